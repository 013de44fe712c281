/*
 * Checks that the first-open and first-level events each reach both analytics services exactly
 * once. The whole game runs on a FlowFixture while an in-memory target collects the log lines,
 * which Named parses and filters.
 */
using Skidline.Engine.Analytics;
using Skidline.Engine.Serialization;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Flow;

[Collection(EngineCollection.Name)]
public sealed class EventLogFlowTests
{
    /// <summary>
    /// An event's name may stand under either "name" or "eventId", so both keys are compared.
    /// </summary>
    private static List<Dictionary<string, object?>> Named(MemoryEventLogTarget log, string name) =>
        [.. log.Lines.Select(l => Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(l)))
            .Where(e => Equals(e.GetValueOrDefault("name"), name) || Equals(e.GetValueOrDefault("eventId"), name))];

    [Fact]
    public void A_fresh_installation_logs_FirstOpen_and_after_the_first_level_FirstLevelCompleted_to_both_services_once()
    {
        var log = new MemoryEventLogTarget();
        // The target is set before the scene is built, so events logged during the build are
        // caught too.
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"], () =>
        {
            EventLog.Target = log;
            ZepGm.Initialize(new ZepGmConfig(0, string.Empty));
        });
        game.Host.RunFrames(1);
        ZepGm.CompleteInitialization(42, []);

        var firstOpen = Named(log, "FirstOpen");
        Assert.Equal(["engine-analytics", "analytics"], firstOpen.Select(e => e["service"]));
        Assert.All(firstOpen, e => Assert.False(e.ContainsKey("dropped")));
        Assert.All(firstOpen, e => Assert.IsType<string>(e["time"]));
        Assert.Empty(Named(log, "FirstLevelCompleted"));

        // The first pass wins the level and the second loses one; the second ending must not log
        // the event again.
        for (var pass = 0; pass < 2; pass++)
        {
            game.RunUntilPlaying().Complete(pass == 0, 0f);
            game.RunUntilGameOver().OnCompleted!();
        }

        Assert.Equal(["engine-analytics", "analytics"], Named(log, "FirstLevelCompleted").Select(e => e["service"]));
    }
}
