/*
 * Checks the calls that steer tweens from outside: kill, complete, pause and play on one tween,
 * and the same by target or for all. Tests run tweens to a known point with RunSeconds, make the
 * call, and often run on to show that nothing moves afterwards. Linear ease is set where a value
 * in mid-run is checked, so that it follows directly from the elapsed time. The list of active
 * tweens is static and a new host clears it, so each test begins with a host.
 */
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class ControlTests
{
    /// <summary>
    /// After half of a one-second linear run from 0 to 10 the value is 5. A plain kill leaves it
    /// there without OnComplete; a completing kill moves it to 10 and calls OnComplete once. OnKill
    /// runs once either way.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_the_tween_where_it_is_or_at_its_end(bool complete, float expected, int completes)
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var completeCount = 0;
        var killCount = 0;
        var tween = TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .OnComplete(() => completeCount++)
            .OnKill(() => killCount++);
        host.RunSeconds(0.5f);

        tween.Kill(complete);
        host.RunSeconds(1f);

        Assert.Equal(expected, value, TweenTest.Tolerance);
        Assert.Equal(completes, completeCount);
        Assert.Equal(1, killCount);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Complete_of_an_endless_yoyo_ends_its_current_leg()
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var steps = 0;
        var completes = 0;
        var tween = TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);
        // The first second goes from 0 up to 10, and the next half second comes back to 5, so the
        // current leg ends at 0 and not at 10.
        host.RunSeconds(1.5f);
        Assert.Equal(5f, value, TweenTest.Tolerance);

        tween.Complete();
        host.RunSeconds(1f);

        Assert.Equal(0f, value);
        // One step comes from the first leg's end at one second, the other from Complete ending
        // the second leg.
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_during_the_delay_starts_the_tween_and_lands_on_the_end()
    {
        using var host = TweenTest.Host();
        var value = 2f;
        var events = new List<string>();
        var tween = TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetDelay(5f)
            .OnStart(() => events.Add("start:" + value))
            .OnComplete(() => events.Add("complete"));
        host.RunSeconds(0.5f);

        // Only half a second of the five-second delay has passed. No frame runs after this call,
        // so start, final value and complete must all happen within it.
        tween.Complete();

        Assert.Equal(10f, value);
        Assert.Equal(["start:2", "complete"], events);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_again()
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var tween = TweenEngine.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.25f);

        tween.Pause();
        // Time spent paused is not made up later: the value holds at 2.5 for a second, and a
        // further quarter second of play takes it to 5.
        host.RunSeconds(1f);
        Assert.Equal(2.5f, value, TweenTest.Tolerance);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        host.RunSeconds(0.25f);
        Assert.Equal(5f, value, TweenTest.Tolerance);
    }

    [Fact]
    public void Kill_by_target_finds_only_that_targets_tweens()
    {
        using var host = TweenTest.Host();
        var owner = new object();
        var other = new object();
        float a = 0f, b = 0f, c = 0f;
        TweenEngine.To(() => a, v => a = v, 1f, 1f).SetTarget(owner);
        TweenEngine.To(() => b, v => b = v, 1f, 1f).SetTarget(owner);
        TweenEngine.To(() => c, v => c = v, 1f, 1f).SetTarget(other);
        host.RunSeconds(0.25f);

        // The result is the number of tweens reached, here the owner's two; the third belongs to
        // another target and keeps running.
        Assert.Equal(2, TweenEngine.Kill(owner, complete: true));

        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.False(TweenEngine.IsTweening(owner));
        Assert.True(TweenEngine.IsTweening(other));
        Assert.Equal(1, TweenEngine.ActiveCount);
        // The owner's tweens are already gone, so nothing is counted. A null target matches
        // nothing either, although one tween is still active.
        Assert.Equal(0, TweenEngine.Kill(owner));
        Assert.Equal(0, TweenEngine.Kill(null));
    }

    [Fact]
    public void Complete_by_target_and_kill_all_reach_every_running_tween()
    {
        using var host = TweenTest.Host();
        var owner = new object();
        float a = 0f, b = 0f, c = 0f;
        // An endless tween can still be completed by target; it finishes at the end of its current
        // loop, which is 1.
        TweenEngine.To(() => a, v => a = v, 1f, 1f).SetTarget(owner).SetLoops(-1);
        TweenEngine.To(() => b, v => b = v, 1f, 1f);
        TweenEngine.To(() => c, v => c = v, 1f, 1f).SetDelay(3f);
        host.RunSeconds(0.25f);

        Assert.Equal(1, TweenEngine.Complete(owner));
        Assert.Equal(1f, a);

        // The owner's tween has already finished, so two remain. One of them is still in its
        // three-second delay and must reach its end value all the same.
        Assert.Equal(2, TweenEngine.KillAll(complete: true));
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void A_new_host_drops_every_tween()
    {
        Tween tween;
        var value = 0f;
        var called = false;
        using (var first = TweenTest.Host())
        {
            // The callback must stay silent: replacing the host drops tweens without calling
            // OnKill, unlike a kill.
            tween = TweenEngine.To(() => value, v => value = v, 10f, 1f).OnKill(() => called = true);
            first.RunSeconds(0.25f);
        }

        using var host = TweenTest.Host();
        // Taken once the second host exists, so any later change would mean that the old tween is
        // still being updated.
        var before = value;
        host.RunSeconds(1f);

        Assert.False(tween.IsActive);
        Assert.False(called);
        Assert.Equal(before, value);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    /// <summary>
    /// -1 stands for endless loops, so the refused range starts at -2; SetLoops throws at once and
    /// not during a later update.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(int.MinValue)]
    public void Loop_counts_below_minus_one_are_refused(int loops)
    {
        using var host = TweenTest.Host();
        var tween = TweenEngine.To(() => 0f, _ => { }, 1f, 1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(loops));
    }
}
