/*
 * Checks the full-screen fade that hides scene changes: BeginTransition covers the screen and
 * EndTransition uncovers it, each calling back when done. The constructor builds one fade and runs
 * a frame, after which the object is hidden and is the shared Instance. Tests then start fades,
 * advance the host in 0.02 s frames, and read the image's alpha and the order of entries in
 * _calls. Several cases interrupt one fade with the other, where the first must be finished,
 * callback included, before the second starts. The last tests cover which object holds Instance
 * when there are two.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Engine.UI;
using Skidline.Game.Flow;

namespace Skidline.Game.Tests.Flow;

[Collection(EngineCollection.Name)]
public sealed class CrossfadeBehaviourTests : IDisposable
{
    private const float In = 0.4f;
    private const float Out = 0.5f;
    private static readonly Color Cover = Color.FromBytes(18, 22, 38);

    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly CrossfadeBehaviour _fade;
    private readonly Image _image;
    private readonly List<string> _calls = [];

    public CrossfadeBehaviourTests()
    {
        (_fade, _image) = Create();
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_object_hides_itself_when_created_and_becomes_the_instance()
    {
        Assert.Same(_fade, CrossfadeBehaviour.Instance);
        Assert.False(_fade.GameObject.ActiveSelf);
    }

    [Fact]
    public void BeginTransition_fades_to_the_scene_colour_on_real_time_then_calls_back_once()
    {
        // Stopped game time must not stop the fade, or a paused game could never change scenes.
        Time.TimeScale = 0f;

        _fade.BeginTransition(() => _calls.Add("covered"));

        Assert.True(_fade.GameObject.ActiveSelf);
        Assert.Equal(0f, _image.Color.A);
        Assert.Contains("Begin TRANSITION", _host.Log.Messages(LogSeverity.Info));
        _host.RunSeconds(In / 2f);
        Assert.Equal(0.5f, _image.Color.A, 2);
        Assert.Empty(_calls);

        // One frame beyond the 0.4 s allows for rounding in the summed frame times.
        _host.RunSeconds((In / 2f) + 0.02f);
        Assert.Equal(Cover, _image.Color);
        Assert.Equal(["covered"], _calls);
        _host.RunSeconds(1f);
        Assert.Equal(["covered"], _calls);
        Assert.True(_fade.GameObject.ActiveSelf);
    }

    [Fact]
    public void EndTransition_from_inside_the_cover_callback_runs_the_full_fade_out_and_does_not_call_the_cover_callback_again()
    {
        // The callback starts the opposite fade while the first one is still finishing. The
        // finished fade must already be cleared by then, or completing it again would add a second
        // "covered".
        _fade.BeginTransition(() =>
        {
            _calls.Add("covered");
            _fade.EndTransition(() => _calls.Add("uncovered"));
        });

        _host.RunUntil(() => _calls.Count > 0, 1f);
        Assert.Equal(1f, _image.Color.A, 3);

        // After 0.46 s of 0.5 s the alpha is about 0.08, inside the range below; 0.06 s more takes
        // the fade past its end.
        _host.RunSeconds(Out - 0.04f);
        Assert.True(_fade.GameObject.ActiveSelf);
        Assert.InRange(_image.Color.A, 0.01f, 0.2f);

        _host.RunSeconds(0.06f);
        Assert.Equal(["covered", "uncovered"], _calls);
        Assert.False(_fade.GameObject.ActiveSelf);
        // The colour itself is kept and only the alpha drops to zero, so the next fade starts from
        // the same tint.
        Assert.Equal(Cover.WithAlpha(0f), _image.Color);
    }

    [Fact]
    public void BeginTransition_during_a_fade_out_completes_it_first_then_fades_in_from_transparent()
    {
        _fade.BeginTransition(null);
        _host.RunSeconds(In + 0.02f);
        // Recording ActiveSelf shows that the object is already hidden when the uncover callback
        // runs. BeginTransition then has to show it again.
        _fade.EndTransition(() => _calls.Add("uncovered:" + _fade.GameObject.ActiveSelf));
        _host.RunSeconds(Out / 2f);

        _fade.BeginTransition(() => _calls.Add("covered"));

        Assert.Equal(["uncovered:False"], _calls);
        Assert.True(_fade.GameObject.ActiveSelf);
        Assert.Equal(0f, _image.Color.A);
        _host.RunSeconds(In + 0.02f);
        Assert.Equal(["uncovered:False", "covered"], _calls);
    }

    [Fact]
    public void EndTransition_during_the_fade_in_completes_it_with_its_callback_then_fades_out_in_full()
    {
        _fade.BeginTransition(() => _calls.Add("covered"));
        _host.RunSeconds(In / 2f);

        // No frame runs between this call and the checks, so the fade-in is completed inside
        // EndTransition itself.
        _fade.EndTransition(() => _calls.Add("uncovered"));

        Assert.Equal(["covered"], _calls);
        Assert.Equal(1f, _image.Color.A, 3);
        // The fade-out starts from full cover, not from the half reached before, so it is still
        // running after 0.46 s and over after 0.52 s.
        _host.RunSeconds(Out - 0.04f);
        Assert.Equal(["covered"], _calls);
        _host.RunSeconds(0.06f);
        Assert.Equal(["covered", "uncovered"], _calls);
    }

    [Fact]
    public void A_fade_out_from_half_cover_takes_half_the_time()
    {
        _fade.BeginTransition(null);
        _host.RunSeconds(In + 0.02f);
        // Half cover should need 0.25 s: nothing is called after 0.21 s, and the callback has come
        // after 0.27 s. A fixed duration would take the full 0.5 s.
        _image.Color = _image.Color.WithAlpha(0.5f);

        _fade.EndTransition(() => _calls.Add("uncovered"));
        _host.RunSeconds((Out / 2f) - 0.04f);
        Assert.Empty(_calls);
        _host.RunSeconds(0.06f);

        Assert.Equal(["uncovered"], _calls);
    }

    [Fact]
    public void Null_callbacks_are_allowed()
    {
        _fade.BeginTransition(null);
        _host.RunSeconds(In + 0.02f);
        _fade.EndTransition(null);
        _host.RunSeconds(Out + 0.02f);

        Assert.False(_fade.GameObject.ActiveSelf);
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_second_crossfade_destroys_its_own_object()
    {
        // The newcomer gives way, and takes its whole game object with it rather than only the
        // component.
        var (second, _) = Create();
        _host.RunFrames(1);

        Assert.True(second.IsDestroyed);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(_fade, CrossfadeBehaviour.Instance);
    }

    [Fact]
    public void A_crossfade_created_while_the_first_is_being_destroyed_takes_over()
    {
        // The first fade is marked for destruction but no frame has run yet, so the second one is
        // created while the first is on its way out and must not give way to it.
        EngineObject.Destroy(_fade.GameObject);
        var (second, _) = Create();
        _host.RunFrames(1);

        Assert.True(_fade.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, CrossfadeBehaviour.Instance);
    }

    /// <summary>
    /// Builds the fade on a stretched rectangle under its own canvas. The image's starting colour
    /// is the one the fade covers the screen with.
    /// </summary>
    private (CrossfadeBehaviour Fade, Image Image) Create()
    {
        var canvas = Ui.Create("Crossfade canvas", null, _host.Scene);
        canvas.GameObject.AddComponent(new Canvas { SortingOrder = 100 });
        var rect = Ui.Create("Fade", canvas);
        rect.Stretch();
        var image = rect.GameObject.AddComponent(new Image { Color = Cover });
        var fade = rect.GameObject.AddComponent(new CrossfadeBehaviour { CrossfadeIn = In, CrossfadeOut = Out });
        return (fade, image);
    }
}
