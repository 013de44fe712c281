/*
 * Plays tutorials through the controller of a TutorialRig and checks how they start, end and are
 * refused. Play makes a tutorial active at once, but ending is deferred: a stop or the fitting
 * gesture marks it clicked, and a later frame hides it, clears ActiveTutorial and runs the
 * completion callback. Tests therefore run a few frames between the ending and their assertions.
 * Refusals are read from the host's log, since Play returns nothing the tests look at.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;
using Skidline.Game.Riding;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Tests.Tutorials;

[Collection(EngineCollection.Name)]
public sealed class TutorialControllerTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private TutorialController Controller => _rig.Controller;

    /// <summary>
    /// The rig gives each label the text "&lt;kind&gt; caption", so an empty argument must leave
    /// "Tap caption" standing.
    /// </summary>
    [Theory]
    [InlineData("Drag to steer", "Drag to steer")]
    [InlineData("", "Tap caption")]
    public void Playing_shows_the_tutorial_with_the_given_caption_unless_it_is_empty(string text, string caption)
    {
        Controller.Play(TutorialType.Tap, null, text, 1f);

        Assert.Same(_rig.Tap, Controller.ActiveTutorial);
        Assert.True(_rig.Tap.GameObject.ActiveSelf);
        Assert.False(_rig.Tap.IsClicked);
        Assert.Equal(caption, _rig.Tap.Text!.Text);
    }

    [Fact]
    public void Stopping_finishes_the_tutorial_on_the_next_frame_hiding_it_and_running_its_completion_once()
    {
        var done = 0;
        Controller.Play(TutorialType.Hold, () => done++, string.Empty, 1f);
        _rig.Host.RunSeconds(0.5f);

        Controller.StopActiveTutorial();

        // The stop only sets the flag here; the callback has not run yet, which is why done is
        // still 0 until frames pass.
        Assert.True(_rig.Hold.IsClicked);
        Assert.Equal(0, done);
        _rig.Host.RunFrames(2);
        Assert.Null(Controller.ActiveTutorial);
        Assert.False(_rig.Hold.GameObject.ActiveSelf);
        // The hand's looping tween must be gone and its scale back at one, otherwise the next play
        // would start from a half-scaled hand.
        Assert.False(TweenEngine.IsTweening(_rig.Hold.HandImage));
        Assert.Equal(Vector3.One, _rig.Hold.HandImage!.LocalScale);
        // A further second gives a repeated completion time to show up, so done being 1 proves a
        // single call.
        _rig.Host.RunSeconds(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_second_request_while_one_runs_is_refused_and_never_completes_while_the_first_continues()
    {
        var refused = 0;
        Controller.Play(TutorialType.Tap, null, string.Empty, 1f);

        // The refused request's callback is dropped, not queued: refused stays 0 even after the
        // tap tutorial has ended and left the controller free.
        Controller.Play(TutorialType.Hold, () => refused++, string.Empty, 1f);

        Assert.Same(_rig.Tap, Controller.ActiveTutorial);
        Assert.False(_rig.Hold.GameObject.ActiveSelf);
        Assert.Contains("There is a tutorial which is currently running!", _rig.Errors);
        Controller.StopActiveTutorial();
        _rig.Host.RunFrames(3);
        Assert.Equal(0, refused);
        Assert.Null(Controller.ActiveTutorial);
    }

    [Fact]
    public void A_type_without_a_live_tutorial_is_refused_with_an_error_naming_it()
    {
        // Two ways to have no tutorial: Hold has no dictionary entry, while Tap keeps its entry
        // but the component behind it is destroyed. The frame lets the destruction take effect
        // before Play is called.
        Controller.Tutorials.Remove(TutorialType.Hold);
        Component.Destroy(_rig.Tap);
        _rig.Host.RunFrames(1);

        Controller.Play(TutorialType.Hold, null, string.Empty, 1f);
        Controller.Play(TutorialType.Tap, null, string.Empty, 1f);

        Assert.Null(Controller.ActiveTutorial);
        Assert.Contains("There is not a tutorial with type: Hold", _rig.Errors);
        Assert.Contains("There is not a tutorial with type: Tap", _rig.Errors);
    }

    [Fact]
    public void Stopping_with_none_active_only_warns()
    {
        // Stopping with nothing active is logged as a warning and not as an error, so callers may
        // stop without checking first.
        Controller.StopActiveTutorial();

        Assert.Contains("There is not an active tutorial!", _rig.Host.Log.Messages(LogSeverity.Warning));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_tap_tutorial_stopped_by_the_first_touch_also_hears_that_touch_and_still_ends_once()
    {
        var done = 0;
        // One touch reaches both this handler and the tap tutorial, so the ending is asked for
        // twice. The completion must still run once, and the absence of the warning shows that the
        // stop found the tutorial still active.
        InputController.PointerDown += _ => Controller.StopActiveTutorial();
        Controller.Play(TutorialType.Tap, () => done++, string.Empty, 1f);
        _rig.Host.RunSeconds(0.3f);

        _rig.Touch();
        _rig.Host.RunFrames(3);

        Assert.Equal(1, done);
        Assert.Null(Controller.ActiveTutorial);
        Assert.DoesNotContain("There is not an active tutorial!", _rig.Host.Log.Messages(LogSeverity.Warning));
    }

    [Theory]
    [InlineData(TutorialType.Tap)]
    [InlineData(TutorialType.Hold)]
    public void Tap_and_hold_end_at_a_touch(TutorialType type)
    {
        var done = 0;
        Controller.Play(type, () => done++, string.Empty, 1f);

        _rig.Touch();
        _rig.Host.RunFrames(2);

        Assert.Equal(1, done);
        Assert.Null(Controller.ActiveTutorial);
    }

    [Fact]
    public void A_drag_tutorial_ignores_a_touch_and_ends_when_a_drag_begins()
    {
        var done = 0;
        // The rig registers the same DragTutorial under Swipe and Drag, so asking for Swipe makes
        // _rig.Drag the active one.
        Controller.Play(TutorialType.Swipe, () => done++, string.Empty, 1f);

        _rig.Touch();
        _rig.Host.RunFrames(2);
        Assert.Same(_rig.Drag, Controller.ActiveTutorial);

        _rig.Swipe();
        _rig.Host.RunFrames(2);
        Assert.Equal(1, done);
        Assert.Null(Controller.ActiveTutorial);
    }

    [Fact]
    public void A_drag_tutorial_stopped_and_played_again_ends_once_at_the_next_drag()
    {
        var first = 0;
        var second = 0;
        // The first run ends by the stop, giving first = 1. The first swipe ends the second run,
        // giving second = 1, and the second swipe must change neither; a drag listener left over
        // from either run would raise a count to 2.
        Controller.Play(TutorialType.Drag, () => first++, string.Empty, 1f);
        Controller.StopActiveTutorial();
        _rig.Host.RunFrames(2);
        Controller.Play(TutorialType.Drag, () => second++, string.Empty, 1f);

        _rig.Swipe();
        _rig.Host.RunFrames(2);
        _rig.Swipe();
        _rig.Host.RunFrames(2);

        Assert.Equal((1, 1), (first, second));
        Assert.Null(Controller.ActiveTutorial);
    }
}
