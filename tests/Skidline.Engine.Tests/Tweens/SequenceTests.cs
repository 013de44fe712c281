/*
 * Checks how sequences place, play, loop, complete and kill the tweens and callbacks put into
 * them. Most tests build a sequence from the Linear helper, whose tweens write to slots of a
 * shared float array, so that one array comparison shows the state of the whole timeline. The host
 * then runs to a chosen time and the test compares the slots, callback counts and active flags.
 * Building has to come before the first frame, because a sequence that has started refuses further
 * parts.
 */
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class SequenceTests
{
    /// <summary>
    /// The parts lie at 0 to 1 s (a), 0 to 0.5 s (b), 1.5 to 2 s (c) and 0.25 to 0.75 s (d), with
    /// the callback at 1.5 s. At 0.5 s, d is therefore halfway, and a row that lands exactly on 1.5
    /// s already counts the callback.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 0.5f, 0f, 0f, 0)]
    [InlineData(0.5f, 0.5f, 1f, 0f, 0.5f, 0)]
    [InlineData(1.25f, 1f, 1f, 0f, 1f, 0)]
    [InlineData(1.5f, 1f, 1f, 0f, 1f, 1)]
    [InlineData(1.75f, 1f, 1f, 0.5f, 1f, 1)]
    [InlineData(2f, 1f, 1f, 1f, 1f, 1)]
    public void Append_join_insert_interval_and_callback_place_their_parts(float seconds, float a, float b, float c, float d, int calls)
    {
        using var host = TweenTest.Host();
        var values = new float[4];
        var called = 0;
        var sequence = TweenEngine.Sequence()
            .Append(Linear(values, 0, 1f))
            .Join(Linear(values, 1, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => called++)
            .Append(Linear(values, 2, 0.5f))
            .Insert(0.25f, Linear(values, 3, 0.5f));
        // Insert places its part at an absolute time and this one ends at 0.75 s, so it does not
        // lengthen the sequence: 1 + 0.5 + 0.5 = 2 s.
        Assert.Equal(2f, sequence.Duration);

        host.RunSeconds(seconds);

        Assert.Equal([a, b, c, d], values);
        Assert.Equal(calls, called);
        Assert.Equal(seconds < 2f, sequence.IsActive);
    }

    [Fact]
    public void A_child_reads_its_start_value_and_starts_only_when_the_playhead_reaches_it()
    {
        using var host = TweenTest.Host();
        var value = 0f;
        var startedAt = new List<float>();
        // Both children drive the same variable. The second must read its start after the first
        // has finished: read at creation it would be 0, and a tween from 0 to 0 would show no
        // movement.
        TweenEngine.Sequence()
            .Append(TweenEngine.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(TweenEngine.To(() => value, v => value = v, 0f, 1f).SetEase(Ease.Linear).OnStart(() => startedAt.Add(value)));

        host.RunSeconds(0.5f);
        Assert.Empty(startedAt);

        // The playhead is now at 1.5 s, so the second child has started from 1 and is halfway back
        // to 0.
        host.RunSeconds(1f);
        Assert.Equal([1f], startedAt);
        Assert.Equal(0.5f, value, 1e-4f);
    }

    [Fact]
    public void Prepend_and_prepend_interval_push_the_rest_later()
    {
        using var host = TweenTest.Host();
        var values = new float[2];
        // Prepending shifts what is already there: the interval moves the first tween to 0.5 s,
        // then the 0.25 s tween moves it to 0.75 s. At 1.25 s it is thus halfway through its own
        // second.
        var sequence = TweenEngine.Sequence()
            .Append(Linear(values, 0, 1f))
            .PrependInterval(0.5f)
            .Prepend(Linear(values, 1, 0.25f));
        Assert.Equal(1.75f, sequence.Duration);

        host.RunSeconds(0.5f);
        Assert.Equal([0f, 1f], values);

        host.RunSeconds(0.75f);
        Assert.Equal([0.5f, 1f], values);
    }

    /// <summary>
    /// One pass takes 2 s. Restart at 2.5 s is 0.5 s into the second pass, so the second slot must
    /// be back at 0; Yoyo at 2.5 s has its playhead at 1.5 s, moving backwards.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 1f, 0.5f)]
    [InlineData(LoopType.Restart, 2.5f, 0.5f, 0f)]
    [InlineData(LoopType.Restart, 4f, 1f, 1f)]
    [InlineData(LoopType.Yoyo, 2.5f, 1f, 0.5f)]
    [InlineData(LoopType.Yoyo, 3.5f, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 4f, 0f, 0f)]
    public void Loops_replay_the_whole_sequence(LoopType type, float seconds, float x, float y)
    {
        using var host = TweenTest.Host();
        var values = new float[2];
        TweenEngine.Sequence()
            .Append(Linear(values, 0, 1f))
            .Append(Linear(values, 1, 1f))
            .SetLoops(2, type);

        host.RunSeconds(seconds);

        Assert.Equal([x, y], values);
    }

    /// <summary>
    /// The yoyo child fills 2 × 0.5 = 1 s of the 2 s sequence. At 0.75 s it is halfway back, and at
    /// 2.25 s the parent's second pass has it halfway out again with the other slot reset to 0.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.5f, 0f)]
    [InlineData(1.5f, 0f, 0.5f)]
    [InlineData(2.25f, 0.5f, 0f)]
    public void A_childs_own_loops_play_inside_a_looping_sequence(float seconds, float x, float y)
    {
        using var host = TweenTest.Host();
        var values = new float[2];
        var sequence = TweenEngine.Sequence()
            .Append(Linear(values, 0, 0.5f).SetLoops(2, LoopType.Yoyo))
            .Append(Linear(values, 1, 1f))
            .SetLoops(-1);
        Assert.Equal(2f, sequence.Duration);

        host.RunSeconds(seconds);

        Assert.Equal([x, y], values);
    }

    /// <summary>
    /// A yoyo passes a callback at 0.5 s once in each direction, giving 2 for two legs. With three
    /// legs and the callback at 0, it runs at the start and once at the turn between the second and
    /// third legs, so the turn is not counted twice.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0f, 3)]
    [InlineData(LoopType.Restart, 3, 1f, 3)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 2)]
    [InlineData(LoopType.Yoyo, 3, 0f, 2)]
    public void A_callback_runs_whenever_the_playhead_passes_it(LoopType type, int loops, float at, int expected)
    {
        using var host = TweenTest.Host();
        var values = new float[1];
        var calls = 0;
        TweenEngine.Sequence()
            .Append(Linear(values, 0, 1f))
            .InsertCallback(at, () => calls++)
            .SetLoops(loops, type);

        // One second more than the loops need, so a callback that ran again after the end would
        // show in the count.
        host.RunSeconds(loops + 1f);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Children_are_driven_by_their_sequence_alone()
    {
        using var host = TweenTest.Host();
        var values = new float[2];
        var owner = new object();
        var first = Linear(values, 0, 1f).SetTarget(owner);
        var sequence = TweenEngine.Sequence().Append(first).Append(Linear(values, 1, 1f));

        // A child leaves the engine's own list when it joins: only the sequence counts as active,
        // killing by the child's target finds nothing, and pausing the child does not hold it
        // back.
        Assert.Equal(1, TweenEngine.ActiveCount);
        Assert.Equal(0, TweenEngine.Kill(owner));
        first.Pause();
        host.RunSeconds(0.25f);
        Assert.Equal(0.25f, values[0]);

        sequence.Pause();
        host.RunSeconds(0.5f);
        Assert.Equal(0.25f, values[0]);
    }

    [Fact]
    public void Killing_a_sequence_by_its_target_kills_its_children()
    {
        using var host = TweenTest.Host();
        var values = new float[2];
        var owner = new object();
        var childKills = 0;
        var first = Linear(values, 0, 1f).OnKill(() => childKills++);
        var second = Linear(values, 1, 1f).OnKill(() => childKills++);
        var sequence = TweenEngine.Sequence().Append(first).Join(second).SetTarget(owner);
        host.RunSeconds(0.5f);

        Assert.True(TweenEngine.IsTweening(owner));
        // The result counts the sequence alone, although both children are killed with it and
        // report it through OnKill.
        Assert.Equal(1, TweenEngine.Kill(owner));
        host.RunSeconds(1f);

        Assert.Equal([0.5f, 0.5f], values);
        Assert.False(sequence.IsActive);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.Equal(2, childKills);
    }

    [Fact]
    public void Completing_an_endless_sequence_finishes_its_current_loop_with_its_callbacks()
    {
        using var host = TweenTest.Host();
        var values = new float[2];
        var childCompletes = 0;
        var endCalls = 0;
        var sequence = TweenEngine.Sequence()
            .Append(Linear(values, 0, 1f))
            .Append(Linear(values, 1, 1f).OnComplete(() => childCompletes++))
            .AppendCallback(() => endCalls++)
            .SetLoops(-1);
        host.RunSeconds(2.5f);
        Assert.Equal([0.5f, 0f], values);

        // The playhead is 0.5 s into the second pass. Completing plays the rest of that pass and
        // stops there, so the child's completion and the end callback each go from 1 to 2 although
        // the loop count is endless.
        sequence.Kill(complete: true);

        Assert.Equal([1f, 1f], values);
        Assert.Equal(2, childCompletes);
        Assert.Equal(2, endCalls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        using var host = TweenTest.Host();
        var values = new float[2];
        // The inner sequence takes up 2 × 0.5 = 1 s of its parent, loops included, so the next
        // part starts at 1 s and is halfway at 1.5 s.
        var inner = TweenEngine.Sequence().Append(Linear(values, 0, 0.5f)).SetLoops(2, LoopType.Yoyo);
        TweenEngine.Sequence().Append(inner).Append(Linear(values, 1, 1f));

        host.RunSeconds(0.75f);
        Assert.Equal([0.5f, 0f], values);

        host.RunSeconds(0.75f);
        Assert.Equal([0f, 0.5f], values);
    }

    [Fact]
    public void A_sequence_refuses_changes_once_it_has_started_and_tweens_that_cannot_join()
    {
        using var host = TweenTest.Host();
        var values = new float[3];
        var running = Linear(values, 0, 1f);
        var sequence = TweenEngine.Sequence().Append(Linear(values, 1, 1f));
        var other = TweenEngine.Sequence();
        // One frame is enough to start the tween and the sequence, which makes them unfit to be
        // changed or adopted below.
        host.RunFrames(1);

        Assert.Throws<InvalidOperationException>(() => sequence.Append(Linear(values, 2, 1f)));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => TweenEngine.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => TweenEngine.Sequence().Append(sequence));

        var fresh = TweenEngine.Sequence();
        // A sequence cannot contain itself, and below, a child that already has a parent cannot be
        // given a second one.
        Assert.Throws<InvalidOperationException>(() => fresh.Append(fresh));
        var child = Linear(values, 2, 1f);
        fresh.Append(child);
        Assert.Throws<InvalidOperationException>(() => TweenEngine.Sequence().Append(child));
        Assert.Throws<ArgumentOutOfRangeException>(() => fresh.Insert(-1f, Linear(values, 2, 1f)));
        Assert.False(other.IsActive); // an empty sequence completes at once
    }

    /// <summary>
    /// Moves one slot from its current value to 1 without easing, so a slot that starts at 0 holds
    /// the elapsed fraction of the duration. Durations and sample times are binary fractions, which
    /// lets the tests compare floats exactly.
    /// </summary>
    private static Tween Linear(float[] values, int index, float duration) =>
        TweenEngine.To(() => values[index], v => values[index] = v, 1f, duration).SetEase(Ease.Linear);
}
