/*
 * Follows a lost ride from the last rider's fall to the next level, checking the time scale and
 * the minimap. The slow-motion tests throw riders off one by one until a single one is left, then
 * hit once more and step the host through the hold and recovery times of LossSlowMotion.
 * Time.TimeScale is global, so it is the shared state that the slow moment, a stop from elsewhere
 * and these tests all touch.
 */
using Skidline.Engine.Timing;
using Skidline.Game.Riding;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Flow;

/// <summary>What the player sees from the last rider thrown off to the next level.</summary>
[Collection(EngineCollection.Name)]
public sealed class LossMomentTests
{
    [Fact]
    public void The_last_rider_thrown_off_slows_time_for_a_beat_and_time_is_at_full_speed_before_the_game_over_panel()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.RunUntilPlaying();
        game.TapToRide();
        game.Host.RunSeconds(0.5f);
        var ride = game.Ride!;
        // Waiting 0.1 s beyond the cooldown makes every hit count as a new one. A hit that leaves
        // riders on must not start the slow moment.
        while (ride.BikerList.Count > 1)
        {
            ride.OnCarHit();
            Assert.Equal(1f, Time.TimeScale);
            game.Host.RunSeconds(MovementController.CarHitCooldown + 0.1f);
        }

        ride.OnCarHit();

        // The car hit's own hit-stop may hold time slower still for its moment; then the slow beat goes on.
        Assert.True(Time.TimeScale <= LossSlowMotion.SlowScale, $"time scale {Time.TimeScale}");
        game.Host.RunSeconds(LossSlowMotion.HoldSeconds * 0.9f);
        Assert.Equal(LossSlowMotion.SlowScale, Time.TimeScale);
        Assert.Null(game.GameOver);
        // The remaining tenth of the hold, the recovery and one spare frame bring time back to
        // full speed, still with no game over panel.
        game.Host.RunSeconds(LossSlowMotion.HoldSeconds * 0.1f + LossSlowMotion.RecoverSeconds + FlowFixture.FrameTime);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(game.GameOver);
        game.RunUntilGameOver(3f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Time_stopped_during_the_slow_moment_stays_stopped()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.RunUntilPlaying();
        game.TapToRide();
        game.Host.RunSeconds(0.5f);
        var ride = game.Ride!;
        while (ride.BikerList.Count > 1)
        {
            ride.OnCarHit();
            game.Host.RunSeconds(MovementController.CarHitCooldown + 0.1f);
        }

        ride.OnCarHit();
        game.Host.RunSeconds(LossSlowMotion.HoldSeconds / 2f);
        Assert.True(Time.TimeScale < 1f);
        Time.TimeScale = 0f;
        // This outlasts the half hold and the recovery still to come, so a recovery that wrote its
        // own scale would have overwritten the zero by now.
        game.Host.RunSeconds(LossSlowMotion.HoldSeconds + LossSlowMotion.RecoverSeconds);

        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_minimap_shows_and_hides_with_the_in_game_panel_from_the_loading_panel_through_a_loss_to_the_next_level()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        var frames = new List<string>();

        // Records mismatches instead of asserting, so a failure lists all the bad frames. With no
        // active panel the minimap has to be hidden.
        void Check()
        {
            var panel = game.Scene.Interface.Panels.ActivePanelView;
            var minimap = game.Scene.Minimap.GameObject.ActiveInHierarchy;
            if (minimap != panel is InGamePanel)
            {
                frames.Add("frame " + Time.FrameCount + ": the minimap is " + (minimap ? "shown" : "hidden") + " on " + (panel?.ContentType ?? "no panel"));
            }
        }

        Check();
        game.Host.RunUntil(() => { Check(); return game.Level != null && !game.Scene.Crossfade.GameObject.ActiveSelf; }, 5f);
        var first = game.Level!;
        game.TapToRide();
        game.Host.RunSeconds(0.5f);
        first.Complete(false, 0f);
        game.Host.RunUntil(() => { Check(); return game.GameOver != null; }, 5f);
        game.GameOver!.OnCompleted!();
        // The list has one level, so the next one is told apart by its object, not its name.
        game.Host.RunUntil(() => { Check(); return game.Level is { } next && next != first && !game.Scene.Crossfade.GameObject.ActiveSelf; }, 5f);

        Assert.Empty(frames);
        Assert.True(game.Scene.Minimap.GameObject.ActiveInHierarchy);
    }
}
