using Skidline.Engine.Serialization;

namespace Skidline.Desktop.Hosting;

/// <summary>Reads the attribution data file of the command line: it must hold one JSON object.</summary>
public static class AttributionData
{
    /// <summary>The file's text, or null without a file; false (with a message) when it cannot be read or is no JSON object.</summary>
    public static bool TryLoad(string? path, TextWriter error, out string? data)
    {
        ArgumentNullException.ThrowIfNull(error);
        data = null;
        if (path == null)
        {
            return true;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("skidline: cannot read the attribution file: " + ex.Message);
            return false;
        }

        if (Json.Deserialize(text) is not Dictionary<string, object?>)
        {
            error.WriteLine("skidline: the attribution file '" + path + "' does not hold a JSON object.");
            return false;
        }

        data = text;
        return true;
    }
}
