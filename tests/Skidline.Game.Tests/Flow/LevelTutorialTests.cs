/*
 * Runs the whole game on two small levels, "a" and "b", and checks the swipe tutorial and the
 * camera tracking at a level's start. Each test gets its own FlowFixture, since xUnit builds a new
 * instance per test, and first runs it until a level is playing; only then is there an active
 * tutorial to look at. From there a test either inspects the shown objects or drives the game on
 * by a tap or by the autopilot.
 */
using System.Numerics;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Tests.Flow;

/// <summary>The swipe tutorial and the occluders as the whole game runs them.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelTutorialTests : IDisposable
{
    private readonly FlowFixture _game = new(TestLevels.Source("a", "b"), ["a", "b"]);

    public void Dispose() => _game.Dispose();

    private TutorialController Tutorials => _game.Scene.Tutorials;

    [Fact]
    public void A_level_starts_with_the_swipe_hand_shown_and_the_first_touch_takes_it_away()
    {
        _game.RunUntilPlaying();

        var swipe = Assert.IsType<DragTutorial>(Tutorials.ActiveTutorial);
        Assert.Same(Tutorials.Tutorials[TutorialType.Swipe], swipe);
        Assert.True(swipe.GameObject.ActiveInHierarchy);
        Assert.Equal(TutorialScene.SwipeCaption, swipe.Text!.Text);

        // The tap both starts the chase and ends the tutorial; the two frames let the game act on
        // it before the state is read.
        _game.TapToRide();
        _game.Host.RunFrames(2);

        Assert.True(_game.Ride!.ChaseStarted);
        Assert.Null(Tutorials.ActiveTutorial);
        Assert.False(swipe.GameObject.ActiveInHierarchy);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_swipe_caption_is_one_label_on_a_dark_solid_pill_that_holds_it()
    {
        _game.RunUntilPlaying();
        var swipe = Assert.IsType<DragTutorial>(Tutorials.ActiveTutorial);

        // A second, offset copy of the caption as its shadow blurs it on the light road.
        var label = Assert.Single(swipe.GameObject.GetComponentsInChildren<Label>());
        Assert.Same(swipe.Text, label);
        var pill = label.Transform.Parent!.GameObject.GetComponent<Image>();
        Assert.NotNull(pill);
        Assert.Equal(ImageShape.RoundedRectangle, pill.Shape);
        var colour = pill.Color;
        // Limits instead of exact colours leave room for restyling: alpha of at least 0.6, and a
        // channel average of at most 0.15, so (0.1, 0.1, 0.2) passes with about 0.13.
        Assert.True(colour.A >= 0.6f, $"the pill lets the road through: alpha {colour.A}");
        Assert.True((colour.R + colour.G + colour.B) / 3f <= 0.15f, $"the pill is not dark: {colour}");
        var pillRect = (RectTransform)pill.Transform;
        var labelRect = (RectTransform)label.Transform;
        Assert.True(pillRect.Rect.Width >= labelRect.Rect.Width && pillRect.Rect.Height >= labelRect.Rect.Height, "the caption spills out of its pill");
    }

    [Fact]
    public void Every_level_start_shows_the_swipe_hand_again()
    {
        _game.RunUntilPlaying();
        _game.StartAutopilot();
        _game.RunUntilGameOver();
        _game.ClaimCoins();

        _game.RunUntilPlaying();

        Assert.Equal("Level_b", _game.Level!.Name);
        Assert.IsType<DragTutorial>(Tutorials.ActiveTutorial);
        // The second start must find the first level's tutorial already ended, or this error would
        // be logged.
        Assert.DoesNotContain("There is a tutorial which is currently running!", _game.Errors);
    }

    [Fact]
    public void The_camera_is_followed_from_the_level_start()
    {
        _game.RunUntilPlaying();
        var camera = _game.Scene.Camera.Transform.Position;

        Assert.True(_game.Scene.Transparency.IsTracking);
        // The tracked position is two-dimensional: the camera's X and Z, with its height left out.
        Assert.Equal(new Vector2(camera.X, camera.Z), _game.Scene.Transparency.CamPosition);
    }
}
