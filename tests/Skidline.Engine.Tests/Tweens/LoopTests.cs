/*
 * Verifies what looping tweens write and report for each loop type, for finite and endless counts.
 * Every tween goes from 0 to 10 in legs of 1 s, so expected values follow from the number of
 * finished legs plus the fraction of the current one. TweenTest.Host supplies the 1/64 s frames
 * that hit those sample times exactly.
 */
using Skidline.Engine.Timing;
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class LoopTests
{
    /// <summary>
    /// At 1.25 s the second leg is a quarter done: Restart gives 2.5, Yoyo runs back to 7.5 and
    /// Incremental adds 10 for 12.5. At 5.25 s five legs are done, so Yoyo is again on a backward
    /// leg and Incremental stands at 50 + 2.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.25f, 2.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f, true)]
    [InlineData(LoopType.Incremental, 2, 1.25f, 12.5f, true)]
    [InlineData(LoopType.Restart, 2, 2f, 10f, false)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, false)]
    [InlineData(LoopType.Incremental, 2, 2f, 20f, false)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f, false)]
    [InlineData(LoopType.Restart, -1, 5.25f, 2.5f, true)]
    [InlineData(LoopType.Yoyo, -1, 5.25f, 7.5f, true)]
    [InlineData(LoopType.Incremental, -1, 5.25f, 52.5f, true)]
    public void Loops_play_as_their_type_says(LoopType type, int loops, float seconds, float expected, bool active)
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var tween = TweenEngine.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        host.RunSeconds(seconds);

        Assert.Equal(expected, value, TweenTest.Tolerance);
        Assert.Equal(active, tween.IsActive);
    }

    [Theory]
    [InlineData(3, 3.5f, 3, 1)]
    [InlineData(-1, 5.5f, 5, 0)]
    public void Every_leg_reports_its_end_and_only_the_last_completes(int loops, float seconds, int steps, int completes)
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var stepCount = 0;
        var completeCount = 0;
        var tween = TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetLoops(loops, LoopType.Yoyo)
            .OnStepComplete(() => stepCount++)
            .OnComplete(() => completeCount++);

        host.RunSeconds(seconds);

        Assert.Equal(steps, stepCount);
        Assert.Equal(completes, completeCount);
        // CompletedLoops stays readable after the finite tween has ended.
        Assert.Equal(steps, tween.CompletedLoops);
    }

    [Fact]
    public void A_long_frame_passes_every_leg_end_it_skips()
    {
        using var host = TweenTest.Host();
        // Replaces the 1/64 s frame so that one frame spans several legs.
        host.FrameTime = 0.25f;
        Time.TimeScale = 10f; // 2.5 s of tween time per frame (capped at 1/3 s × 10)
        var value = 0f;
        var stepCount = 0;
        TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .OnStepComplete(() => stepCount++);

        host.RunFrames(1);

        // The 2.5 s pass the leg ends at 1 s and 2 s, and the remaining 0.5 s puts the third leg
        // at 5.
        Assert.Equal(2, stepCount);
        Assert.Equal(5f, value, TweenTest.Tolerance);
    }
}
