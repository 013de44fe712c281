/*
 * Covers the minimap in two settings. The first two tests play a level through FlowFixture and
 * check what the map and the camera follow, and how the progress value develops up to the finish.
 * The last one needs no level: it builds only the in-game panel, computes the map and strip
 * rectangles from the constants of GameScene, and compares them with the panel's elements on
 * several screen sizes.
 */
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;
using Skidline.Game.Tests.Flow;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class MinimapPlacementTests
{
    [Fact]
    public void The_game_scene_shows_the_minimap_and_the_camera_and_the_map_follow_the_level_bike()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.RunUntilPlaying();

        Assert.Same(game.Scene.Minimap, MinimapView.Current);
        Assert.Equal((GameScene.MinimapAnchor, GameScene.MinimapPosition, GameScene.MinimapSize), (game.Scene.Minimap.Anchor, game.Scene.Minimap.Position, game.Scene.Minimap.Size));
        var bike = game.Ride!.BikeRigidbody!.Transform;
        Assert.Same(bike, game.Scene.ChaseCamera.Target);
        // The camera gets two references from the ride: the bike it follows and the spline
        // controller's transform as its track.
        Assert.Same(game.Ride.SplineController!.Transform, game.Scene.ChaseCamera.Track);
        Assert.Same(bike, game.Scene.Minimap.Follow);
        Assert.Same(game.Scene.Camera.GameObject, game.Scene.ChaseCamera.GameObject);
    }

    [Fact]
    public void The_minimap_shows_the_finish_and_the_share_of_the_way_there_rising_from_0_to_1_at_the_finish()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.RunUntilPlaying();
        game.Host.RunFrames(1);
        var map = game.Scene.Minimap;
        var finish = game.Level!.GameObject.GetComponentsInChildren<ShapeRenderer>().Where(s => s.GameObject.Name == FinishElement.MinimapMarkerName).ToList();
        // Needed before the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(finish);
        Assert.All(finish, s => Assert.Equal(map.Layer, s.GameObject.Layer));
        Assert.InRange(map.Progress, 0f, 0.02f);

        game.StartAutopilot();
        var seen = new List<float>();
        game.Host.RunUntil(
            () =>
            {
                // Progress is sampled each time the condition is evaluated, so the list holds its
                // course from the start of the autopilot until the game over appears.
                seen.Add(map.Progress);
                return game.GameOver != null;
            },
            60f);

        // The negated comparison lets NaN samples through, since any comparison with NaN is false;
        // a plain "greater or equal" would fail on them. Steps back of up to 0.01 are tolerated.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => !(p.Second < p.First - 0.01f)), "the progress went back");
        // Non-finite samples are left out of the maximum, which must lie within 0.03 of 1.
        Assert.Equal(1f, seen.Where(float.IsFinite).Max(), 0.03f);
    }

    [Theory]
    [InlineData(1125f, 2436f)]
    [InlineData(750f, 1624f)]
    [InlineData(1125f, 2700f)]
    [InlineData(1800f, 1600f)]
    [InlineData(540f, 1500f)]
    public void The_minimap_and_its_progress_strip_sit_on_the_screen_clear_of_the_in_game_panel_and_each_other(float width, float height)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Screen.SetSize(width, height);
        PlayerStats.Initialize(PlayerData.Stats);
        var root = InterfaceScene.Build(host.Scene, GameContentTypes.InGamePanel);
        host.RunFrames(2);
        var panel = Assert.IsType<InGamePanel>(root.Panels.ActivePanelView);
        // This view is not part of the scene; it only turns the game's placement constants into
        // rectangles for the given screen size.
        var view = new MinimapView { Anchor = GameScene.MinimapAnchor, Position = GameScene.MinimapPosition, Size = GameScene.MinimapSize };

        // The window rectangle has y down from the top; the interface's world space has y up from the bottom.
        var (min, size) = view.WindowRect(Screen.Size);
        // Flips the y axis: on a screen 2436 high, a rectangle starting 200 from the top and 300
        // high gets its lower edge at 1936.
        var map = new UiRect(min.X, Screen.Size.Y - min.Y - size.Y, size.X, size.Y);
        var (stripMin, stripSize) = view.ProgressRect(Screen.Size);
        var strip = new UiRect(stripMin.X, Screen.Size.Y - stripMin.Y - stripSize.Y, stripSize.X, stripSize.Y);

        Assert.True(map.X >= 0f && map.Y >= 0f && map.XMax <= Screen.Size.X && map.YMax <= Screen.Size.Y, "the map leaves the screen: " + map);
        Assert.True(strip.X >= 0f && strip.Y >= 0f && strip.XMax <= Screen.Size.X && strip.YMax <= Screen.Size.Y, "the progress strip leaves the screen: " + strip);

        // The strip has a place of its own under the map, never over the map's roads.
        Assert.True(strip.YMax < map.Y && strip.Height > 0f, $"the progress strip {strip} is not below the map {map}");
        Assert.Equal((map.X, map.Width), (strip.X, strip.Width));

        // Held to the right edge like the settings button, whatever room a wide window leaves.
        var scale = MathF.Min(width / 1125f, height / 2436f);
        // The scale is the smaller of the two ratios to a 1125 by 2436 layout. At 1800 by 1600 the
        // height decides, giving about 0.657 and a margin of some 26 pixels; at 540 by 1500 the
        // width decides, giving 0.48 and 19.2 pixels.
        Assert.Equal(40f * scale, Screen.Size.X - map.XMax, 0.5f);
        var parts = new[] { "Level", "Settings", "Currency", "Success words", "Ride meter" }
            .Select(name => (name, rect: (RectTransform)panel.Transform.Find(name)!))
            .ToList();
        foreach (var (name, rect) in parts)
        {
            var overlap = map.Intersect(rect.WorldBounds);
            // Rectangles overlap only if the intersection has both a positive width and a positive
            // height, so touching edges pass.
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, "the map overlaps " + name + ": " + map + " and " + rect.WorldBounds);
            overlap = strip.Intersect(rect.WorldBounds);
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, "the progress strip overlaps " + name + ": " + strip + " and " + rect.WorldBounds);
        }

        // The level label beside it keeps a clear margin, not a sliver.
        var level = parts.Single(p => p.name == "Level").rect.WorldBounds;
        // The margin scales with the layout: at 750 by 1624 the scale is two thirds and at least
        // 24 pixels must stay free.
        Assert.True(map.X - level.XMax >= 36f * scale, $"only {map.X - level.XMax} between the level label and the map");
    }
}
