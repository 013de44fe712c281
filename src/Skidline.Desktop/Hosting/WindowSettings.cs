using System.Text.Json;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// The window's remembered choices, kept in a small JSON file in the data folder: for now whether it is
/// fullscreen, as in <c>{"fullscreen": true}</c>. A file that is missing starts windowed; one that cannot be read
/// or used starts windowed too, with one warning, and is replaced at the next toggle.
/// </summary>
public sealed class WindowSettings(string? path)
{
    public const string FileName = "window.json";

    private const string FullscreenProperty = "fullscreen";

    /// <summary>The file, or null when the choices live only for this run.</summary>
    public string? Path { get; } = path;

    public bool Fullscreen { get; private set; }

    /// <summary>
    /// The settings of the data folder; a benchmark and a screen preview without --data remember nothing, so they
    /// neither follow nor change the player's choice.
    /// </summary>
    public static WindowSettings For(HostOptions options, string dataFolder, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        var remembered = !options.Bench && !(options.Screen != null && options.DataDirectory == null);
        var settings = new WindowSettings(remembered ? System.IO.Path.Combine(dataFolder, FileName) : null);
        settings.Load(error);
        return settings;
    }

    /// <summary>Records the choice and writes it; a file that cannot be written costs one warning and keeps the choice for this run.</summary>
    public void SetFullscreen(bool fullscreen, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Fullscreen = fullscreen;
        if (Path == null)
        {
            return;
        }

        try
        {
            File.WriteAllText(Path, "{\"" + FullscreenProperty + "\": " + (fullscreen ? "true" : "false") + "}\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("skidline: warning: cannot save the window settings to " + Path + ": " + ex.Message);
        }
    }

    private void Load(TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Path == null || !File.Exists(Path))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(Path));
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty(FullscreenProperty, out var value) ||
                value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                error.WriteLine("skidline: warning: " + Path + ": '" + FullscreenProperty + "' must be true or false; the window opens windowed");
                return;
            }

            Fullscreen = value.GetBoolean();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            error.WriteLine("skidline: warning: cannot read the window settings in " + Path + ": " + ex.Message + "; the window opens windowed");
        }
    }
}
