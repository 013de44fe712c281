/*
 * Drives MovementController through whole stretches of simulated ride: first touch, steering, hits
 * and boost, car hits, stairs, finish and loss. Straight puts a rig on a long straight road, and
 * Started goes on to the first touch and waits until the bike rides at 8. Tests then raise the
 * static hit events, call the controller directly or move the finger, and run the host to just
 * before and just after a delay to fix its length. The events, screen size and time are static, so
 * the class shares the engine collection, whose tests do not run in parallel with each other.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.World;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class MovementControllerTests
{
    [Fact]
    public void Drags_that_come_before_the_first_touch_do_not_steer_or_start_the_run()
    {
        using var track = new RideTrack();
        var drags = 0;
        InputController.Dragging += (_, _) => drags++;

        // The finger went down before the level was there, so its drags arrive without a first touch.
        track.Finger.Press();
        track.Spawn(track.Straight(-10f, 400f), new PlayerRigOptions { StartDistance = 10f });
        track.Finger.DragBy(300f, 0.3f);
        track.Host.RunSeconds(0.5f);

        // Shows that the drags did arrive, so the standing bike below is due to the missing first
        // touch and not to missing input.
        Assert.True(drags > 0);
        Assert.False(track.Movement.IsSteering);
        Assert.False(track.Movement.ChaseStarted);
        Assert.Equal(0f, track.Movement.TargetLocalPos.X);
        Assert.Equal(0f, track.Rig.Follower.FollowSpeed);
        Assert.True(track.Rig.Bike.IsKinematic);
    }

    /// <summary>
    /// At the reference width the gain is 0.7 / 60 metres per pixel: 200 pixels give 2.333 and -150
    /// give -1.75. 5000 pixels would give about 58 and are held at the range of 4 on either side.
    /// </summary>
    [Theory]
    [InlineData(200f, 2.333f)]
    [InlineData(-150f, -1.75f)]
    [InlineData(5000f, 4f)]
    [InlineData(-5000f, -4f)]
    public void Drags_after_the_first_touch_move_the_target_within_its_range(float pixels, float expected)
    {
        using var track = Straight();
        track.Host.RunSeconds(0.2f);

        track.Finger.Press();
        track.Finger.DragBy(pixels, 0.4f);
        track.Finger.Release();
        track.Host.RunSeconds(1.5f);

        Assert.True(track.Movement.ChaseStarted);
        // The wanted position is exact once the drag is over; the target's transform follows it
        // over time, hence the wait of 1.5 s and the wider tolerance on the next line.
        Assert.Equal(expected, track.Movement.TargetLocalPos.X, 1e-3f);
        Assert.Equal(expected, track.Rig.Target.LocalPosition.X, 1e-2f);
        Assert.InRange(MathF.Abs(track.Rig.Target.LocalPosition.X), 0f, track.Movement.XMoveRange);
    }

    /// <summary>Frame rates and window sizes (the reference window, a small one, a tall phone's, a large one).</summary>
    public static TheoryData<float, float, float> SwipeCases => new()
    {
        { 30f, 1125f, 2436f },
        { 60f, 1125f, 2436f },
        { 144f, 1125f, 2436f },
        { 30f, 540f, 1170f },
        { 60f, 540f, 1170f },
        { 144f, 540f, 1170f },
        { 60f, 375f, 812f },
        { 144f, 2250f, 4872f },
    };

    [Theory]
    [MemberData(nameof(SwipeCases))]
    public void A_swipe_moves_the_target_by_its_share_of_the_window_width_at_any_frame_rate_and_window_size(float framesPerSecond, float width, float height)
    {
        using var track = Straight(frameTime: 1f / framesPerSecond);
        // The size is changed after the rig was spawned, so the gain must fit the window in use
        // when the finger moves.
        Screen.SetSize(width, height);
        track.Host.RunSeconds(0.2f);

        // A fifth of the width to the right, quickly, then a tenth back slowly: 225 then 112.5 pixels in the
        // reference window at 60 fps, where the gain is 0.7 metres per pixel per second of frame time.
        track.Finger.Press();
        track.Finger.DragBy(width * 0.2f, 0.25f);
        track.Finger.DragBy(-width * 0.1f, 0.6f);
        track.Finger.Release();
        track.Host.RunSeconds(1.5f);

        // The net swipe is 0.2 - 0.1 = 0.1 of the width. A whole width is worth 1125 * 0.7 / 60 =
        // 13.125 m, so 1.3125 m remain. The peak of 2.625 m stays inside the range of 4, so no
        // part of the swipe is cut off.
        var expected = 0.1f * 1125f * 0.7f / 60f;
        Assert.Equal(13.125f, track.Movement.MetresPerWindowWidth, 4);
        Assert.Equal(expected, track.Movement.TargetLocalPos.X, 1e-3f);
        Assert.Equal(expected, track.Rig.Target.LocalPosition.X, 1e-2f);
    }

    [Fact]
    public void Hits_raise_the_speed_by_steps_until_the_fifth_starts_a_boost_that_ends_after_three_seconds()
    {
        using var track = Started();
        var statuses = new List<(int, bool)>();
        MovementController.BoostStatusChanged += (count, boost) => statuses.Add((count, boost));

        // Riding starts at 8 and each hit adds 0.5; the 0.6 s after a hit give the speed time to
        // reach its new value.
        foreach (var expected in (ReadOnlySpan<float>)[8.5f, 9f, 9.5f, 10f])
        {
            BikeHitTrigger.RaiseRagdollHit();
            track.Host.RunSeconds(0.6f);
            Assert.Equal(expected, track.Rig.Follower.FollowSpeed, 3);
        }

        // The fifth hit comes from the other source, which shows that riders and objects feed one
        // counter. The counter is back at 0 as soon as the boost starts.
        ObjectBehaviour.RaiseObjectHit();
        Assert.True(track.Movement.OnBoost);
        Assert.Equal(0, track.Movement.CurrentHitCount);
        track.Host.RunSeconds(1.1f);
        Assert.Equal(12f, track.Rig.Follower.FollowSpeed, 3);
        // 1.1 + 1.7 = 2.8 s into the boost it still runs; 0.3 s later, at 3.1 s, it has ended.
        track.Host.RunSeconds(1.7f);
        Assert.True(track.Movement.OnBoost);

        track.Host.RunSeconds(0.3f);
        Assert.False(track.Movement.OnBoost);
        track.Host.RunSeconds(1.1f);
        // The speed falls back to the starting 8 and not to the 10 reached before the boost, since
        // the hits were used up.
        Assert.Equal(8f, track.Rig.Follower.FollowSpeed, 3);
        Assert.Equal([(1, false), (2, false), (3, false), (4, false), (0, true), (0, false)], statuses);
        // The log may hold other messages, so only whole numbers and the two boost texts are kept.
        // The fifth hit is logged as 5 although its status already reports 0.
        Assert.Equal(["1", "2", "3", "4", "5", "onBoost", "Boost end"], Info(track).Where(m => m is "onBoost" or "Boost end" || int.TryParse(m, out _)));
    }

    [Fact]
    public void A_hit_during_a_boost_neither_counts_nor_raises_the_status()
    {
        // With one hit required, the first hit starts the boost at once.
        using var track = Started(new PlayerRigOptions { ReqHitToBoostMode = 1 });
        var statuses = new List<(int, bool)>();
        MovementController.BoostStatusChanged += (count, boost) => statuses.Add((count, boost));
        BikeHitTrigger.RaiseRagdollHit();
        track.Host.RunSeconds(0.5f);

        BikeHitTrigger.RaiseRagdollHit();
        ObjectBehaviour.RaiseObjectHit();
        track.Host.RunSeconds(0.6f);

        // The two hits during the boost leave no trace: one status, a count of 0 and the plain
        // boost speed.
        Assert.Equal([(0, true)], statuses);
        Assert.Equal(0, track.Movement.CurrentHitCount);
        Assert.Equal(12f, track.Rig.Follower.FollowSpeed, 3);
    }

    [Fact]
    public void Hits_do_not_count_before_the_first_touch_or_after_the_finish()
    {
        using var track = Straight();
        track.Host.RunSeconds(0.2f);
        BikeHitTrigger.RaiseRagdollHit();
        Assert.Equal(0, track.Movement.CurrentHitCount);

        track.SettleAndStart();
        BikeHitTrigger.RaiseRagdollHit();
        track.Movement.OnFinishReached();
        ObjectBehaviour.RaiseObjectHit();

        // Of the three hits only the one between first touch and finish counts.
        Assert.Equal(1, track.Movement.CurrentHitCount);
    }

    [Fact]
    public void A_second_car_hit_within_a_second_of_game_time_is_ignored_even_with_riders_left()
    {
        using var track = Started(new PlayerRigOptions { RiderCount = 3 });
        track.Finger.Steer(200f, 0.2f);

        // The first hit throws off one of three riders and also centres the target that was just
        // steered aside.
        track.Movement.OnCarHit();
        Assert.Equal(2, track.Movement.BikerList.Count);
        Assert.Equal(0f, track.Movement.TargetLocalPos.X);
        track.Host.RunSeconds(0.9f);
        track.Movement.OnCarHit();
        Assert.Equal(2, track.Movement.BikerList.Count);

        // 0.9 + 0.2 = 1.1 s after the first hit the next one counts. The ignored hit at 0.9 s
        // therefore must not start the second anew, or this one would be ignored as well.
        track.Host.RunSeconds(0.2f);
        track.Movement.OnCarHit();
        Assert.Single(track.Movement.BikerList);
        Assert.Empty(track.Results);
        Assert.True(track.Movement.IsSteering);
        var thrown = track.Rig.Riders.Where(r => !track.Movement.BikerList.Contains(r)).ToList();
        Assert.Equal(2, thrown.Count);
        Assert.All(thrown, r => Assert.False(r.IsRidingAsPuppet));
        Assert.True(track.Movement.BikerList[0].IsRidingAsPuppet);
    }

    [Fact]
    public void Losing_the_last_rider_loses_the_level_at_once_and_stops_the_bike()
    {
        using var track = Started();

        track.Movement.OnCarHit();
        // Two frames are enough for the loss to be reported, unlike the finish, which holds its
        // result back for a second.
        track.Host.RunFrames(2);

        Assert.Equal([false], track.Results);
        Assert.Empty(track.Movement.BikerList);
        Assert.False(track.Movement.IsSteering);
        Assert.True(track.Rig.Bike.IsKinematic);
        track.Host.RunSeconds(1.1f);
        Assert.Equal(0f, track.Rig.Follower.FollowSpeed, 3);
    }

    [Fact]
    public void The_finish_wins_the_level_after_a_second_and_slows_the_bike_to_a_stop()
    {
        using var track = Started();

        track.Movement.OnFinishReached();
        track.Host.RunSeconds(0.9f);
        Assert.Empty(track.Results);
        // The level counts as completed during the wait, before the result is announced; that is
        // what keeps a later loss from changing the outcome.
        Assert.True(track.Level.IsCompleted);
        Assert.False(track.Movement.IsSteering);

        track.Host.RunSeconds(0.2f);
        Assert.Equal([true], track.Results);
        Assert.Equal(0f, track.Rig.Follower.FollowSpeed, 3);
        // After a win the bike stays under physics, whereas losing the last rider makes it
        // kinematic.
        Assert.False(track.Rig.Bike.IsKinematic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whichever_of_the_finish_and_the_last_riders_loss_comes_first_decides(bool finishFirst)
    {
        using var track = Started();

        // Both calls fall in the same frame and the rig has a single rider, so each of them alone
        // would end the level.
        if (finishFirst)
        {
            track.Movement.OnFinishReached();
            track.Movement.OnCarHit();
        }
        else
        {
            track.Movement.OnCarHit();
            track.Movement.OnFinishReached();
        }

        // Longer than the one-second delay of a win, so a second, late result would show up in the
        // list.
        track.Host.RunSeconds(2f);
        Assert.Equal([finishFirst], track.Results);
    }

    [Fact]
    public void The_finish_during_a_boost_keeps_the_boost_and_raises_no_end_of_it()
    {
        using var track = Started(new PlayerRigOptions { ReqHitToBoostMode = 1 });
        var statuses = new List<(int, bool)>();
        MovementController.BoostStatusChanged += (count, boost) => statuses.Add((count, boost));
        BikeHitTrigger.RaiseRagdollHit();
        track.Host.RunSeconds(1f);

        track.Movement.OnFinishReached();
        // The boost is one second old at the finish, so its three seconds run out well within
        // these four. The flag stays set and no status follows, yet the finish still brings the
        // speed to 0.
        track.Host.RunSeconds(4f);

        Assert.True(track.Movement.OnBoost);
        Assert.Equal([(0, true)], statuses);
        Assert.DoesNotContain("Boost end", Info(track));
        Assert.Equal(0f, track.Rig.Follower.FollowSpeed, 3);
    }

    [Fact]
    public void A_stair_centres_the_target_makes_the_bike_heavy_and_stops_steering_until_a_second_after_it()
    {
        using var track = Started();
        track.Finger.Steer(200f, 0.2f);
        Assert.NotEqual(0f, track.Movement.TargetLocalPos.X);

        track.Movement.ReCenterTarget(true);
        Assert.Equal(0f, track.Movement.TargetLocalPos.X);
        Assert.False(track.Movement.IsSteering);
        Assert.Equal(MovementController.StairMass, track.Rig.Bike.Mass);
        // A drag on the stair must have no effect, neither now nor stored up for later.
        track.Finger.Steer(200f, 0.2f);
        Assert.Equal(0f, track.Movement.TargetLocalPos.X);

        // Leaving the stair gives back the riding mass at once, but steering only between 0.9 and
        // 1.1 s later.
        track.Movement.ReCenterTarget(false);
        Assert.Equal(MovementController.RidingMass, track.Rig.Bike.Mass);
        track.Host.RunSeconds(0.9f);
        Assert.False(track.Movement.IsSteering);
        track.Host.RunSeconds(0.2f);
        Assert.True(track.Movement.IsSteering);
    }

    [Theory]
    [InlineData("stair")]
    [InlineData("finish")]
    [InlineData("wreck")]
    public void Steering_does_not_come_back_after_leaving_a_stair_when_a_stair_or_the_end_follows_within_the_second(string next)
    {
        using var track = Started();
        track.Movement.ReCenterTarget(true);
        // Leaving the stair starts the second after which steering would return; the event under
        // test arrives half way through it.
        track.Movement.ReCenterTarget(false);
        track.Host.RunSeconds(0.5f);

        switch (next)
        {
            case "stair":
                track.Movement.ReCenterTarget(true);
                break;
            case "finish":
                track.Movement.OnFinishReached();
                // Leaving a stair once more after the finish must not start a new wait that would
                // give steering back.
                track.Movement.ReCenterTarget(false);
                break;
            default:
                track.Movement.OnCarHit();
                break;
        }

        // Two seconds have passed since the stair was left, so a wait that was not cancelled would
        // have turned steering on by now.
        track.Host.RunSeconds(1.5f);
        Assert.False(track.Movement.IsSteering);
    }

    [Fact]
    public void The_riders_take_hold_of_the_bike_after_a_tenth_of_a_second_and_ride_as_puppets_a_second_later()
    {
        using var track = Straight(new PlayerRigOptions { RiderCount = 2 });
        var rider = track.Rig.Riders[1];

        // The two runs stop at 0.08 s and 0.12 s, on either side of the tenth of a second. The
        // further second ends at 1.12 s, just after the change to puppets at about 1.1 s.
        track.Host.RunSeconds(0.08f);
        Assert.False(rider.HipsJoint!.IsConnected);
        track.Host.RunSeconds(0.04f);
        Assert.True(rider.HipsJoint.IsConnected);
        Assert.Same(rider.HipsRigidbody, rider.HipsJoint.ConnectedBody);
        Assert.Same(rider.LeftHandRb, rider.LeftHandFixedJoint!.ConnectedBody);
        Assert.False(rider.IsRidingAsPuppet);
        track.Host.RunSeconds(1f);

        Assert.All(track.Rig.Riders, r => Assert.True(r.IsRidingAsPuppet));
        Assert.All(track.Rig.Riders, r => Assert.Same(track.Rig.Root.Transform, r.Transform.Parent));
    }

    [Fact]
    public void Disabling_stops_a_pending_boost_end_and_all_listening()
    {
        using var track = Started(new PlayerRigOptions { ReqHitToBoostMode = 1 });
        BikeHitTrigger.RaiseRagdollHit();
        track.Host.RunSeconds(0.5f);

        // Disabled half a second into the boost. The four seconds below would cover its end, so
        // the flag that stays set and the missing log line show that the pending end was dropped.
        track.Movement.Enabled = false;
        BikeHitTrigger.RaiseRagdollHit();
        track.Finger.Steer(300f, 0.2f);
        track.Host.RunSeconds(4f);

        Assert.True(track.Movement.OnBoost);
        Assert.False(track.Movement.IsSteering);
        Assert.DoesNotContain("Boost end", Info(track));
    }

    /// <summary>A straight road from z = −10 to 400 with the rig 10 m along it (z = 0), its riders not yet seated.</summary>
    private static RideTrack Straight(PlayerRigOptions? options = null, float frameTime = Time.DefaultFixedDeltaTime)
    {
        var track = new RideTrack(frameTime);
        // The start distance given by the caller is replaced, so tests can pass options for riders
        // or hits without moving the rig.
        track.Spawn(track.Straight(-10f, 400f), (options ?? new PlayerRigOptions()) with { StartDistance = 10f });
        return track;
    }

    /// <summary>The same, riding after the first touch.</summary>
    private static RideTrack Started(PlayerRigOptions? options = null)
    {
        var track = Straight(options);
        track.SettleAndStart();
        track.Host.RunSeconds(1.1f);
        // The tests that build on this compare later speeds with 8, so a wrong start fails here
        // and not in the middle of a test.
        Assert.Equal(8f, track.Rig.Follower.FollowSpeed, 3);
        return track;
    }

    private static IEnumerable<string> Info(RideTrack track) => track.Host.Log.Messages(LogSeverity.Info);
}
