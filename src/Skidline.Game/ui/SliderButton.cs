using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// An on/off switch: a click toggles it, sliding both knob pictures to the on or off position and filling or
/// emptying the coloured bar. Every state change raises <see cref="OnClick"/>, then <see cref="OnEnable"/> or
/// <see cref="OnDisable"/>.
/// </summary>
public sealed class SliderButton : Component, IPointerClickHandler
{
    public const float KnobDuration = 0.5f;
    public const float FillDuration = 0.58f;

    private bool _isEnabled = true;
    private Tween? _enabledKnobTween;
    private Tween? _disabledKnobTween;
    private Tween? _fillTween;

    static SliderButton() => StaticState.Register(() => AnyToggled = null);

    /// <summary>Raised with the switch whenever a click flips any switch (not for <see cref="Initialize"/>).</summary>
    public static event Action<SliderButton>? AnyToggled;

    public event Action? OnClick;

    /// <summary>Raised when the switch turns on (not the component lifecycle's enabling).</summary>
    public new event Action? OnEnable;

    /// <summary>Raised when the switch turns off (not the component lifecycle's disabling).</summary>
    public new event Action? OnDisable;

    /// <summary>The coloured bar: full when on, empty when off.</summary>
    public Image? ActiveImage { get; set; }

    /// <summary>Where the knobs stand (in x) when on.</summary>
    public Transform? EnabledPosition { get; set; }

    /// <summary>Where the knobs stand (in x) when off.</summary>
    public Transform? DisabledPosition { get; set; }

    /// <summary>The knob picture shown when on.</summary>
    public Transform? EnabledKnob { get; set; }

    /// <summary>The knob picture shown when off.</summary>
    public Transform? DisabledKnob { get; set; }

    public bool IsEnabled => _isEnabled;

    /// <summary>Sets the state at once, without animation (the events are raised all the same).</summary>
    public void Initialize(bool isEnabled)
    {
        _isEnabled = isEnabled;
        SetState(isEnabled, instant: true);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        _isEnabled = !_isEnabled;
        SetState(_isEnabled, instant: false);
        AnyToggled?.Invoke(this);
    }

    /// <summary>Shows the knob picture of <paramref name="status"/> and raises the state events.</summary>
    public void IsOpened(bool status)
    {
        EnabledKnob?.GameObject.SetActive(status);
        DisabledKnob?.GameObject.SetActive(!status);
        OnClick?.Invoke();
        if (status)
        {
            OnEnable?.Invoke();
        }
        else
        {
            OnDisable?.Invoke();
        }
    }

    private void SetState(bool isEnabled, bool instant)
    {
        var target = isEnabled ? EnabledPosition : DisabledPosition;
        var fill = isEnabled ? 1f : 0f;
        IsOpened(isEnabled);

        // A change replaces the animation of the one before, which would otherwise finish on the old state.
        KillTweens();
        if (instant)
        {
            if (target != null)
            {
                PlaceKnob(EnabledKnob, target.Position.X);
                PlaceKnob(DisabledKnob, target.Position.X);
            }

            if (ActiveImage != null)
            {
                ActiveImage.FillAmount = fill;
            }

            return;
        }

        if (target != null)
        {
            _enabledKnobTween = EnabledKnob?.TweenPositionX(target.Position.X, KnobDuration);
            _disabledKnobTween = DisabledKnob?.TweenPositionX(target.Position.X, KnobDuration);
        }

        _fillTween = ActiveImage?.TweenFillAmount(fill, FillDuration);
    }

    private static void PlaceKnob(Transform? knob, float x)
    {
        if (knob != null)
        {
            knob.Position = knob.Position with { X = x };
        }
    }

    private void KillTweens()
    {
        _enabledKnobTween?.Kill();
        _disabledKnobTween?.Kill();
        _fillTween?.Kill();
        _enabledKnobTween = null;
        _disabledKnobTween = null;
        _fillTween = null;
    }
}
