/*
 * Tests how the static Nav class finds the managers and what it does with a press of the escape
 * button. The constructor sets up a main menu, one other panel, a popup with a close button and
 * one without; xUnit creates the class anew for each test, so each starts from a fresh scene. The
 * tests choose the active panel and popup, call Nav.HandleEscapeButton and read the outcome from
 * the managers, the log and Application.QuitRequested.
 */
using Skidline.Engine;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

/// <summary>
/// Nav and Application hold static state, so these classes share one xUnit collection, which keeps
/// them from running in parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class NavTests : IDisposable
{
    private readonly NavFixture _nav = new();
    private readonly PopupView _popup;
    private readonly PopupView _bare;

    public NavTests()
    {
        _nav.AddPanel(CommonContentTypes.MainMenuPanel);
        _nav.AddPanel("Game");
        _popup = _nav.AddPopup("Settings");
        _bare = _nav.AddPopup("Notice", new PopupView(), closeButton: false);
        _nav.Started();
    }

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void The_managers_are_found_by_class_and_found_again_once_the_cached_ones_are_gone()
    {
        Assert.Same(_nav.Panels, Nav.Panel);
        Assert.Same(_nav.Popups, Nav.Popup);
        Assert.Same(_nav.Overlays, Nav.Overlay);

        EngineObject.Destroy(_nav.Panels.GameObject);
        _nav.Host.RunFrames(1);
        // No panel manager exists at this point. The null answer must not be kept, or the
        // replacement below would not be found.
        Assert.Null(Nav.Panel);
        var replacement = new GameObject("replacement").AddComponent(new PanelManager());

        Assert.Same(replacement, Nav.Panel);
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(0.999, 1)]
    [InlineData(1.0, 0)]
    [InlineData(3.0, 0)]
    public void On_the_main_menu_only_a_second_press_within_one_second_quits(double secondsBetween, int quits)
    {
        _nav.Panels.Open(CommonContentTypes.MainMenuPanel);

        Nav.HandleEscapeButton();
        Assert.False(Application.QuitRequested);
        // Only the clock moves and no frame runs, so the window is measured in clock time. At
        // 0.999 s the second press still quits, at exactly 1.0 s it no longer does.
        _nav.Host.ManualClock.Advance(secondsBetween);
        Nav.HandleEscapeButton();

        Assert.Equal(quits == 1, Application.QuitRequested);
        Assert.Equal(CommonContentTypes.MainMenuPanel, _nav.Panels.ActiveView?.ContentType);
    }

    [Fact]
    public void A_late_second_press_starts_a_new_window()
    {
        _nav.Panels.Open(CommonContentTypes.MainMenuPanel);
        Nav.HandleEscapeButton();
        // The presses come at 0, 1.5 and 2.0 s. The second is too late to quit but is remembered,
        // so the third, 0.5 s after it, quits.
        _nav.Host.ManualClock.Advance(1.5);
        Nav.HandleEscapeButton();
        _nav.Host.ManualClock.Advance(0.5);

        Nav.HandleEscapeButton();

        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void On_another_panel_the_press_closes_a_popup_with_a_close_button_and_changes_to_the_main_menu_in_one_call()
    {
        _nav.Panels.Open("Game");
        _nav.Popups.Open("Settings");
        _nav.Record(_nav.Panels, "Panels");
        _nav.Record(_nav.Popups, "Popups");

        Nav.HandleEscapeButton();

        // The popup has only begun to close, since its animation needs frames, while the panel is
        // closed within the call. The main menu opens later.
        Assert.Equal(["Popups.Closing Settings", "Panels.Closing Game", "Panels.Closed Game"], _nav.Events);
        _nav.Host.RunSeconds(0.5f);
        Assert.Equal(CommonContentTypes.MainMenuPanel, _nav.Panels.ActiveView?.ContentType);
        Assert.Null(_nav.Popups.ActiveView);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void A_popup_without_a_close_button_stays_open()
    {
        _nav.Panels.Open("Game");
        _nav.Popups.Open("Notice");

        Nav.HandleEscapeButton();
        _nav.Host.RunSeconds(0.5f);

        Assert.Same(_bare, _nav.Popups.ActiveView);
        Assert.Equal(CommonContentTypes.MainMenuPanel, _nav.Panels.ActiveView?.ContentType);
    }

    [Fact]
    public void Without_an_active_panel_the_press_closes_the_popup_and_does_nothing_else()
    {
        _nav.Popups.Open("Settings");

        Nav.HandleEscapeButton();
        _nav.Host.RunSeconds(0.5f);

        Assert.Null(_nav.Popups.ActiveView);
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Null(_nav.Panels.ActiveView);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Without_a_main_menu_panel_the_press_keeps_the_active_panel()
    {
        _nav.Panels.Definitions.Remove(CommonContentTypes.MainMenuPanel);
        _nav.Panels.Open("Game");

        Nav.HandleEscapeButton();
        _nav.Host.RunSeconds(0.5f);

        Assert.Equal("Game", _nav.Panels.ActiveView?.ContentType);
        Assert.Equal(["[PanelManager] : Back button ignored: MainMenuPanel is not defined."], _nav.Warnings);
    }
}
