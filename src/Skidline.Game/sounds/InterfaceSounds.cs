using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Game.Navigation;
using Skidline.Game.UI;

namespace Skidline.Game.Sounds;

/// <summary>
/// The interface: a tap for every push button and switch (but a button with a sound of its own), a swell as a
/// popup opens and a softer fall as it closes.
/// </summary>
public sealed class InterfaceSounds : Component
{
    public const string TapGroup = "tap";

    private readonly Action<ZepButton> _onButtonClicked;
    private readonly Action<SliderButton> _onSwitchToggled;
    private readonly Action<string> _onPopupOpening;
    private readonly Action<string> _onPopupClosing;
    private PopupManager? _subscribedPopups;

    public InterfaceSounds()
    {
        _onButtonClicked = button =>
        {
            if (button.PlaysTap)
            {
                Tap();
            }
        };
        _onSwitchToggled = _ => Tap();
        _onPopupOpening = _ => Audio.Mixer.Play(Bank.PopupOpen, new SoundSettings { Volume = 0.55f });
        _onPopupClosing = _ => Audio.Mixer.Play(Bank.PopupClose, new SoundSettings { Volume = 0.45f });
    }

    public SoundBank Bank { get; init; } = SoundBank.Shared;

    /// <summary>The popups, watched as they open and close.</summary>
    public PopupManager? Popups { get; init; }

    protected override void Awake() => Audio.Mixer.SetGroupLimit(TapGroup, 2, 0.05f);

    protected override void OnEnable()
    {
        ZepButton.AnyClicked += _onButtonClicked;
        SliderButton.AnyToggled += _onSwitchToggled;
        _subscribedPopups = Popups;
        if (_subscribedPopups != null)
        {
            _subscribedPopups.Opening += _onPopupOpening;
            _subscribedPopups.Closing += _onPopupClosing;
        }
    }

    protected override void OnDisable()
    {
        ZepButton.AnyClicked -= _onButtonClicked;
        SliderButton.AnyToggled -= _onSwitchToggled;
        if (_subscribedPopups != null)
        {
            _subscribedPopups.Opening -= _onPopupOpening;
            _subscribedPopups.Closing -= _onPopupClosing;
            _subscribedPopups = null;
        }
    }

    private void Tap() => Audio.Mixer.Play(Bank.UiTap, new SoundSettings { Volume = 0.6f, Group = TapGroup });
}
