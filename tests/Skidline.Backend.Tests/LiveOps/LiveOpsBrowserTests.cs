/*
 * Loads the live-ops page in a real headless browser and checks the DOM left after the page's
 * script has run, which a plain HTTP read cannot show. Each test starts its own backend, fills it
 * through ScriptedSession and then points Chromium at the page. Where Chromium is not installed
 * the tests are skipped.
 */
using Skidline.Backend.LiveOps;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.LiveOps;

public class LiveOpsBrowserTests
{
    /// <summary>Where the screenshot is kept for a person to look at (the test folder is thrown away).</summary>
    public static readonly string ScreenshotPath = Path.Combine(Path.GetTempPath(), "skidline-liveops.png");

    [ChromiumFact]
    public async Task A_browser_draws_the_funnel_of_a_scripted_session()
    {
        await using var backend = await TestBackend.StartAsync();
        await ScriptedSession.PlayAsync(backend);
        var page = new Uri(backend.BaseAddress, "liveops");

        // The DOM after the page's script ran: one table row and two bars per step, the tiles filled in.
        var dom = await Chromium.RunAsync(page, "--dump-dom");
        Assert.Contains("<td>L006</td>", dom, StringComparison.Ordinal);
        Assert.Contains("<td>GameStart</td>", dom, StringComparison.Ordinal);
        // The steps GameStart and L001 to L006 make seven, with two bars each, so 14. The slice
        // runs from the chart's id to the table's id, so rectangles elsewhere on the page do not
        // count.
        Assert.Equal(2 * 7, CountOf(dom[dom.IndexOf("id=\"funnel\"", StringComparison.Ordinal)..dom.IndexOf("id=\"funnel-table\"", StringComparison.Ordinal)], "<rect"));
        Assert.Contains("Live ops: Test game", dom, StringComparison.Ordinal);

        // A picture left by an earlier run must not pass for this one. If Chromium writes nothing,
        // the read below throws.
        File.Delete(ScreenshotPath);
        await Chromium.RunAsync(page, "--screenshot=" + ScreenshotPath, "--window-size=1000,1100");
        var png = await File.ReadAllBytesAsync(ScreenshotPath);
        Assert.True(png.Length > 10_000, $"the screenshot has only {png.Length} bytes");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }

    [ChromiumFact]
    public async Task A_browser_lists_the_first_funnel_steps_and_says_how_many_more_there_are()
    {
        await using var backend = await TestBackend.StartAsync();
        // No GameStart is sent, so levels alone fill the list: with a limit of 200, levels 1 to
        // 212 leave 12 unlisted.
        await ScriptedSession.WinLevelsAsync(backend, Enumerable.Range(1, LiveOpsEndpoints.FunnelSteps + 12).ToList());

        var dom = await Chromium.RunAsync(new Uri(backend.BaseAddress, "liveops"), "--dump-dom");

        Assert.Contains("<td>L200</td>", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<td>L201</td>", dom, StringComparison.Ordinal);
        Assert.Contains("12 higher steps are not listed.", dom, StringComparison.Ordinal);
    }

    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
