/*
 * Checks how events given to the static ZepAnalyticsController.Report reach two services: the
 * engine's, with name and parameters whole, and the design SDK, as one flattened string. Each test
 * builds an AnalyticsRig, adds the controller and completes the SDK's initialization in the order
 * it wants to study, then reads what the local services recorded. That order matters: events
 * reported before the controller exists are lost, while those reported before the SDK is ready
 * wait for the design service only.
 */
using Skidline.Engine.Storage;
using Skidline.Game.Analytics;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Analytics;

[Collection(EngineCollection.Name)]
public sealed class AnalyticsControllerTests
{
    /// <summary>
    /// The design id is the name followed by ":key_value" for each of the first four pairs. In the
    /// last row the fifth pair is left out, the null becomes an empty value ("d_") and 2.5 keeps
    /// its point.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>?, string> DesignEvents => new()
    {
        { "Plain", null, "Plain" },
        { "Test Event 1", new() { ["TestKey1"] = "TestValue1", ["TestKey2"] = 33 }, "Test Event 1:TestKey1_TestValue1:TestKey2_33" },
        { "Test Event 2", new() { ["TestKey1"] = "TestValue1", ["TestKey2"] = "TestValue2" }, "Test Event 2:TestKey1_TestValue1:TestKey2_TestValue2" },
        { "Five", new() { ["a"] = 1, ["b"] = 2.5, ["c"] = true, ["d"] = null, ["e"] = "dropped" }, "Five:a_1:b_2.5:c_True:d_" },
    };

    [Theory]
    [MemberData(nameof(DesignEvents))]
    public void Each_event_reaches_the_engine_service_whole_and_the_sdk_as_a_design_event_of_at_most_four_pairs(
        string name, Dictionary<string, object?>? parameters, string designEventId)
    {
        using var rig = new AnalyticsRig();
        rig.Add("Analytics", new ZepAnalyticsController());
        rig.InitializeGm();

        ZepAnalyticsController.Report(name, null, parameters);

        Assert.Equal([designEventId], rig.Analytics.DesignEvents);
        var (engineName, engineParameters) = Assert.Single(rig.EngineAnalytics.Events);
        Assert.Equal(name, engineName);
        // Compares the counts through null as well: no parameters must arrive as none, and "Five"
        // must arrive with all five although the design id holds four.
        Assert.Equal(parameters?.Count, engineParameters?.Count);
    }

    [Fact]
    public void An_empty_parameter_map_is_worth_a_debug_line_and_sends_the_bare_name()
    {
        using var rig = new AnalyticsRig();
        rig.Add("Analytics", new ZepAnalyticsController());
        rig.InitializeGm();

        ZepAnalyticsController.Report("Empty", null, new Dictionary<string, object?>());

        // An empty map adds nothing to the id, so the event is sent just as it would be without
        // parameters.
        Assert.Equal(["Empty"], rig.Analytics.DesignEvents);
        Assert.Contains("[DEBUG] [ZepAnalyticsConnectorBase] : You have tried to send an event with empty parameters dictionary in Empty event. You either forgot to add keys in that dictionary, or unnecessarily added that parameter variable.", rig.Debugs);
    }

