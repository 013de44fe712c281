using Skidline.Engine.Serialization;

namespace Skidline.Desktop.Hosting;

/// <summary>Reads the attribution data file of the command line: it must hold one JSON object of a sensible size.</summary>
public static class AttributionData
{
    /// <summary>
    /// The most bytes taken from the file. Install conversion data is a few dozen short fields; it is copied into
    /// the event log and the preferences store, so a pasted blob must not be.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The file's text, or null without a file; false (with a message saying what is wrong) when it cannot be read, is too large or is no JSON object.</summary>
    public static bool TryLoad(string? path, TextWriter error, out string? data)
    {
        ArgumentNullException.ThrowIfNull(error);
        data = null;
        if (path == null)
        {
            return true;
        }

        var prefix = "skidline: the attribution file '" + path + "' ";
        string text;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                error.WriteLine(prefix + "holds " + length + " bytes; at most " + MaxFileBytes + " are taken.");
                return false;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("skidline: cannot read the attribution file: " + ex.Message);
            return false;
        }

        if (!Json.TryDeserialize(text, out var value, out var problem))
        {
            error.WriteLine(prefix + problem + ".");
            return false;
        }

        if (value is not Dictionary<string, object?>)
        {
            error.WriteLine(prefix + "holds " + Describe(value) + ", not a JSON object.");
            return false;
        }

        data = text;
        return true;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        List<object?> => "a list",
        string => "a text",
        bool flag => flag ? "true" : "false",
        _ => "a number",
    };
}
