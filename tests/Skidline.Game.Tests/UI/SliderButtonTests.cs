/*
 * Checks a SliderButton on the SliderSwitch layout, both when its state is set by Initialize and
 * when the simulated pointer taps it. The tests let time pass by running the fixture's host, then
 * compare the knobs, the bar and the recorded events with the state expected. AssertAt describes a
 * switch at rest, so during a slide the tests read the knobs and the bar directly. A new fixture
 * and switch are made for each test case, so events don't carry over.
 */
using System.Numerics;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class SliderButtonTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly SliderSwitch _switch;

    public SliderButtonTests() => _switch = new SliderSwitch(_ui.Canvas, new Vector2(0f, 200f));

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(true, new[] { "click", "enable" })]
    [InlineData(false, new[] { "click", "disable" })]
    public void Initialize_sets_the_state_at_once_keeping_the_knobs_height_and_raises_the_events(bool on, string[] events)
    {
        // The knobs sit 10 above the markers' height, so taking over a marker's whole position
        // instead of its x would show up as a changed y.
        var y = _switch.EnabledKnob.Position.Y;

        _switch.Button.Initialize(on);

        Assert.Equal(on, _switch.Button.IsEnabled);
        // No frame has run since Initialize, so this passes only if the knobs and the bar jump to
        // their end instead of sliding there.
        _switch.AssertAt(on);
        Assert.Equal(y, _switch.EnabledKnob.Position.Y);
        Assert.Equal(events, _switch.Events);
    }

    [Fact]
    public void Two_clicks_on_a_switch_that_is_on_raise_click_and_disable_then_click_and_enable()
    {
        _switch.Button.Initialize(true);
        // Drops the click and enable that Initialize itself raised, leaving just the events of the
        // two taps.
        _switch.Events.Clear();

        _ui.Pointer.Tap(_switch.Rect);
        Assert.False(_switch.Button.IsEnabled);
        // One second outlasts both the 0.5 s slide and the 0.58 s bar, so the second tap meets a
        // switch at rest.
        _ui.Host.RunSeconds(1f);
        _ui.Pointer.Tap(_switch.Rect);
        _ui.Host.RunSeconds(1f);

        Assert.Equal(["click", "disable", "click", "enable"], _switch.Events);
        Assert.True(_switch.Button.IsEnabled);
        _switch.AssertAt(on: true);
    }

    [Fact]
    public void A_click_swaps_the_knob_pictures_at_once_slides_them_in_half_a_second_and_empties_the_bar_in_058()
    {
        _switch.Button.Initialize(true);

        _ui.Pointer.Tap(_switch.Rect);
        Assert.True(_switch.DisabledKnob.GameObject.ActiveSelf);
        Assert.False(_switch.EnabledKnob.GameObject.ActiveSelf);
        // Half of the 0.5 s slide: the knob must have left x 100 and not yet reached -100, hence
        // the range -99 to 99.
        _ui.Host.RunSeconds(0.25f);
        Assert.InRange(_switch.KnobX(_switch.DisabledKnob), SliderSwitch.OffX + 1f, SliderSwitch.OnX - 1f);
        // The hidden knob travels along with the visible one, so swapping the pictures doesn't
        // make the knob jump.
        Assert.Equal(_switch.KnobX(_switch.EnabledKnob), _switch.KnobX(_switch.DisabledKnob));

        _ui.Host.RunSeconds(0.25f);
        Assert.Equal(SliderSwitch.OffX, _switch.KnobX(_switch.DisabledKnob), 3);
        Assert.True(_switch.Fill.FillAmount > 0f);

        // The bar runs 0.58 - 0.5 = 0.08 s longer than the knobs; after that the whole switch is
        // at rest.
        _ui.Host.RunSeconds(SliderButton.FillDuration - SliderButton.KnobDuration);
        _switch.AssertAt(on: false);
    }

    [Fact]
    public void Initializing_during_the_slide_wins_over_the_slide()
    {
        _switch.Button.Initialize(true);
        _ui.Pointer.Tap(_switch.Rect);
        _ui.Host.RunSeconds(0.2f);

        _switch.Button.Initialize(true);
        // Long enough for a slide that was still alive to pull the knobs to the off marker.
        _ui.Host.RunSeconds(1f);

        _switch.AssertAt(on: true);
    }
}
