using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>
/// The settings dialog: a sound switch that shows and changes <see cref="PlayerData.SoundEnabled"/> and the
/// global audio volume, and a restore-purchases button that stays hidden.
/// </summary>
public class SettingsPopup : PopupView
{
    private readonly Action _onSoundOn;
    private readonly Action _onSoundOff;
    private SliderButton? _audioButton;

    public SettingsPopup()
    {
        _onSoundOn = () => SetVolume(true);
        _onSoundOff = () => SetVolume(false);
    }

    /// <summary>The sound switch; its on and off events set the volume.</summary>
    public SliderButton? AudioButton
    {
        get => _audioButton;
        set
        {
            if (_audioButton != null)
            {
                _audioButton.OnEnable -= _onSoundOn;
                _audioButton.OnDisable -= _onSoundOff;
            }

            _audioButton = value;
            if (_audioButton != null)
            {
                _audioButton.OnEnable += _onSoundOn;
                _audioButton.OnDisable += _onSoundOff;
            }
        }
    }

    public Button? RestoreButton { get; set; }

    /// <summary>Hides the restore button and sets the switch to the stored choice, then opens as any popup.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        RestoreButton?.GameObject.SetActive(false);

        // The switch reports the state it is set to, which stores the same value again: nothing flips.
        _audioButton?.Initialize(PlayerData.Instance.SoundEnabled);
        return base.OpenPopup(popupParams);
    }

    public void ToggleVolume() => SetVolume(!PlayerData.Instance.SoundEnabled);

    public void SetVolume(bool volume)
    {
        PlayerData.Instance.SoundEnabled = volume;
        Audio.Volume = volume ? 1f : 0f;
    }

    /// <summary>Restoring purchases has no behaviour; the button is hidden on every opening.</summary>
    public void RestorePurchase()
    {
    }
}
