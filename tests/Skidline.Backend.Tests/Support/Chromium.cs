namespace Skidline.Backend.Tests.Support;

/// <summary>Debian's chromium, run headless against a page on this machine, in a fresh profile.</summary>
public static class Chromium
{
    public const string Path = "/usr/bin/chromium";

    public static bool IsInstalled => File.Exists(Path);

    /// <summary>Runs chromium with the given mode arguments (such as --dump-dom) on <paramref name="url"/> and returns its standard output.</summary>
    public static async Task<string> RunAsync(Uri url, params string[] mode)
    {
        ArgumentNullException.ThrowIfNull(url);
        var profile = Directory.CreateTempSubdirectory("skidline-chromium-");
        try
        {
            var outcome = await ChildProcess.RunAsync(Path, Arguments(profile.FullName).Concat(mode).Append(url.ToString()), TimeSpan.FromSeconds(60));
            return outcome.Output;
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    private static IEnumerable<string> Arguments(string profile)
    {
        yield return "--headless";
        yield return "--disable-gpu";
        if (Environment.UserName == "root")
        {
            // Chromium's sandbox refuses to run as root.
            yield return "--no-sandbox";
        }

        yield return "--disable-background-networking";
        yield return "--no-first-run";
        yield return "--disable-component-update";
        yield return "--disable-sync";
        yield return "--hide-scrollbars";
        yield return "--user-data-dir=" + profile;
    }
}

/// <summary>A test that needs chromium; skipped where it is not installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (!Chromium.IsInstalled)
        {
            // xUnit runs a test while Skip is null and otherwise reports it as skipped with this
            // text.
            Skip = $"chromium is not installed at {Chromium.Path}";
        }
    }
}
