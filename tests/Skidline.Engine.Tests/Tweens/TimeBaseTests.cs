/*
 * Tests which clock moves a tween or a delayed call: scaled time, unscaled time or the fixed step.
 * Time.TimeScale is set after the host is built, the host is run for a known span, and the value
 * or call count shows how much time the tween saw. Delayed calls go through the same engine and
 * follow real time unless told otherwise.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class TimeBaseTests
{
    /// <summary>
    /// Half a second of real time gives 5 unscaled at either scale. Scaled time gives 0.5 × 0.5 ×
    /// 10 = 2.5 at half speed and the full 10 at double speed, while at scale 0 the scaled and
    /// fixed tweens stand still.
    /// </summary>
    [Theory]
    [InlineData(TweenUpdate.Scaled, 0f, 0f)]
    [InlineData(TweenUpdate.Unscaled, 0f, 5f)]
    [InlineData(TweenUpdate.Fixed, 0f, 0f)]
    [InlineData(TweenUpdate.Scaled, 0.5f, 2.5f)]
    [InlineData(TweenUpdate.Unscaled, 0.5f, 5f)]
    [InlineData(TweenUpdate.Scaled, 2f, 10f)]
    public void Each_time_base_follows_its_own_clock(TweenUpdate mode, float timeScale, float expected)
    {
        using var host = TweenTest.Host();
        Time.TimeScale = timeScale;
        var value = 0f;
        TweenEngine.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(mode);

        host.RunSeconds(0.5f);

        Assert.Equal(expected, value, TweenTest.Tolerance);
    }

    [Fact]
    public void A_fixed_tween_advances_by_whole_fixed_steps_inside_the_fixed_update()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var value = 0f;
        var outsideFixedStep = 0;
        TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdate.Fixed)
            .OnUpdate(() => outsideFixedStep += Time.InFixedTimeStep ? 0 : 1);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.RunFrames(1);
            // Rounding removes float noise so the list can be compared exactly.
            seen.Add(MathF.Round(value, 4));
        }

        // The value moves by 0.2 on every second frame, so a fixed step is worth 0.02 s, two
        // frames of 0.01 s.
        Assert.Equal([0f, 0.2f, 0.2f, 0.4f], seen);
        Assert.Equal(0, outsideFixedStep);
    }

    [Fact]
    public void Delayed_calls_wait_on_real_or_scaled_time_and_a_killed_one_never_runs()
    {
        using var host = TweenTest.Host();
        Time.TimeScale = 0.5f;
        var real = 0;
        var scaled = 0;
        var killed = 0;
        TweenEngine.DelayedCall(1f, () => real++);
        TweenEngine.DelayedCall(1f, () => scaled++, ignoreTimeScale: false);
        var handle = TweenEngine.DelayedCall(0.5f, () => killed++);

        host.RunSeconds(0.25f);
        handle.Kill();
        // Together with the first 0.25 s this makes 63 frames, one short of a full second, so the
        // next frame is the one on which the real-time call is due.
        host.RunSeconds(1f - 0.25f - TweenTest.Frame);
        Assert.Equal((0, 0), (real, scaled));

        host.RunFrames(1);
        Assert.Equal((1, 0), (real, scaled));

        // At half speed the scaled call needs 2 s of real time. The killed call's due time is long
        // past by now.
        host.RunSeconds(1f);
        Assert.Equal((1, 1), (real, scaled));
        Assert.Equal(0, killed);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Completing_a_delayed_call_runs_it_at_once_and_only_once()
    {
        using var host = TweenTest.Host();
        var calls = 0;
        var handle = TweenEngine.DelayedCall(10f, () => calls++);

        handle.Complete();
        // Runs beyond the original 10 s to show that the call does not fire again when its delay
        // would have ended.
        host.RunSeconds(11f);

        Assert.Equal(1, calls);
    }
}