    [Fact]
    public void Events_before_the_sdk_is_ready_wait_in_order_for_the_design_sdk_but_not_for_the_engine_service()
    {
        using var rig = new AnalyticsRig(firstSession: true);
        rig.Add("Analytics", new ZepAnalyticsController());

        ZepAnalyticsController.Report("One");
        ZepAnalyticsController.Report("Two", null, new Dictionary<string, object?> { ["k"] = "v" });

        // The engine service gets both events at once, while the design SDK has received nothing
        // because it is not initialized yet.
        Assert.Equal(["One", "Two"], rig.EngineEventNames);
        Assert.Empty(rig.Analytics.DesignEvents);
        Assert.False(rig.Analytics.IsInitialized);

        // The id is larger than an int can hold, so the custom id below also shows that it is
        // carried as a long.
        rig.InitializeGm(playerId: 9_000_000_001);

        Assert.Equal("9000000001", rig.Analytics.CustomId);
        Assert.True(rig.Analytics.IsInitialized);

        // The first session's "FirstOpen" is reported as the SDK becomes ready, after what waited, and reaches an initialized SDK.
        Assert.Equal(["One", "Two:k_v", "FirstOpen"], rig.Analytics.DesignEvents);
        Assert.DoesNotContain(rig.Events.Lines, l => l.Contains("\"dropped\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_before_the_controller_exists_are_dropped_silently()
    {
        using var rig = new AnalyticsRig();
        rig.InitializeGm();

        // Report is static and finds no controller to take the event. Nothing is stored, so the
        // controller added afterwards has nothing to send, even though the SDK is ready.
        ZepAnalyticsController.Report("Early");
        rig.Add("Analytics", new ZepAnalyticsController());

        Assert.Empty(rig.EngineAnalytics.Events);
        Assert.Empty(rig.Analytics.DesignEvents);
    }

    /// <summary>
    /// The arguments are whether it is a first session, whether the SDK is ready before the
    /// controller is added, and whether the event is expected.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)] // Ready before the controller: reported before any connector listens, so lost.
    public void FirstOpen_goes_out_on_a_first_session_once_the_sdk_is_ready(bool firstSession, bool readyBeforeController, bool expected)
    {
        using var rig = new AnalyticsRig(firstSession);
        // Makes sure the rig's stored preference really reached the configuration, on which the
        // expected result rests.
        Assert.Equal(firstSession, ZepGm.Config!.IsFirstSession);
        if (readyBeforeController)
        {
            rig.InitializeGm();
        }

        rig.Add("Analytics", new ZepAnalyticsController());
        if (!readyBeforeController)
        {
            rig.InitializeGm();
        }

        Assert.Equal(expected, rig.EngineEventNames.Contains(ZepAnalyticsController.FirstOpenEvent));
        Assert.Equal(expected, rig.Analytics.DesignEvents.Contains(ZepAnalyticsController.FirstOpenEvent));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void FirstLevelCompleted_goes_out_once_per_installation_and_never_after_the_legacy_key(bool legacyKey, int expected)
    {
        // The callback runs inside the rig's constructor, after the host is created and before the
        // configuration is, so the legacy key is already stored when the SDK and the controller
        // start.
        using var rig = new AnalyticsRig(beforeConfig: () =>
        {
            if (legacyKey)
            {
                Preferences.SetString(ZepAnalyticsController.LegacyFirstLevelCompletedKey, "1");
            }
        });
        rig.Add("Analytics", new ZepAnalyticsController());
        rig.InitializeGm();

        ZepAnalyticsController.ReportFirstLevelCompleted();
        // The second call must add nothing, so the expected count is one at most.
        ZepAnalyticsController.ReportFirstLevelCompleted();

        Assert.Equal(expected, rig.EngineEventNames.Count(n => n == ZepAnalyticsController.FirstLevelCompletedEvent));
        Assert.Equal(expected, rig.Analytics.DesignEvents.Count(n => n == ZepAnalyticsController.FirstLevelCompletedEvent));
        // The current key is set in both cases: an installation known only by the legacy key ends
        // up marked under the new one without sending the event.
        Assert.Equal(1, Preferences.GetInt(ZepAnalyticsController.FirstLevelCompletedKey));
    }

    [Fact]
    public void The_controller_lasts_and_the_engine_connector_hears_each_event_first()
    {
        using var rig = new AnalyticsRig();
        // With the SDK ready beforehand nothing has to wait, so both connectors handle the event
        // during the Report call and their order can be compared.
        rig.InitializeGm();
        var controller = rig.Add("Analytics", new ZepAnalyticsController());

        ZepAnalyticsController.Report("Ordered");

        Assert.True(controller.GameObject.SurvivesSceneChange);
        // The order of the keys is the order in which connectors are called; the debug lines and
        // the event log below confirm it from two other sides.
        Assert.Equal([SupportedAnalyticsTools.EngineAnalytics, SupportedAnalyticsTools.GameAnalytics], controller.Connectors.Keys);
        var reports = rig.Debugs.Where(l => l.Contains("Trying to send custom event report with ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[DEBUG] [ZepAnalyticsConnectorBase] : Trying to send custom event report with Engine Analytics", "[DEBUG] [ZepAnalyticsConnectorBase] : Trying to send custom event report with Game Analytics"], reports);
        var logged = rig.Events.Lines.Where(l => l.Contains("Ordered", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, logged.Count);
        Assert.Contains("\"service\":\"engine-analytics\"", logged[0], StringComparison.Ordinal);
        Assert.Contains("\"service\":\"analytics\"", logged[1], StringComparison.Ordinal);
    }
}
