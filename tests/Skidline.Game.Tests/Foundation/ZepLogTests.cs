/*
 * Checks which lines a ZepLog writes, at which severity and in what form. A line must pass two
 * gates, the static debug switch and the threshold of the log object; what passes is built from
 * tag, prefix and text and reaches the host's log, which the tests compare. The switch is off in a
 * new host, so tests that expect output turn it on first. A small dispatcher lets the data rows
 * choose the log method by name.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class ZepLogTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Columns are method, threshold, tag, prefix, switch, and the expected severity and line, both
    /// null when the line is dropped. A tag adds "[Tag] " and a prefix "[P]", and ": " always
    /// precedes the text, so a tag without a prefix gives "[Tag] : hello". Debug lines carry an
    /// extra "[DEBUG] " and are written as warnings. The last four rows show that with the switch
    /// off even threshold None lets nothing through.
    /// </summary>
    [Theory]
    [InlineData("Debug", DebugLevels.None, "Tag", "", true, LogSeverity.Warning, "[DEBUG] [Tag] : hello")]
    [InlineData("Debug", DebugLevels.Debug, "Tag", "P", true, LogSeverity.Warning, "[DEBUG] [Tag] [P]: hello")]
    [InlineData("Info", DebugLevels.Info, "Tag", "", true, LogSeverity.Info, "[Tag] : hello")]
    [InlineData("Info", DebugLevels.Info, "Tag", null, true, LogSeverity.Info, "[Tag] : hello")]
    [InlineData("Info", DebugLevels.None, "", "P", true, LogSeverity.Info, "[P]: hello")]
    [InlineData("Warning", DebugLevels.Warning, "Tag", "P", true, LogSeverity.Warning, "[Tag] [P]: hello")]
    [InlineData("Warning", DebugLevels.Debug, null, null, true, LogSeverity.Warning, ": hello")]
    [InlineData("Error", DebugLevels.Warning, "CoroutineController", "", true, LogSeverity.Error, "[CoroutineController] : hello")]
    [InlineData("Error", DebugLevels.Exception, "Tag", "P", true, LogSeverity.Error, "[Tag] [P]: hello")]
    [InlineData("Error", DebugLevels.Error, null, "", true, LogSeverity.Error, ": hello")]
    [InlineData("Debug", DebugLevels.Warning, "Tag", "", true, null, null)]
    [InlineData("Info", DebugLevels.Warning, "Tag", "", true, null, null)]
    [InlineData("Warning", DebugLevels.Exception, "Tag", "", true, null, null)]
    [InlineData("Error", DebugLevels.Special, "Tag", "", true, null, null)]
    [InlineData("Debug", DebugLevels.None, "Tag", "P", false, null, null)]
    [InlineData("Info", DebugLevels.None, "Tag", "", false, null, null)]
    [InlineData("Warning", DebugLevels.None, "Tag", "", false, null, null)]
    [InlineData("Error", DebugLevels.None, "Tag", "P", false, null, null)]
    public void Writes_the_formatted_line_at_the_severity_of_its_level_or_drops_it(
        string method, DebugLevels threshold, string? tag, string? prefix, bool debugMode, LogSeverity? severity, string? line)
    {
        // The switch is static, but each row gets a new test object and so a new host, which keeps
        // one row's setting from reaching the next.
        ZepLog.IsDebugModeOn = debugMode;
        var log = new ZepLog(tag, threshold);

        Write(log, method, "hello", prefix);

        if (line == null)
        {
            Assert.Empty(_host.Log.Lines);
        }
        else
        {
            Assert.Equal([(severity!.Value, line)], _host.Log.Lines);
        }
    }

    /// <summary>
    /// The rows fix the order of the levels: None and Debug pass all four methods, Info drops
    /// Debug, and Warning drops Info too. Exception and Error both leave only Error, and Special
    /// blocks even that.
    /// </summary>
    [Theory]
    [InlineData(DebugLevels.None, "Debug Info Warning Error")]
    [InlineData(DebugLevels.Debug, "Debug Info Warning Error")]
    [InlineData(DebugLevels.Info, "Info Warning Error")]
    [InlineData(DebugLevels.Warning, "Warning Error")]
    [InlineData(DebugLevels.Exception, "Error")]
    [InlineData(DebugLevels.Error, "Error")]
    [InlineData(DebugLevels.Special, "")]
    public void A_threshold_lets_through_only_the_levels_at_or_above_it(DebugLevels threshold, string written)
    {
        ZepLog.IsDebugModeOn = true;
        var log = new ZepLog("Tag", threshold);

        foreach (var method in new[] { "Debug", "Info", "Warning", "Error" })
        {
            // The method name doubles as the text, so the log itself tells which calls got
            // through.
            Write(log, method, method, "");
        }

        // Keeps what follows the last ": ", so "[DEBUG] [Tag] : Debug" becomes "Debug". With
        // nothing written the join gives an empty string, as the Special row expects.
        var texts = _host.Log.Lines.Select(l => l.Message[(l.Message.LastIndexOf(": ", StringComparison.Ordinal) + 2)..]);
        Assert.Equal(written, string.Join(' ', texts));
    }

    [Fact]
    public void The_threshold_can_be_changed_after_construction()
    {
        ZepLog.IsDebugModeOn = true;
        var log = new ZepLog("Tag", DebugLevels.Special);
        // Dropped for good: lowering the threshold afterwards does not bring the line back.
        log.Error("dropped");

        log.DebugLevel = DebugLevels.Info;
        log.Info("kept");

        Assert.Equal([(LogSeverity.Info, "[Tag] : kept")], _host.Log.Lines);
    }

    [Theory]
    [InlineData("Tag", "[Tag] ")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ComponentName_reads_back_bracketed_or_empty(string? name, string expected)
    {
        var log = new ZepLog(name, DebugLevels.None);
        Assert.Equal(expected, log.ComponentName);

        // The same name goes through the setter, which must give the same result as the
        // constructor: brackets and a trailing space, or nothing at all for a null or empty name.
        log.ComponentName = name;
        Assert.Equal(expected, log.ComponentName);
    }

    [Fact]
    public void A_replaced_tag_is_stored_bare_and_used_in_later_lines()
    {
        ZepLog.IsDebugModeOn = true;
        // The initializer runs after the constructor, so the second name replaces the first. It is
        // given without brackets; passing in a value read from ComponentName would bracket it
        // twice.
        var log = new ZepLog("ZepGmControllerBase", DebugLevels.Debug) { ComponentName = "GameGmController" };

        log.Info("ready");

        Assert.Equal("[GameGmController] ", log.ComponentName);
        Assert.Equal([(LogSeverity.Info, "[GameGmController] : ready")], _host.Log.Lines);
    }

    [Fact]
    public void A_null_text_is_written_as_empty()
    {
        ZepLog.IsDebugModeOn = true;

        new ZepLog("Tag", DebugLevels.None).Warning(null, null);

        // The separator and its trailing space stay even when there is no text.
        Assert.Equal([(LogSeverity.Warning, "[Tag] : ")], _host.Log.Lines);
    }

    [Fact]
    public void The_debug_switch_is_off_by_default_and_in_every_new_run()
    {
        Assert.False(ZepLog.IsDebugModeOn);
        ZepLog.IsDebugModeOn = true;

        // Starting another host is what resets the switch; the first host is still alive at this
        // point.
        using var next = new HeadlessHost();

        Assert.False(ZepLog.IsDebugModeOn);
    }

    /// <summary>
    /// Maps the method names in the data rows to calls, passing null text and prefix on unchanged.
    /// </summary>
    private static void Write(ZepLog log, string method, string? text, string? prefix)
    {
        switch (method)
        {
            case "Debug":
                log.Debug(text, prefix);
                break;
            case "Info":
                log.Info(text, prefix);
                break;
            case "Warning":
                log.Warning(text, prefix);
                break;
            case "Error":
                log.Error(text, prefix);
                break;
            default:
                // An unknown name must fail loudly. Otherwise a mistyped row that expects a
                // dropped line would pass without calling the log.
                throw new ArgumentOutOfRangeException(nameof(method), method, null);
        }
    }
}
