namespace Skidline.Engine.Content;

/// <summary>Content paths: '/' between folders, relative, never leading out of the content root.</summary>
public static class ContentPath
{
    /// <summary>The extensions tried, in order, for a path given without one.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".json", ".txt"];

    /// <summary>The path with '/' separators and no leading or trailing '/'.</summary>
    public static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>True for a path that stays inside the root: no empty, "." or ".." parts, not rooted.</summary>
    public static bool IsSafe(string path)
    {
        if (path.Length == 0 || path.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The path itself when it names an extension, then the path with each of <see cref="Extensions"/>.</summary>
    public static IEnumerable<string> Candidates(string path)
    {
        if (System.IO.Path.HasExtension(path))
        {
            yield return path;
        }

        foreach (var extension in Extensions)
        {
            yield return path + extension;
        }
    }
}
