using System.Diagnostics;

namespace Skidline.Desktop.Rendering;

/// <summary>Finds sans-serif TrueType fonts through fontconfig.</summary>
public static class FontLocator
{
    public static string? FindSans() => Find("sans");

    public static string? FindBoldSans() => Find("sans:bold");

    /// <summary>The file fontconfig matches to <paramref name="pattern"/>, or null when fontconfig is missing or names no usable file.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }

            return IsUsable(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Whether a path names an existing TrueType or OpenType file.</summary>
    public static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) &&
        File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
