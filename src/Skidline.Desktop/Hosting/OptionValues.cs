using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Skidline.Desktop.Hosting;

/// <summary>The kinds of value the command line takes, each checked strictly.</summary>
public static class OptionValues
{
    /// <summary>A whole number above zero, in plain digits.</summary>
    public static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>A whole number, with an optional leading sign.</summary>
    public static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>An absolute http or https address with a host and without query, fragment or user part.</summary>
    public static bool TryBackendUrl(string text, [NotNullWhen(true)] out Uri? url)
    {
        url = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) ||
            string.IsNullOrEmpty(parsed.Host) || parsed.Query.Length > 0 || parsed.Fragment.Length > 0 || parsed.UserInfo.Length > 0)
        {
            return false;
        }

        url = parsed;
        return true;
    }

    /// <summary>WIDTHxHEIGHT (or WIDTHXHEIGHT), each side from 1 to <paramref name="maxSide"/>.</summary>
    public static bool TryWindowSize(string text, int maxSide, out WindowSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x < 0 ||
            !TryPositive(text[..x], out var width) ||
            !TryPositive(text[(x + 1)..], out var height) ||
            width > maxSide ||
            height > maxSide)
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    /// <summary>The full form of a path that is not blank and holds no NUL.</summary>
    public static bool TryFullPath(string text, [NotNullWhen(true)] out string? fullPath)
    {
        fullPath = null;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            fullPath = Path.GetFullPath(text);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>The full path of a file the run writes (with the given extension, when there is one); never a folder.</summary>
    public static OptionRead OutputFile(string text, string? extension, Func<string, HostOptions> set)
    {
        if (!TryFullPath(text, out var path) ||
            (extension != null && !string.Equals(Path.GetExtension(path), extension, StringComparison.OrdinalIgnoreCase)))
        {
            return OptionRead.Needs(extension == null ? "a file path" : $"a file path ending in {extension}");
        }

        return Directory.Exists(path) ? OptionRead.Problem("is a folder") : set(path);
    }
}
