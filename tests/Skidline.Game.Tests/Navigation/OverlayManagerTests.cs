/*
 * Tests how OverlayManager opens and closes overlays, judged by the active view, the events and
 * the log. The constructor registers overlays A and B and runs the first frame. The outcome of a
 * call depends on whether another overlay is active, on the overload used and on whether the
 * parameters ask for animation. Without animation the whole sequence happens inside the calls;
 * with it the tests run frames until the opening (0.3 s) or the closing (0.2 s) is over.
 */
using System.Numerics;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

[Collection(EngineCollection.Name)]
public sealed class OverlayManagerTests : IDisposable
{
    private readonly NavFixture _nav = new();
    private readonly OverlayView _a;
    private readonly OverlayView _b;

    public OverlayManagerTests()
    {
        _a = _nav.AddOverlay("A");
        _b = _nav.AddOverlay("B");
        _nav.Started();
    }

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void Opening_by_content_type_while_an_overlay_is_active_fails_naming_both()
    {
        _nav.Overlays.Open("A");

        // The overload that takes a content type refuses with null and an error, while the one
        // that takes parameters, tested next, goes ahead.
        Assert.Null(_nav.Overlays.Open("B"));

        Assert.Same(_a, _nav.Overlays.ActiveView);
        Assert.False(_b.GameObject.ActiveSelf);
        Assert.Equal(["[ContentManagerBase] : Can NOT open B overlay because A is ALREADY active!"], _nav.Errors);
    }

    [Fact]
    public void Opening_with_parameters_while_an_overlay_is_active_replaces_it_without_closing_it()
    {
        _nav.Overlays.Open("A");

        var opened = _nav.Overlays.Open(new OverlayParams("B"));

        Assert.Same(_b, opened);
        Assert.Same(_b, _nav.Overlays.ActiveOverlayView);
        // A is no longer the active view, yet its object stays shown: replacing an overlay does
        // not hide it.
        Assert.True(_a.GameObject.ActiveSelf);
        Assert.Empty(_nav.Errors);
    }

    [Fact]
    public void Without_animation_the_overlay_reports_its_opening_inside_Open_and_its_close_inside_Close()
    {
        _nav.Record(_nav.Overlays, "Overlays");
        // A scale other than one proves that the opening sets it; an untouched overlay could pass
        // the check below anyway.
        _a.Transform.LocalScale = new Vector3(0.5f);

        _nav.Overlays.Open(new OverlayParams("A", animationEnabled: false));
        Assert.Equal(Vector3.One, _a.Transform.LocalScale);
        Assert.True(_a.CloseButton!.GameObject.ActiveSelf);
        _nav.Overlays.Close();

        Assert.Equal(["Overlays.Opening A", "Overlays.ActiveViewChanged A", "Overlays.Opened A", "Overlays.Closing A", "Overlays.Closed A"], _nav.Events);
        Assert.False(_a.GameObject.ActiveSelf);
        Assert.Same(_a, _nav.Overlays.PreviousOverlayView);
    }

    [Fact]
    public void With_animation_the_overlay_grows_from_three_tenths_and_shrinks_back_before_each_report()
    {
        _nav.Record(_nav.Overlays, "Overlays");

        _nav.Overlays.Open("A");
        Assert.Equal(new Vector3(0.3f), _a.Transform.LocalScale);
        Assert.False(_a.CloseButton!.GameObject.ActiveSelf);
        // At 0.01 s a frame this stops one frame short of the 0.3 s opening, and the next run adds
        // the last one.
        _nav.Host.RunSeconds(0.29f);
        Assert.DoesNotContain("Overlays.Opened A", _nav.Events);
        _nav.Host.RunSeconds(0.01f);
        Assert.Contains("Overlays.Opened A", _nav.Events);
        Assert.Equal(Vector3.One, _a.Transform.LocalScale);
        Assert.True(_a.CloseButton.GameObject.ActiveSelf);

        _nav.Overlays.Close();
        Assert.False(_a.CloseButton.GameObject.ActiveSelf);
        _nav.Host.RunSeconds(0.19f);
        // The overlay stays the active view while it shrinks; ActiveView becomes null when the 0.2
        // s are over.
        Assert.Same(_a, _nav.Overlays.ActiveView);
        _nav.Host.RunSeconds(0.01f);

        Assert.Null(_nav.Overlays.ActiveView);
        Assert.Equal(new Vector3(0.3f), _a.Transform.LocalScale);
        Assert.False(_a.GameObject.ActiveSelf);
        Assert.Equal("Overlays.Closed A", _nav.Events[^1]);
    }

    [Fact]
    public void The_close_button_closes_the_overlay_once_it_is_shown()
    {
        _nav.Overlays.Open("A");
        // Both clicks come while the button is still hidden and must have no effect. The 0.3 s run
        // afterwards is longer than the 0.2 s a close takes, so a click that did count would leave
        // no active view.
        _a.CloseButton!.Click();
        _nav.Overlays.CloseButtonClicked();
        _nav.Host.RunSeconds(0.3f);
        Assert.Same(_a, _nav.Overlays.ActiveView);

        _nav.Overlays.CloseButtonClicked();
        _nav.Host.RunSeconds(0.2f);

        Assert.Null(_nav.Overlays.ActiveView);
    }

    [Fact]
    public void The_managers_close_button_without_an_active_overlay_reports_it_in_the_popup_managers_words()
    {
        _nav.Overlays.CloseButtonClicked();

        Assert.Equal(["[ContentManagerBase] : ActivePopupView is NULL!"], _nav.Errors);
    }

    [Fact]
    public void The_overlay_manager_writes_its_lines_under_the_base_tag()
    {
        _nav.ShowDebugLines();

        _nav.Overlays.Open(new OverlayParams("A", animationEnabled: false));
        _nav.Overlays.Close();

        Assert.Equal(
            [
                "[DEBUG] [ContentManagerBase] : Opening Overlay: A",
                "[DEBUG] [ContentManagerBase] : Closing Overlay: A",
                "[DEBUG] [ContentManagerBase] : Overlay Closed: A",
            ],
            _nav.Warnings);
        Assert.Equal(["[ContentManagerBase] : Content Opened: A"], _nav.Infos);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Loading_overlay_parameters_name_the_loading_overlay_with_its_background_and_close_button(bool animation)
    {
        // The animation flag is passed through, while the other values must be the same for both
        // settings.
        var parameters = new LoadingOverlayParams(animation);

        Assert.Equal("LoadingOverlay", parameters.ContentType);
        Assert.False(parameters.IgnoreCloseButton);
        Assert.True(parameters.ShowBackgroundImage);
        Assert.Equal(animation, parameters.AnimationEnabled);
    }
}
