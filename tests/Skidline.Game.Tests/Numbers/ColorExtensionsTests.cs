/*
 * Tests the alpha helper, the checks on gradient key times, and the tween sequence that
 * DOGradientColor builds to move a label through a gradient. Each sequence test starts from a
 * white label and advances the fixture's host by frames or seconds, then reads the label's colour.
 * The expected colours imply a step of a quarter second per frame, so a two second gradient takes
 * eight frames.
 */
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Game.Numbers;

namespace Skidline.Game.Tests.Numbers;

[Collection(EngineCollection.Name)]
public sealed class ColorExtensionsTests : IDisposable
{
    private static readonly Color Teal = new(0f, 0.5f, 0.5f);

    private readonly TextFixture _text = new();

    public void Dispose() => _text.Dispose();

    [Fact]
    public void Alpha_replaces_only_the_alpha()
    {
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f).Alpha(0.5f));
    }

    [Fact]
    public void A_first_key_at_time_zero_sets_the_colour_at_once_and_each_later_key_gets_its_share_of_the_duration()
    {
        var gradient = new Gradient(new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.25f), new GradientColorKey(Color.Blue, 1f));

        var sequence = _text.Label.DOGradientColor(gradient, 2f);

        Assert.Equal(Color.Red, _text.Label.Color);
        Assert.Equal(2f, sequence.Duration);
        // Green lies at 0.25 of 2 seconds, so it is reached after 0.5 seconds, or two frames. The
        // remaining 1.5 seconds to blue take six frames, and three of them give the even mix of
        // green and blue held in Teal.
        _text.Host.RunFrames(2);
        Assert.Equal(Color.Green, _text.Label.Color);
        _text.Host.RunFrames(3);
        Assert.Equal(Teal, _text.Label.Color);
        _text.Host.RunFrames(3);
        Assert.Equal(Color.Blue, _text.Label.Color);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Keys_play_in_time_order_and_a_first_key_after_zero_tweens_from_the_current_colour()
    {
        // The keys are given out of order on purpose. Sorted, green is due after 1 second and blue
        // after 2, so two frames bring white halfway to green.
        var gradient = new Gradient(new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Green, 0.5f));

        _text.Label.DOGradientColor(gradient, 2f);

        Assert.Equal(Color.White, _text.Label.Color);
        _text.Host.RunFrames(2);
        Assert.Equal(new Color(0.5f, 1f, 0.5f), _text.Label.Color);
        _text.Host.RunFrames(2);
        Assert.Equal(Color.Green, _text.Label.Color);
        _text.Host.RunFrames(4);
        Assert.Equal(Color.Blue, _text.Label.Color);
    }

    [Fact]
    public void Killing_the_texts_tweens_kills_the_sequence()
    {
        var sequence = _text.Label.DOGradientColor(new Gradient(new GradientColorKey(Color.Black, 1f)), 1f);
        _text.Host.RunFrames(2);
        var halfway = _text.Label.Color;

        // The sequence must be registered under the label as its target, otherwise killing by
        // label would find nothing and the colour would keep moving.
        Assert.Equal(1, TweenEngine.Kill(_text.Label));
        _text.Host.RunFrames(4);

        Assert.False(sequence.IsActive);
        Assert.Equal(halfway, _text.Label.Color);
    }

    [Fact]
    public void A_single_key_at_time_zero_only_sets_the_colour()
    {
        var sequence = _text.Label.DOGradientColor(new Gradient(new GradientColorKey(Color.Red, 0f)), 3f);

        Assert.Equal(Color.Red, _text.Label.Color);
        // The requested 3 seconds are not padded out: with no later key there is nothing to tween.
        Assert.Equal(0f, sequence.Duration);
    }

    [Fact]
    public void Shares_that_round_past_the_duration_leave_the_last_key_no_time_instead_of_failing()
    {
        // The shares 0.16 and 0.84 of 2.92 seconds can add up in float arithmetic to slightly more
        // than 2.92, which would leave a negative time for blue. Blue shares time 1 with green and
        // must still be the final colour.
        var gradient = new Gradient(new GradientColorKey(Color.Red, 0.16f), new GradientColorKey(Color.Green, 1f), new GradientColorKey(Color.Blue, 1f));

        var sequence = _text.Label.DOGradientColor(gradient, 2.92f);
        _text.Host.RunSeconds(3f);

        Assert.Equal(2.92f, sequence.Duration, 1e-5f);
        Assert.Equal(Color.Blue, _text.Label.Color);
    }

    [Fact]
    public void A_negative_duration_is_refused_before_any_tween_is_made()
    {
        var gradient = new Gradient(new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f));

        Assert.Throws<ArgumentOutOfRangeException>(() => _text.Label.DOGradientColor(gradient, -1f));
        // NaN fails every ordered comparison, so a bare test for less than zero would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => _text.Label.DOGradientColor(gradient, float.NaN));
        Assert.Equal(0, TweenEngine.ActiveCount);
        // The first key lies at time zero and would turn the label red at once, so a white label
        // shows that the duration is checked before anything is applied.
        Assert.Equal(Color.White, _text.Label.Color);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_gradient_refuses_key_times_outside_zero_to_one(float time)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Gradient(new GradientColorKey(Color.Red, time)));
    }
}
