/*
 * Checks how a number shown in a text label moves from one value to another. A test builds an
 * animator on the fixture's label, calls UpdateValue and then steps the host by hand, reading the
 * label and the _events list after the frames it ran. Frames last 0.25 s, so a one-second
 * animation takes four of them and the expected texts can be worked out as quarters of the
 * difference. Completion callbacks write to _events, which shows whether they ran, in what order
 * and how often.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;
using Skidline.Game.Numbers;

namespace Skidline.Game.Tests.Numbers;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because
/// Time.TimeScale and Time.FrameCount are static and shared by the tests that use them.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ScientificNumberAnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, the label and the
    /// event list start fresh and Dispose ends the host after the case.
    /// </summary>
    private readonly TextFixture _text = new();
    private readonly List<string> _events = [];

    public void Dispose() => _text.Dispose();

    [Theory]
    [InlineData(1.25f, 3, "1.25k")]
    [InlineData(9.99f, 2, "999")]
    [InlineData(0f, 0, "0")]
    public void The_default_formatter_shows_two_decimals_and_the_suffix_at_once(float prefix, int power, string expected)
    {
        var value = new ScientificFloat(prefix, power);

        // No frame is run before the assertions, so the constructor itself has to write the text.
        var animator = new ScientificNumberAnimator(_text.Label, value);

        Assert.Equal(expected, _text.Label.Text);
        Assert.Same(value, animator.GetValue());
        Assert.Same(ScientificNumberAnimator.DefaultFormatter, animator.Formatter);
    }

    [Fact]
    public void SetFormat_rewrites_the_text_and_an_absent_formatter_means_the_default()
    {
        var animator = new ScientificNumberAnimator(_text.Label, new ScientificFloat(1.5f, 3), v => v.ToString());
        Assert.Equal("1.5E+3", _text.Label.Text);

        // Zero decimals round the prefix 1.5 up to 2, hence "2k". The value stays 1.5, as the
        // return to the default formatter shows.
        animator.SetFormat(v => v.Beautify(0));
        Assert.Equal("2k", _text.Label.Text);

        animator.SetFormat(null);
        Assert.Equal("1.5k", _text.Label.Text);
    }

    [Fact]
    public void A_zero_timer_writes_the_target_into_the_held_object_at_once_and_completes()
    {
        var value = new ScientificFloat(5f, 0);
        var changes = 0;
        value.PropertyChanged += () => changes++;
        var animator = new ScientificNumberAnimator(_text.Label, value);

        // A timer of 0 finishes inside the call: the callback has run and the label is rewritten
        // before any frame.
        animator.UpdateValue(new ScientificFloat(1.25f, 3), 0f, () => _events.Add("done"));

        Assert.Equal(["done"], _events);
        Assert.Equal("1.25k", _text.Label.Text);
        Sf.AssertParts(1.25f, 3, value);
        Assert.Same(value, animator.GetValue());
        // Both parts differ from the old value (prefix 5 to 1.25, power 0 to 3), and listeners on
        // the held object are told twice.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void The_value_moves_by_equal_shares_per_frame_and_ends_exactly_on_the_target()
    {
        var animator = new ScientificNumberAnimator(_text.Label, ScientificFloat.Zero);
        animator.UpdateValue(new ScientificFloat(1f, 3), 1f, () => _events.Add("done @" + Time.FrameCount));

        var shown = new List<string>();
        // The step is 1000 / 4 = 250 per frame. The fifth frame lies beyond the end and shows that
        // the value neither overshoots nor completes again.
        for (var i = 0; i < 5; i++)
        {
            _text.Host.RunFrames(1);
            shown.Add(_text.Label.Text);
        }

        Assert.Equal(["250", "500", "750", "1k", "1k"], shown);
        Assert.Equal(["done @4"], _events);
        Sf.AssertParts(1f, 3, animator.Value);
    }

    [Fact]
    public void The_animation_runs_on_real_time_whatever_the_time_scale()
    {
        var animator = new ScientificNumberAnimator(_text.Label, ScientificFloat.Zero);
        // With scaled time standing still, only unscaled time can bring the value to 500 after two
        // frames.
        Time.TimeScale = 0f;

        animator.UpdateValue(new ScientificFloat(1f, 3), 1f, () => _events.Add("done"));
        _text.Host.RunFrames(2);
        Assert.Equal("500", _text.Label.Text);
        _text.Host.RunFrames(2);

        Assert.Equal(["done"], _events);
    }

    [Fact]
    public void A_second_update_stops_the_first_restarts_from_the_shown_value_and_both_callbacks_run_at_its_end()
    {
        var animator = new ScientificNumberAnimator(_text.Label, ScientificFloat.Zero);
        animator.UpdateValue(new ScientificFloat(1f, 3), 1f, () => _events.Add("first"));
        _text.Host.RunFrames(2);

        // The first animation stands at 500 here, so the way back to 0 takes 500 / 4 = 125 per
        // frame. Its callback is kept, not run at the interruption, and fires ahead of the second
        // one when the new animation ends.
        animator.UpdateValue(ScientificFloat.Zero, 1f, () => _events.Add("second"));
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Assert.Empty(_events);
            _text.Host.RunFrames(1);
            shown.Add(_text.Label.Text);
        }

        Assert.Equal(["375", "250", "125", "0"], shown);
        Assert.Equal(["first", "second"], _events);
        // Four more frames would expose a first routine still running or callbacks left in the
        // queue.
        _text.Host.RunFrames(4);
        Assert.Equal(["first", "second"], _events);
    }

    [Fact]
    public void A_completion_handler_may_start_the_next_animation_which_a_later_update_still_stops()
    {
        var animator = new ScientificNumberAnimator(_text.Label, ScientificFloat.Zero);
        // The handler runs at the end of the second frame's step. The chained animation takes its
        // first share only on the next frame, so the label still reads 100, then gains 400 / 4 =
        // 100 per frame.
        animator.UpdateValue(new ScientificFloat(1f, 2), 0.5f, () => animator.UpdateValue(new ScientificFloat(5f, 2), 1f, () => _events.Add("chained")));
        _text.Host.RunFrames(2);
        Assert.Equal("100", _text.Label.Text);
        _text.Host.RunFrames(2);
        Assert.Equal("300", _text.Label.Text);

        // Starting from 300, the way to 700 is again 100 per frame. The chained callback was still
        // pending and therefore runs before "last".
        animator.UpdateValue(new ScientificFloat(7f, 2), 1f, () => _events.Add("last"));
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            _text.Host.RunFrames(1);
            shown.Add(_text.Label.Text);
        }

        Assert.Equal(["400", "500", "600", "700"], shown);
        Assert.Equal(["chained", "last"], _events);
    }

    /// <summary>
    /// Dividing by float.Epsilon overflows to infinity, a negative timer would move away from the
    /// target, and NaN fails every ordered comparison, so a plain "timer &lt;= 0" check would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(float.Epsilon)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_timer_that_cannot_divide_the_difference_writes_the_target_at_once(float timer)
    {
        var animator = new ScientificNumberAnimator(_text.Label, new ScientificFloat(1f, 0));

        animator.UpdateValue(new ScientificFloat(4.2f, 6), timer, () => _events.Add("done"));

        Assert.Equal(["done"], _events);
        Assert.Equal("4.2m", _text.Label.Text);
        _text.Host.RunFrames(2);
        Assert.Equal(["done"], _events);
        Assert.DoesNotContain(_text.Host.Log.Lines, l => l.Severity == LogSeverity.Error);
    }

    [Fact]
    public void An_inactive_text_cannot_host_the_routine_so_the_target_is_written_at_once()
    {
        var animator = new ScientificNumberAnimator(_text.Label, ScientificFloat.Zero);
        // The label is switched off after the animator was built, so UpdateValue has to notice it
        // when called. The text is written all the same.
        _text.Label.GameObject.SetActive(false);

        animator.UpdateValue(new ScientificFloat(2f, 3), 1f, () => _events.Add("done"));

        Assert.Equal(["done"], _events);
        Assert.Equal("2k", _text.Label.Text);
        Assert.DoesNotContain(_text.Host.Log.Lines, l => l.Severity == LogSeverity.Error);
    }

    [Fact]
    public void Dispose_fires_the_pending_callbacks_once_and_the_running_animation_still_reaches_its_target()
    {
        var animator = new ScientificNumberAnimator(_text.Label, ScientificFloat.Zero);
        animator.UpdateValue(new ScientificFloat(1f, 3), 1f, () => _events.Add("done"));
        _text.Host.RunFrames(1);

        // Dispose settles the callbacks early, after one frame of four, but leaves the routine
        // running. The three remaining frames bring the label to 1k without a second "done".
        animator.Dispose();
        Assert.Equal(["done"], _events);
        animator.Dispose();
        _text.Host.RunFrames(3);

        Assert.Equal(["done"], _events);
        Assert.Equal("1k", _text.Label.Text);
    }

    [Fact]
    public void UpdateComplete_is_raised_once_per_completed_animation()
    {
        var animator = new ScientificNumberAnimator(_text.Label, ScientificFloat.Zero);
        var raised = 0;
        animator.UpdateComplete += () => raised++;

        animator.UpdateValue(new ScientificFloat(1f, 3), 1f);
        _text.Host.RunFrames(2);
        // The first animation is cut off halfway and raises nothing. The second needs two frames,
        // and the four that follow leave room for a stray extra event.
        animator.UpdateValue(new ScientificFloat(2f, 3), 0.5f);
        _text.Host.RunFrames(4);

        Assert.Equal(1, raised);
    }
}
