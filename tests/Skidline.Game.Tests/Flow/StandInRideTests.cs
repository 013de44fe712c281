using Skidline.Engine.Content;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.StandIn;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Flow;

[Collection(EngineCollection.Name)]
public sealed class StandInRideTests
{
    [Fact]
    public void The_bike_waits_for_the_first_touch_then_rides_to_the_finish_and_wins_the_level()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        var level = game.RunUntilPlaying();
        var ride = game.Ride!;
        Assert.NotNull(game.Scene.Tutorials.ActiveTutorial);
        var completed = new List<bool>();
        LevelBehaviour.Completed += completed.Add;

        // Three idle seconds show that time alone does not start the ride.
        game.Host.RunSeconds(3f);
        Assert.Equal(StandInRidePhase.Waiting, ride.Phase);
        Assert.Equal(0f, ride.Distance);

        game.TapToRide();
        Assert.Equal(StandInRidePhase.Riding, ride.Phase);
        Assert.Null(game.Scene.Tutorials.ActiveTutorial);
        game.Host.RunUntil(() => level.IsCompleted, 5f);

        // Movement goes in frame steps, so the bike may pass the finish by part of a step; a metre
        // is allowed.
        Assert.InRange(ride.Distance, ride.Length, ride.Length + 1f);
        Assert.Equal(StandInRidePhase.Braking, ride.Phase);
        // The outcome is announced about a second after the finish, not in the same frame.
        game.Host.RunSeconds(1.05f);
        Assert.Equal([true], completed);
        game.Host.RunSeconds(2f);
        Assert.Equal(0f, ride.CurrentSpeed);
    }

    [Fact]
    public void A_touch_on_a_button_does_not_start_the_ride()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.RunUntilPlaying();

        // The tap lands on the Settings button, which must take it before it counts as a ride
        // touch.
        game.Host.Pointer.Tap(game.Host.Scene.Find("Settings")!.Rect()!);

        Assert.Equal(StandInRidePhase.Waiting, game.Ride!.Phase);
    }

    [Fact]
    public void The_camera_chases_the_bike()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.RunUntilPlaying();
        var bike = game.Ride!.Bike!;
        game.TapToRide();
        game.Host.RunSeconds(1f);

        var camera = Camera.Main!.Transform;
        Assert.True(bike.Position.Z > 5f);
        // The camera keeps 8.5 m behind along z, compared to two decimals.
        Assert.Equal(bike.Position.Z - 8.5f, camera.Position.Z, 2);
        Assert.True(camera.Forward.Z > 0.9f);
    }

    public static TheoryData<string> ShippedLevels => [.. GameScene.Levels];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Each_shipped_level_rides_from_the_first_touch_to_the_finish_in_ten_to_fifteen_seconds(string name)
    {
        using var game = new FlowFixture(new FolderContentSource(TestLevels.ContentFolder()), [name]);
        var level = game.RunUntilPlaying();

        game.TapToRide();
        // RunUntil returns the frames it ran; times FrameTime that is the ride's length in
        // seconds.
        var frames = game.Host.RunUntil(() => level.IsCompleted, 20f);

        Assert.InRange(frames * FlowFixture.FrameTime, 10f, 15f);
    }
}
