/*
 * Checks the confetti sequence: emitter batches that start one after another, each after its own
 * delay in game time. Tests place a ConfettiBehaviour and its emitters in a headless scene, run a
 * frame so that it is set up, and call the static Launch, which finds the enabled behaviour by
 * itself. Frames of 0.02 s then move the clock, and IsPlaying on the emitters shows how far the
 * sequence has come.
 */
using Skidline.Engine;
using Skidline.Engine.Effects;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;

namespace Skidline.Game.Tests.Flow;

[Collection(EngineCollection.Name)]
public sealed class ConfettiBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Batches_play_in_order_after_their_delays_in_game_time_and_tiny_delays_play_in_the_same_frame()
    {
        var first = Emitter();
        var tiny = Emitter();
        var later = Emitter();
        var ends = 0;
        ConfettiBehaviour.LaunchEnd += () => ends++;
        Add(new ConfettiBehaviour
        {
            Batches = [new ConfettiBatch([first], 0f), new ConfettiBatch([tiny], 0.01f), new ConfettiBatch([later], 0.5f)],
            DelayAfterSequence = 0.3f,
        });
        _host.RunFrames(1);
        // With game time stopped, only batches started inside Launch itself can play, which shows
        // that the 0.01 s delay is not waited for. The 2 s run below then shows that the 0.5 s
        // delay ignores real time.
        Time.TimeScale = 0f;

        ConfettiBehaviour.Launch();

        Assert.True(first.IsPlaying);
        Assert.True(tiny.IsPlaying);
        Assert.False(later.IsPlaying);
        _host.RunSeconds(2f);
        Assert.False(later.IsPlaying);

        Time.TimeScale = 1f;
        // 0.48 s falls just short of the 0.5 s delay and 0.04 s more passes it. A further 0.32 s
        // makes 0.84 s, beyond the 0.8 s of delay and closing pause together.
        _host.RunSeconds(0.48f);
        Assert.False(later.IsPlaying);
        _host.RunSeconds(0.04f);
        Assert.True(later.IsPlaying);
        Assert.Equal(0, ends);
        _host.RunSeconds(0.32f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_new_launch_restarts_the_sequence_with_fresh_particles()
    {
        var first = Emitter();
        var later = Emitter();
        var confetti = Add(new ConfettiBehaviour { Batches = [new ConfettiBatch([first], 0f), new ConfettiBatch([later], 1f)] });
        _host.RunFrames(1);
        ConfettiBehaviour.Launch();
        _host.RunSeconds(0.5f);
        var before = first.ParticleCount;

        ConfettiBehaviour.Launch();
        _host.RunFrames(1);

        Assert.Equal(10, before);
        // The particles live 5 s, so a restart that kept the old ones would count 20 here.
        Assert.Equal(10, first.ParticleCount);
        // By now 1.22 s have passed since the first launch but only 0.72 s since the second. A
        // sequence left over from the first launch would already have started the later batch.
        _host.RunSeconds(0.7f);
        Assert.False(later.IsPlaying);
        _host.RunSeconds(0.35f);
        Assert.True(later.IsPlaying);
        Assert.False(confetti.IsPlaying);
    }

    [Fact]
    public void Launch_without_an_enabled_confetti_does_nothing()
    {
        Assert.False(ConfettiBehaviour.SceneHasConfetti);
        ConfettiBehaviour.Launch();

        var emitter = Emitter();
        // A disabled behaviour must not be found by Launch, and enabling it makes it known at
        // once, without a frame in between.
        var confetti = Add(new ConfettiBehaviour { Batches = [new ConfettiBatch([emitter], 0f)], Enabled = false });
        _host.RunFrames(1);
        ConfettiBehaviour.Launch();

        Assert.False(ConfettiBehaviour.SceneHasConfetti);
        Assert.False(emitter.IsPlaying);
        confetti.Enabled = true;
        Assert.True(ConfettiBehaviour.SceneHasConfetti);
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_batch_without_emitters_is_passed_over()
    {
        var emitter = Emitter();
        // Both an empty list and a null one must be skipped without stopping the batch behind
        // them.
        Add(new ConfettiBehaviour { Batches = [new ConfettiBatch([], 0f), new ConfettiBatch(null!, 0f), new ConfettiBatch([emitter], 0f)] });
        _host.RunFrames(1);

        ConfettiBehaviour.Launch();

        Assert.True(emitter.IsPlaying);
    }

    private ParticleEmitter Emitter() => new GameObject("Emitter", _host.Scene).AddComponent(new ParticleEmitter
    {
        Bursts = [new ParticleBurst(0f, 10)],
        Duration = 1f,
        Lifetime = FloatRange.Constant(5f),
    });

    private ConfettiBehaviour Add(ConfettiBehaviour confetti) => new GameObject("Confetti", _host.Scene).AddComponent(confetti);
}
