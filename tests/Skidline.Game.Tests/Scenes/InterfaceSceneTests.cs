/*
 * Exercises the navigation interface on a headless host: the first panel, the popups, the overlays
 * and the shared dimmed background. The constructor builds the scene with the in-game panel, and
 * xUnit creates a new instance for each test, so views opened in one test are not carried into the
 * next. Tests act through simulated taps and keys or through Open on the popup and overlay layers.
 * They then step the host until the view settles and inspect it, often together with the error
 * log.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Navigation;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Scenes;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because Audio,
/// Preferences and PlayerData are reached through static members.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class InterfaceSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly NavigationRoot _root;

    public InterfaceSceneTests()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        _root = InterfaceScene.Build(_host.Scene, GameContentTypes.InGamePanel);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_panel_opens_before_the_first_frame_with_the_level_caption()
    {
        var panel = Assert.IsType<InGamePanel>(_root.Panels.ActivePanelView);
        Assert.Equal("LEVEL 1", panel.LevelText!.Text);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_a_first_panel_none_opens_and_the_stored_sound_choice_still_applies()
    {
        using var host = new HeadlessHost();
        // Written before the stats and the scene are set up, so that the start-up path itself has
        // to pick the choice up and mute the audio.
        Preferences.SetInt("SoundEnabled", 0);
        PlayerStats.Initialize(PlayerData.Stats);
        var root = InterfaceScene.Build(host.Scene);

        host.RunFrames(1);

        Assert.Null(root.Panels.ActiveView);
        Assert.Equal(0f, Audio.Volume);
    }

    [Fact]
    public void The_gear_opens_the_settings_over_a_dimmed_background_and_the_cross_closes_it()
    {
        TapElement("Settings");
        var settings = RunUntilPopup<SettingsPopup>();

        Assert.True(_root.Dimmer.Background!.ActiveInHierarchy);
        Assert.Equal(1f, settings.Transform.LocalScale.X, 3);

        _host.Pointer.Tap(settings.CloseButton!.Rect()!);
        // Losing its place as the active popup is not enough: the object must also be switched
        // off. The further 0.2 seconds leave the background time to disappear as well.
        _host.RunUntil(() => _root.Popups.ActivePopupView == null && !settings.GameObject.ActiveSelf, 2f);
        _host.RunSeconds(0.2f);

        Assert.False(_root.Dimmer.Background!.ActiveInHierarchy);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_sound_switch_shows_and_changes_the_stored_choice_and_the_volume()
    {
        using var store = SqlitePreferencesStore.CreateTemporary();
        Preferences.Store = store;
        // Initialised again after the store is swapped, so the player data works against the
        // temporary database and not the store from the constructor.
        PlayerStats.Initialize(PlayerData.Stats);
        PlayerData.Instance.SoundEnabled = false;
        TapElement("Settings");
        var settings = RunUntilPopup<SettingsPopup>();
        Assert.False(settings.AudioButton!.IsEnabled);

        // Nothing steps the host between this tap and the checks, so the choice and the volume
        // must both have changed by the time Tap returns.
        _host.Pointer.Tap(settings.AudioButton.Rect()!);

        Assert.True(PlayerData.Instance.SoundEnabled);
        Assert.Equal(1f, Audio.Volume);
        _host.Pointer.Tap(settings.AudioButton.Rect()!);
        Assert.False(PlayerData.Instance.SoundEnabled);
        Assert.Equal(0f, Audio.Volume);
    }

    [Fact]
    public void Escape_closes_an_open_popup()
    {
        TapElement("Settings");
        RunUntilPopup<SettingsPopup>();

        // The key is held for one frame, long enough for the input to be seen as a press.
        _host.InputFeed.PressKey(Key.Escape);
        _host.RunFrames(1);
        _host.InputFeed.ReleaseKey(Key.Escape);

        _host.RunUntil(() => _root.Popups.ActivePopupView == null, 2f);
    }

    [Theory]
    [InlineData(CommonContentTypes.UpdateRequiredPopup)]
    [InlineData(GameContentTypes.NoAdsPopup)]
    [InlineData(InterfaceScreens.SettingsPopup)]
    public void Every_popup_opens_with_readable_content(string contentType)
    {
        _root.Popups.Open(contentType);
        _host.RunUntil(() => _root.Popups.ActivePopupView?.ContentType == contentType, 2f);
        _host.RunSeconds(0.5f);

        var labels = _root.Popups.ActivePopupView!.GameObject.GetComponentsInChildren<Label>();
        // One label in a non-regular face with more than two characters is enough. The length rule
        // keeps a lone symbol, such as a cross on a button, from passing as content.
        Assert.Contains(labels, l => l.Face != FontFace.Regular && l.Text.Length > 2);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(CommonContentTypes.LoadingOverlay)]
    [InlineData(CommonContentTypes.NoInternetOverlay)]
    [InlineData("AdsNotReadyOverlay")]
    public void Every_overlay_opens_over_the_dimmed_background(string contentType)
    {
        var view = _root.Overlays.Open(contentType);
        _host.RunSeconds(0.5f);

        Assert.NotNull(view);
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.True(_root.Dimmer.Background!.ActiveInHierarchy);
        // The one background serves popups and overlays alike, so it has to move under the overlay
        // root to dim what lies beneath an overlay.
        Assert.Same(_root.OverlayRoot, _root.Dimmer.Background.Transform.Parent);
        Assert.Empty(Errors);
    }

    private IEnumerable<string> Errors => _host.Log.Messages(LogSeverity.Error);

    private void TapElement(string name) => _host.Pointer.Tap(_host.Scene.Find(name)!.Rect()!);

    private T RunUntilPopup<T>()
        where T : PopupView
    {
        _host.RunUntil(() => _root.Popups.ActivePopupView is T, 2f);
        // Being active comes before being fully open; the extra half second lets the opening
        // animation end, so that scale and tap positions are final.
        _host.RunSeconds(0.5f);
        return (T)_root.Popups.ActivePopupView!;
    }
}
