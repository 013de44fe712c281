/*
 * Checks that the sound choice stays the same in four places: the stored preference, the player
 * data, the audio volume and the switch on the popup. The constructor wires the switch and the
 * restore button into the popup and loads the stats before it starts the navigation. Tests then
 * either call the popup's methods directly or open it and tap, running the host until animations
 * have ended.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Storage;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Tests.Navigation;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>
/// Preferences, PlayerData and Audio are static, so these tests must not run beside others that use
/// the engine.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SettingsPopupTests : IDisposable
{
    private const string Settings = "SettingsPopup";

    private readonly NavFixture _nav = new();
    private readonly SettingsPopup _popup;
    private readonly SliderSwitch _switch;
    private readonly Button _restore;

    public SettingsPopupTests()
    {
        _popup = _nav.AddPopup(Settings, new SettingsPopup());
        _switch = new SliderSwitch(_popup.Transform, new Vector2(0f, 50f));
        _restore = UiFixture.Hittable("restore", _popup.Transform, new Vector2(0f, -100f), new Vector2(200f, 60f)).GameObject.AddComponent(new Button());
        _popup.AudioButton = _switch.Button;
        _popup.RestoreButton = _restore;
        PlayerStats.Initialize(PlayerData.Stats);
        _nav.Started();
    }

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void SetVolume_off_stores_zero_and_mutes_then_ToggleVolume_stores_one_and_restores_full_volume()
    {
        _popup.SetVolume(false);
        // The preference is read only after the dirty stats are saved. The default of -1 tells a
        // missing key from a stored 0.
        PlayerStats.SaveDirtyStats();
        Assert.Equal(0, Preferences.GetInt("SoundEnabled", -1));
        Assert.False(PlayerData.Instance.SoundEnabled);
        Assert.Equal(0f, Audio.Volume);

        _popup.ToggleVolume();
        PlayerStats.SaveDirtyStats();
        Assert.Equal(1, Preferences.GetInt("SoundEnabled", -1));
        Assert.True(PlayerData.Instance.SoundEnabled);
        Assert.Equal(1f, Audio.Volume);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Opening_sets_the_switch_to_the_stored_choice_without_changing_it(int stored, bool on)
    {
        // The switch shows the other state first; setting it stores that, so the stored choice comes after.
        _switch.Button.Initialize(!on);
        // Drops the events raised by the setup, so the list compared at the end holds only what
        // opening raised.
        _switch.Events.Clear();
        Preferences.SetInt("SoundEnabled", stored);
        // The preference was written behind the player data's back; initializing again loads it.
        PlayerStats.Initialize(PlayerData.Stats);

        _nav.Popups.Open(Settings);
        _nav.RunUntilOpen(_popup);

        _switch.AssertAt(on);
        Assert.Equal(on, PlayerData.Instance.SoundEnabled);
        Assert.Equal(on ? 1f : 0f, Audio.Volume);
        // Opening moves the switch by a click: with 1 stored it starts off, and the events are
        // click, then enable.
        Assert.Equal(["click", on ? "enable" : "disable"], _switch.Events);
    }

    [Fact]
    public void Tapping_the_switch_turns_the_sound_off_and_on_again()
    {
        _nav.Popups.Open(Settings);
        _nav.RunUntilOpen(_popup);

        _nav.Host.Pointer.Tap(_switch.Rect);
        Assert.False(PlayerData.Instance.SoundEnabled);
        Assert.Equal(0f, Audio.Volume);
        // Volume and data change with the tap, but the knobs need time to slide before their
        // position can be checked.
        _nav.Host.RunSeconds(1f);
        _switch.AssertAt(on: false);

        _nav.Host.Pointer.Tap(_switch.Rect);
        Assert.True(PlayerData.Instance.SoundEnabled);
        Assert.Equal(1f, Audio.Volume);
    }

    [Fact]
    public void The_restore_button_is_hidden_on_every_opening()
    {
        for (var opening = 0; opening < 2; opening++)
        {
            // Shown again before each opening, so the second pass proves that opening hides it,
            // not that it stayed hidden.
            _restore.GameObject.SetActive(true);

            Assert.Same(_popup, _nav.Popups.Open(Settings));
            Assert.False(_restore.GameObject.ActiveSelf);

            _nav.RunUntilOpen(_popup);
            _nav.Popups.Close();
            // The next pass must open the popup from a closed state, so the closing has to finish
            // first.
            _nav.Host.RunUntil(() => _nav.Popups.ActivePopupView == null, 1f);
        }
    }
}
