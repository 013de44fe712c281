/*
 * Measures that updating running tweens allocates no managed memory. It starts eight tweens of
 * different kinds, lets them run for three seconds so that first-time allocations are over, and
 * then compares the thread's allocation counter before and after 1,000 fixed and frame updates.
 */
using System.Numerics;
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_update()
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var count = 0;
        var transform = new GameObject("mover").Transform;
        TweenEngine.To(() => value, v => value = v, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => count++);
        TweenEngine.To(() => count, v => count = v, 100, 0.3f).SetLoops(-1, LoopType.Incremental);
        transform.TweenPosition(Vector3.One, 0.7f).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdate.Fixed);
        transform.TweenLocalRotation(new Vector3(0, 360, 0), 0.5f, RotateMode.LocalAxisAdd).SetLoops(-1);
        transform.TweenJump(Vector3.Zero, 1f, 2, 0.4f).SetLoops(-1);
        transform.TweenPath([new(1, 0, 0), new(1, 1, 0)], 0.6f, PathMode.CatmullRom).SetLoops(-1);
        TweenEngine.Sequence()
            .Append(transform.TweenScale(2f, 0.25f))
            .AppendCallback(() => count++)
            .Append(transform.TweenScale(1f, 0.25f))
            .SetLoops(-1, LoopType.Yoyo);
        // Due after 1,000 seconds, far beyond the simulated time, so it is still waiting when the
        // tweens are counted.
        TweenEngine.DelayedCall(1000f, () => count++);
        host.RunSeconds(3f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // The position tween runs on the fixed update, so both updates must be driven.
            TweenEngine.UpdateFixed(0.02f);
            TweenEngine.UpdateFrame(TweenTest.Frame, TweenTest.Frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the loop measured live tweens. The sequence counts as one; its inner scale
        // tweens are not counted separately.
        Assert.Equal(8, TweenEngine.ActiveCount);
    }
}
