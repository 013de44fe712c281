using System.Diagnostics;

namespace Skidline.Desktop.Rendering;

/// <summary>Finds the interface's TrueType fonts through fontconfig.</summary>
public static class FontLocator
{
    /// <summary>The family and weight of the rounded display face of titles and buttons.</summary>
    public const string DisplayFamily = "Dosis";

    public const string DisplayWeight = "extrabold";

    public static string? FindSans() => Find("sans");

    public static string? FindBoldSans() => Find("sans:bold");

    /// <summary>The display face's file, or null when fontconfig does not have that family.</summary>
    public static string? FindDisplay() => FindFamily(DisplayFamily, DisplayWeight);

    /// <summary>
    /// The file of <paramref name="family"/> nearest <paramref name="weight"/> (a fontconfig weight name), or null
    /// when fontconfig does not have the family: fontconfig always answers, with a stand-in family for one it
    /// lacks, so the answer's family is checked.
    /// </summary>
    public static string? FindFamily(string family, string weight)
    {
        var answer = Run(family + ":" + weight, "%{family}\n%{file}");
        return answer == null ? null : FileOfFamily(answer, family);
    }

    /// <summary>
    /// The file in fontconfig's "families, line break, file" answer when one of the families is
    /// <paramref name="family"/> and the file is usable; null otherwise.
    /// </summary>
    public static string? FileOfFamily(string answer, string family)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var lineBreak = answer.IndexOf('\n', StringComparison.Ordinal);
        if (lineBreak < 0)
        {
            return null;
        }

        var families = answer[..lineBreak].Split(',', StringSplitOptions.TrimEntries);
        var file = answer[(lineBreak + 1)..].Trim();
        return families.Contains(family, StringComparer.OrdinalIgnoreCase) && IsUsable(file) ? file : null;
    }

    /// <summary>The file fontconfig matches to <paramref name="pattern"/>, or null when fontconfig is missing or names no usable file.</summary>
    public static string? Find(string pattern)
    {
        var output = Run(pattern, "%{file}");
        return IsUsable(output) ? output : null;
    }

    /// <summary>What fc-match prints for <paramref name="pattern"/> in <paramref name="format"/>, trimmed; null when it cannot run or fails.</summary>
    private static string? Run(string pattern, string format)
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
            start.ArgumentList.Add(format);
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

            return output;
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
