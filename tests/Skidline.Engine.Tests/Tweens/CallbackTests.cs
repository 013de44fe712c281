/*
 * Covers the order, number and failure handling of tween callbacks, including callbacks that kill,
 * create or complete tweens. Each test builds a host with frames of 1/64 s, registers tweens that
 * write to captured locals and runs the host for a set time. The host's frames drive TweenEngine,
 * so nothing happens between creating a tween and running the host, and event lists or counters
 * are checked afterwards.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class CallbackTests
{
    [Fact]
    public void Callbacks_run_in_order_with_one_update_per_frame()
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var events = new List<string>();
        TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetLoops(2)
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => events.Add("update"))
            .OnStepComplete(() => events.Add("step"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));

        host.RunSeconds(3f);

        // Keeps an event only if it differs from the one before, so a run of updates shrinks to a
        // single entry and the order can be compared as a short list.
        var collapsed = events.Where((e, i) => i == 0 || events[i - 1] != e);
        Assert.Equal(["start", "update", "step", "update", "step", "complete", "kill"], collapsed);
        // Two legs of 1 s at 64 frames per second give 128 updates. The third second adds none, as
        // the tween is over.
        Assert.Equal(128, events.Count(e => e == "update"));
        Assert.Single(events, "start");
        Assert.Single(events, "complete");
        Assert.Single(events, "kill");
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_breaks_neither_its_tween_nor_others()
    {
        using var host = TweenTest.Host();
        var a = 0f;
        var b = 0f;
        var completed = false;
        // The callback throws on every update, yet the tween must still reach its end value and
        // call OnComplete.
        TweenEngine.To(() => a, v => a = v, 1f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);
        TweenEngine.To(() => b, v => b = v, 1f, 0.5f);

        host.RunSeconds(1f);

        Assert.True(completed);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Contains(host.Log.Messages(LogSeverity.Error), m => m.Contains("Tween callback failed") && m.Contains("boom"));
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_with_one_logged_error()
    {
        using var host = TweenTest.Host();
        var calls = 0;
        var other = 0f;
        // Unlike a throwing callback, a throwing setter ends its tween: one call, one error, while
        // the other tween runs on.
        var tween = TweenEngine.To(() => 0f, _ =>
        {
            calls++;
            throw new InvalidOperationException("gone");
        }, 1f, 1f);
        TweenEngine.To(() => other, v => other = v, 1f, 1f);

        host.RunSeconds(1f);

        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
        Assert.Single(host.Log.Messages(LogSeverity.Error));
        Assert.Equal(1f, other);
    }

    [Fact]
    public void Tweens_can_be_killed_and_created_from_inside_callbacks()
    {
        using var host = TweenTest.Host();
        var a = 0f;
        var b = 0f;
        var c = 0f;
        // Declared before the callback that captures them; both are filled in by the time the
        // callback uses them.
        Tween? later = null;
        Tween? created = null;
        var self = TweenEngine.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        self.OnUpdate(() =>
        {
            // Limits the kill and the creation to the first update, since this callback runs on
            // each frame.
            if (created == null)
            {
                later!.Kill();
                created = TweenEngine.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => TweenEngine.KillAll());
            }
        });
        later = TweenEngine.To(() => b, v => b = v, 1f, 1f);

        host.RunSeconds(0.5f);

        Assert.Equal(0f, b); // killed before its first update
        // Half a second is 32 frames, and c misses the first, so it stands at 31/64.
        Assert.Equal(0.5f - TweenTest.Frame, c, TweenTest.Tolerance); // began with the next frame
        // The two left are self and created.
        Assert.Equal(2, TweenEngine.ActiveCount);

        // The new tween ends one frame after self and then calls KillAll from inside its own
        // completion.
        host.RunSeconds(1f);
        Assert.Equal(0, TweenEngine.ActiveCount);
        Assert.Empty(host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_tween_completed_from_its_own_callbacks_completes_once()
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var completes = 0;
        var kills = 0;
        Tween? tween = null;
        tween = TweenEngine.To(() => value, v => value = v, 10f, 1f)
            .SetLoops(-1, LoopType.Yoyo)
            .OnStart(() => tween!.Complete())
            .OnComplete(() =>
            {
                completes++;
                tween!.Kill(complete: true);
            })
            .OnKill(() => kills++);

        host.RunSeconds(0.5f);

        Assert.Equal(10f, value);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.True(tween.IsComplete);
    }
}
