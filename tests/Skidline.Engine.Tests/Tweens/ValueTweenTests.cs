/*
 * Follows tweened values over time: the curve, the supported value types, delays, snapping, zero
 * durations, rival tweens and refused arguments. Tests create tweens over captured locals, run the
 * host for a time that is a whole number of 1/64 s frames, and read the locals. The getter
 * supplies the start value when a tween really begins, not when it is created. Tweens on the same
 * value each write in creation order, so several tests depend on the order of the To calls.
 */
using System.Numerics;
using Skidline.Engine.Timing;
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class ValueTweenTests
{
    /// <summary>
    /// Expected values are 10 times the curve: InCubic at half time is 0.125, so 1.25. Default
    /// matches OutQuad at 7.5, and OutBack passes 10 midway yet ends on it.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.InCubic, 0.5f, 1.25f)]
    [InlineData(Ease.InExpo, 0.5f, 0.3125f)]
    [InlineData(Ease.OutBack, 0.5f, 10.876975f)]
    [InlineData(Ease.Default, 0.5f, 7.5f)]
    [InlineData(Ease.Linear, 1f, 10f)]
    [InlineData(Ease.OutBack, 1f, 10f)]
    public void A_float_follows_its_curve(Ease ease, float seconds, float expected)
    {
        using var host = TweenTest.Host();
        var value = 0f;
        TweenEngine.To(() => value, v => value = v, 10f, 1f).SetEase(ease);

        host.RunSeconds(seconds);

        Assert.Equal(expected, value, TweenTest.Tolerance);
    }

    [Fact]
    public void Every_value_type_is_interpolated_halfway_at_half_time()
    {
        using var host = TweenTest.Host();
        var number = 0;
        var rounded = 0;
        var v2 = Vector2.Zero;
        // Starting away from zero shows that the start is blended in: halfway from (1, 1, 1) to
        // (3, 5, -1) is (2, 3, 0).
        var v3 = new Vector3(1, 1, 1);
        var color = Color.Black;
        var rotation = Quaternion.Identity;
        TweenEngine.To(() => number, v => number = v, 100, 1f).SetEase(Ease.Linear);
        TweenEngine.To(() => rounded, v => rounded = v, 3, 1f).SetEase(Ease.Linear);
        TweenEngine.To(() => v2, v => v2 = v, new Vector2(2, -4), 1f).SetEase(Ease.Linear);
        TweenEngine.To(() => v3, v => v3 = v, new Vector3(3, 5, -1), 1f).SetEase(Ease.Linear);
        // Alpha falls from 1 to 0 along with the colour channels, hence 0.5 in the result.
        TweenEngine.To(() => color, v => color = v, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        TweenEngine.To(() => rotation, v => rotation = v, EulerMath.ToQuaternion(0, 90, 0), 1f).SetEase(Ease.Linear);

        host.RunSeconds(0.5f);

        Assert.Equal(50, number);
        Assert.Equal(2, rounded); // 1.5 rounds away from zero
        Assert.Equal(new Vector2(1, -2), v2);
        Assert.Equal(new Vector3(2, 3, 0), v3);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), color);
        // The turn is compared as an angle with a tolerance, since converting to a quaternion and
        // back is not exact.
        Assert.Equal(45f, EulerMath.ToEuler(rotation).Y, 0.01f);
    }

    [Fact]
    public void A_delay_leaves_the_value_alone_and_the_start_is_read_when_it_is_over()
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var started = false;
        TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetDelay(0.5f)
            .OnStart(() => started = true);

        host.RunSeconds(0.25f);
        Assert.False(started);
        // Changed during the delay on purpose. A start read at creation would give 5 at the end;
        // one read after the delay gives 4 + 6 × 0.5 = 7.
        value = 4f;
        host.RunSeconds(0.125f);
        Assert.False(started);
        Assert.Equal(4f, value);

        host.RunSeconds(0.625f); // 1 s in: half of the tween after its delay
        Assert.True(started);
        Assert.Equal(7f, value, TweenTest.Tolerance);
    }

    [Fact]
    public void Snapping_writes_whole_units()
    {
        using var host = TweenTest.Host();
        var number = 0f;
        var vector = Vector3.Zero;
        TweenEngine.To(() => number, v => number = v, 10f, 1f).SetEase(Ease.Linear).SetSnapping();
        TweenEngine.To(() => vector, v => vector = v, new Vector3(10, -10, 1), 1f).SetEase(Ease.Linear).SetSnapping();

        // The raw values are 3.75 and (3.75, -3.75, 0.375), which snap to 4 and (4, -4, 0), each
        // component on its own.
        host.RunSeconds(0.375f);

        Assert.Equal(4f, number);
        Assert.Equal(new Vector3(4, -4, 0), vector);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_zero_duration_tween_completes_on_its_first_update(float timeScale)
    {
        using var host = TweenTest.Host();
        // With a scale of 0 no scaled time passes, yet a zero-length tween must still finish.
        Time.TimeScale = timeScale;
        var value = 0f;
        var completed = 0;
        var tween = TweenEngine.To(() => value, v => value = v, 3f, 0f).OnComplete(() => completed++);

        host.RunFrames(1);
        Assert.Equal(3f, value);
        Assert.False(tween.IsActive);

        // Further frames show that completion is not reported again.
        host.RunFrames(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_newest_of_two_tweens_on_one_value_decides_and_the_older_takes_over_when_it_ends()
    {
        using var host = TweenTest.Host();
        var speed = 0f;
        TweenEngine.To(() => speed, v => speed = v, 10f, 2f).SetEase(Ease.Linear);
        TweenEngine.To(() => speed, v => speed = v, 100f, 1f).SetEase(Ease.Linear);

        host.RunSeconds(0.5f);
        // The older tween alone would be near 2.5. A range is used because the newer one starts
        // from the little the older wrote in its first frame, not from 0.
        Assert.InRange(speed, 49f, 51f);

        host.RunSeconds(1f);
        // The newer tween ended at 1 s, so the older shows through at 1.5 s: 10 × 1.5 / 2.
        Assert.Equal(7.5f, speed, TweenTest.Tolerance);
    }

    [Fact]
    public void Created_in_the_other_order_the_shorter_tween_is_overwritten()
    {
        using var host = TweenTest.Host();
        var speed = 0f;
        TweenEngine.To(() => speed, v => speed = v, 100f, 1f).SetEase(Ease.Linear);
        TweenEngine.To(() => speed, v => speed = v, 10f, 2f).SetEase(Ease.Linear);

        host.RunSeconds(0.5f);

        // The later tween read its start after the earlier one wrote its first frame (100 × 1/64).
        const float start = 100f / 64f;
        // Half a second is a quarter of the 2 s tween, so the result is 1.5625 + 8.4375 × 0.25,
        // about 3.67. The earlier tween's value near 50 is overwritten in each frame.
        Assert.Equal(start + ((10f - start) * 0.25f), speed, TweenTest.Tolerance);
    }

    /// <summary>
    /// NaN needs a case of its own because every ordered comparison with it is false, so a plain
    /// check for negative values would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_times_are_refused_before_anything_runs(float seconds)
    {
        using var host = TweenTest.Host();
        var value = 0f;

        Assert.Throws<ArgumentOutOfRangeException>(() => TweenEngine.To(() => value, v => value = v, 1f, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenEngine.DelayedCall(seconds, () => { }));
        // A refused call must leave nothing registered in the engine.
        Assert.Equal(0, TweenEngine.ActiveCount);

        var tween = TweenEngine.To(() => value, v => value = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(seconds));
        // The refused delay leaves the earlier value in place.
        Assert.Equal(0f, tween.Delay);
    }
}
