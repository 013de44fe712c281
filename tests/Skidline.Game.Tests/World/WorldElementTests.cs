/*
 * Reads level files made of world elements and checks both outcomes: a bad setting throws a
 * LevelFileException that names the file and the field, and a complete level builds the expected
 * components. The refusal tests stop at reading, since the error comes before anything is
 * instantiated. The last test reads WorldLevels.Everything from memory, instantiates it, runs one
 * frame and counts what was built, so its numbers must change together with that JSON.
 */
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Track;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>The world's level element types: what a level file builds from them, and the settings it refuses.</summary>
[Collection(EngineCollection.Name)]
public sealed class WorldElementTests
{
    /// <summary>
    /// Each row breaks one rule. Some rules depend on a second setting: triggerSize is refused
    /// without the start type "onTrigger", and with it a single size of 0 is enough to fail.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "pedestrian", "settings": { "count": 0 } }""", "elements[1].settings.count must lie between 1 and 40, found 0")]
    [InlineData("""{ "type": "pedestrian", "settings": { "walkTo": [0, 0, 0] } }""", "elements[1].settings.walkTo must lead away from where the walk starts")]
    [InlineData("""{ "type": "pedestrian", "settings": { "walkLoop": "pingpong" } }""", "elements[1].settings.walkLoop must be one of \"yoyo\", \"restart\", \"incremental\", found \"pingpong\"")]
    [InlineData("""{ "type": "breakable", "settings": { "kind": "vase" } }""", "elements[1].settings.kind must be one of \"fruitStand\", \"sign\", \"glassPane\"")]
    [InlineData("""{ "type": "box", "settings": { "size": 9 } }""", "elements[1].settings.size must lie between 0.2 and 3, found 9")]
    [InlineData("""{ "type": "obstacle", "settings": { "target": [0, 0, 0] } }""", "elements[1].settings.target must lead away from the obstacle")]
    [InlineData("""{ "type": "obstacle", "settings": { "triggerSize": [1, 1, 1] } }""", "elements[1].settings.triggerSize is only read with \"startType\": \"onTrigger\"")]
    [InlineData("""{ "type": "obstacle", "settings": { "startType": "onTrigger", "triggerSize": [1, 0, 1] } }""", "elements[1].settings.triggerSize must be three sizes above 0")]
    [InlineData("""{ "type": "obstacle", "settings": { "duration": 0 } }""", "elements[1].settings.duration must lie between 0.1 and 600, found 0")]
    [InlineData("""{ "type": "dog", "settings": { "leash": 2 } }""", "elements[1].settings.leash is not a setting of dog")]
    public void A_bad_setting_is_refused_naming_the_file_and_the_field(string element, string message)
    {
        using var host = new HeadlessHost();
        var error = Assert.Throws<LevelFileException>(() => TrackFiles.Read(TrackFiles.Level(TrackFiles.MainRoad, element)));

        // Looks for a part of the message because a row may leave out its end, as the "vase" row
        // does with the value found.
        Assert.Contains(TrackFiles.File + ": " + message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("follower")]
    [InlineData("dog")]
    [InlineData("glassCarriers")]
    public void Characters_that_run_after_the_bike_need_a_main_spline(string type)
    {
        using var host = new HeadlessHost();
        // The level holds this one element and no road, so the index in the message is 0, not 1 as
        // in the test above.
        var error = Assert.Throws<LevelFileException>(() => TrackFiles.Read(TrackFiles.Level("{ \"type\": \"" + type + "\" }")));

        Assert.Contains(TrackFiles.File + ": elements[0] (" + type + ") runs after the bike along a spline of kind \"main\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_test_level_builds_every_world_element_with_its_parts_in_place()
    {
        using var host = new HeadlessHost();
        var level = host.Scene.Instantiate(LevelFileReader.Read(new TextAsset("Levels/Level_world", "Levels/Level_world.json", WorldLevels.Everything), GameScene.LevelElements()));
        host.RunFrames(1);

        // P1, P2 and Walker make three, and the crowd adds the three of its "count"; the last one
        // comes from another element.
        Assert.Equal(3 + 3 + 1, level.GetComponentsInChildren<BikerRagdollController>().Count);
        Assert.Equal(2, level.GetComponentsInChildren<GlassCarrierRagdollController>().Count);
        Assert.Equal(2, level.GetComponentsInChildren<ObjectBehaviour>().Count);
        Assert.Single(level.GetComponentsInChildren<BoxBehaviour>());
        Assert.Single(level.GetComponentsInChildren<DogController>());
        var followers = level.GetComponentsInChildren<FollowPlayerController>(includeInactive: true);
        Assert.Equal(4, followers.Count);
        // Followers already have their spline after the first frame but stand still, because the
        // component that moves them along it is disabled.
        Assert.All(followers, f => Assert.False(f.Follower!.Enabled));
        Assert.All(followers, f => Assert.NotNull(f.Follower!.Spline));
        var moving = level.GetComponentsInChildren<ObstacleMoveBehaviour>();
        // An obstacle with a trigger must still be waiting after one frame, while a mover that
        // starts immediately must already be under way.
        Assert.Contains(moving, m => m.StartType == StartType.OnTrigger && m.MoveType == MoveType.MoveOnce && !m.Started);
        Assert.Contains(moving, m => m.StartType == StartType.Immediately && m.Started && m.LoopRotateFactor.Y == 180f);
        // Breakable objects start whole, with their loose pieces built but switched off.
        Assert.All(level.GetComponentsInChildren<ObjectBehaviour>(), o => Assert.False(o.ObjectPieces!.ActiveSelf));
    }
}
