namespace Skidline.Desktop.Hosting;

/// <summary>
/// Checks before the run that the files it writes (the screenshot, the benchmark's JSON report, the sound) can be
/// written, so that a bad path stops the start instead of failing after the whole run.
/// </summary>
public static class OutputFileCheck
{
    /// <summary>Checks every output file the options name; false, with one line naming the option, when one cannot be written.</summary>
    public static bool TryCheck(HostOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        foreach (var (option, path) in new[] { ("--screenshot", options.ScreenshotPath), ("--bench-out", options.BenchOutPath), ("--audio-out", options.AudioOutPath) })
        {
            if (path != null && FindProblem(path) is { } problem)
            {
                error.WriteLine($"skidline: {option}: cannot write '{path}': {problem}");
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Null when <paramref name="path"/> can be written; otherwise why not. Missing folders are created, as the
    /// run would create them; an existing file is opened for writing and left as it is, a new one is not left behind.
    /// </summary>
    public static string? FindProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var probe = File.Exists(path)
                ? new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)
                : new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return ex.Message;
        }
    }
}
