/*
 * Presses, slides and releases a simulated finger on one button and checks its click count, its
 * pressed state and its scale. Pressing starts a tween down to 0.9 and letting go or sliding off
 * starts one back to 1, so the tests run the host for ScaleDuration before they expect a final
 * size. The click counter is fed by the button's Clicked event.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ZepButtonTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly RectTransform _rect;
    private readonly ZepButton _button;
    private int _clicks;

    public ZepButtonTests()
    {
        _rect = UiFixture.Hittable("button", _ui.Canvas, Vector2.Zero, new Vector2(300f, 120f));
        _button = _rect.GameObject.AddComponent(new ZepButton());
        _button.Clicked += () => _clicks++;
    }

    private Vector2 Centre => SimulatedPointer.CentreOf(_rect);

    /// <summary>
    /// One axis is enough for checks in mid-tween; the checks of a final size compare the whole
    /// vector.
    /// </summary>
    private float Scale => _rect.LocalScale.X;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_tap_clicks_once_on_release_and_the_button_ends_at_full_size()
    {
        _ui.Pointer.MoveTo(Centre);
        _ui.Pointer.Press(Centre);
        Assert.True(_button.IsPressed);
        Assert.Equal(0, _clicks);

        _ui.Pointer.Release();
        Assert.Equal(1, _clicks);
        Assert.False(_button.IsPressed);

        // The release has started the way back, so full size and an idle tween engine are due only
        // after the whole duration.
        _ui.Host.RunSeconds(ZepButton.ScaleDuration);
        Assert.Equal(Vector3.One, _rect.LocalScale);
        Assert.False(TweenEngine.IsTweening(_rect));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Held_down_the_button_shrinks_to_nine_tenths_in_two_tenths_of_a_second()
    {
        _ui.Pointer.MoveTo(Centre);
        _ui.Pointer.Press(Centre);
        _ui.Host.RunSeconds(0.1f);
        // Halfway through, the button must have shrunk visibly but may not have gone below its
        // final 0.9.
        Assert.InRange(Scale, 0.9f, 0.99f);

        _ui.Host.RunSeconds(0.1f);
        Assert.Equal(new Vector3(0.9f), _rect.LocalScale);
    }

    [Fact]
    public void Sliding_off_and_releasing_is_no_click_and_the_button_is_back_at_full_size_after_two_tenths()
    {
        _ui.Pointer.MoveTo(Centre);
        _ui.Pointer.Press(Centre);
        _ui.Host.RunSeconds(0.1f);

        // Beside lies 300 + 200 = 500 units right of the centre, while the button ends at 150.
        _ui.Pointer.MoveTo(UiFixture.Beside(_rect));
        Assert.False(_button.IsTargeted);
        Assert.False(_button.IsPressed);
        _ui.Pointer.Release();
        Assert.Equal(0, _clicks);
        // The way back is gradual: right after sliding off, the button is still smaller than full
        // size.
        Assert.True(Scale < 1f);

        // Growing back began with the slide-off, not with the release, so a frame of the duration
        // is already used up.
        _ui.Host.RunSeconds(ZepButton.ScaleDuration - UiFixture.FrameTime);
        Assert.Equal(Vector3.One, _rect.LocalScale);
    }

    [Fact]
    public void Sliding_off_and_back_on_before_releasing_is_no_click()
    {
        _ui.Pointer.MoveTo(Centre);
        _ui.Pointer.Press(Centre);
        _ui.Pointer.MoveTo(UiFixture.Beside(_rect), frames: 3);
        _ui.Pointer.MoveTo(Centre, frames: 3);
        // Coming back targets the button again but does not renew the press, which is why the
        // release is no click.
        Assert.True(_button.IsTargeted);
        Assert.False(_button.IsPressed);

        _ui.Pointer.Release();

        Assert.Equal(0, _clicks);
        _ui.Host.RunSeconds(ZepButton.ScaleDuration);
        Assert.Equal(Vector3.One, _rect.LocalScale);
    }

    [Fact]
    public void A_non_interactable_button_does_nothing_at_all_when_tapped()
    {
        _button.Interactable = false;

        _ui.Pointer.MoveTo(Centre);
        _ui.Pointer.Press(Centre);
        Assert.False(_button.IsPressed);
        // A disabled button must not even start the shrink tween, so this is checked while the
        // finger is still down.
        Assert.False(TweenEngine.IsTweening(_rect));
        _ui.Pointer.Release();
        _ui.Host.RunSeconds(0.3f);

        Assert.Equal(0, _clicks);
        Assert.Equal(Vector3.One, _rect.LocalScale);
        Assert.False(TweenEngine.IsTweening(_rect));
    }

    [Fact]
    public void A_button_hidden_while_pressed_comes_back_unpressed_at_full_size_and_its_next_tap_clicks_once()
    {
        _ui.Pointer.MoveTo(Centre);
        _ui.Pointer.Press(Centre);
        _ui.Host.RunSeconds(0.1f);

        // The finger lifts while the button is inactive, so the button cannot rely on a release to
        // reset itself. No time is run after showing it again: scale and pressed state must be
        // right at once.
        _rect.GameObject.SetActive(false);
        _ui.Pointer.Release();
        _rect.GameObject.SetActive(true);

        Assert.False(_button.IsPressed);
        Assert.Equal(Vector3.One, _rect.LocalScale);
        Assert.Equal(0, _clicks);
        // A leftover press would show here as a missing or a second click.
        _ui.Pointer.Tap(_rect);
        Assert.Equal(1, _clicks);
    }
}
