/*
 * Checks the dimming background that a BlackenManager places behind popups and overlays, and the
 * lifting of chosen screen elements onto it. Opening and closing views drives it: the background
 * takes the first place under the overlay root while an overlay is active, otherwise under the
 * popup root, and is hidden when nothing remains to dim for. The two registered elements share a
 * parent and have overlapping content types, so the tests can tell which match wins and where an
 * element returns.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

[Collection(EngineCollection.Name)]
public sealed class BlackenManagerTests : IDisposable
{
    private readonly NavFixture _nav = new();
    private readonly RectTransform _hud;
    private readonly RectTransform _coins;
    private readonly RectTransform _hudParent;
    private readonly BlackenManager _dimmer;
    private readonly GameObject _background;
    private readonly Image _image;

    public BlackenManagerTests()
    {
        _nav.AddPopup("A");
        _nav.AddPopup("B");
        _nav.AddPopup("Clear");
        _nav.AddOverlay("O");
        _nav.Popups.PopupsWithTransparentBackground = new ListContainer("Clear");
        _hudParent = NavFixture.Stretched("Hud", _nav.PanelRoot);
        // Gives the parent a child ahead of the two elements, so a change in their order on return
        // can be seen.
        Ui.Create("first child", _hudParent);
        _hud = Ui.Create("hud", _hudParent, new Vector2(100f, -400f), new Vector2(200f, 80f));
        _coins = Ui.Create("coins", _hudParent, new Vector2(-150f, 500f), new Vector2(120f, 60f));
        // List order decides: A matches both entries but lifts only hud, B matches only coins, and
        // O only hud.
        _dimmer = _nav.AddDimmer(
            new NonBlockedObjectInfo { Object = _hud.GameObject, ContentTypes = ["A", "O"] },
            new NonBlockedObjectInfo { Object = _coins.GameObject, ContentTypes = ["A", "B"] });
        _background = _dimmer.Background!;
        _image = _dimmer.BackgroundImage!;
        _nav.Started();
    }

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void The_dimmer_starts_hidden_recording_the_alpha_and_the_original_parents()
    {
        Assert.False(_background.ActiveSelf);
        Assert.Equal(NavFixture.BackgroundAlpha, _dimmer.InitialAlpha);
        Assert.All(_dimmer.NonBlockedObjects, info => Assert.Same(_hudParent, info.OriginalParent));
    }

    [Fact]
    public void A_popup_opening_puts_the_background_first_under_the_popup_root()
    {
        _nav.Popups.Open("B");

        Assert.True(_background.ActiveSelf);
        Assert.Same(_nav.PopupRoot, _background.Transform.Parent);
        Assert.Equal(0, _background.Transform.GetSiblingIndex());
        Assert.Equal(NavFixture.BackgroundAlpha, _image.Color.A);
    }

    [Fact]
    public void An_overlay_opening_puts_the_background_first_under_the_overlay_root_and_a_later_popup_leaves_it_there()
    {
        _nav.Overlays.Open(new OverlayParams("O", animationEnabled: false));
        Assert.True(_background.ActiveSelf);
        Assert.Same(_nav.OverlayRoot, _background.Transform.Parent);
        Assert.Equal(0, _background.Transform.GetSiblingIndex());

        // An active overlay has first claim on the background; moving it under the popup root
        // would leave the overlay without dimming.
        _nav.Popups.Open("B");

        Assert.Same(_nav.OverlayRoot, _background.Transform.Parent);
    }

    [Fact]
    public void Closing_the_overlay_moves_the_background_behind_the_shown_popup()
    {
        _nav.Overlays.Open(new OverlayParams("O", animationEnabled: false));
        _nav.Popups.Open("B");

        _nav.Overlays.Close();

        Assert.True(_background.ActiveSelf);
        Assert.Same(_nav.PopupRoot, _background.Transform.Parent);
        Assert.Equal(0, _background.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Closing_the_overlay_with_no_popup_hides_the_background()
    {
        _nav.Overlays.Open(new OverlayParams("O", animationEnabled: false));

        _nav.Overlays.Close();

        Assert.False(_background.ActiveSelf);
    }

    [Fact]
    public void The_background_stays_after_a_popup_closes_and_hides_when_the_line_is_found_empty()
    {
        // Registered instead of opened, so the popup goes through the line. Closing it does not
        // hide the background, since another popup may follow; it is hidden a few frames later,
        // when the line turns out to be empty.
        _nav.Popups.Register("B");
        _nav.Host.RunFrames(1);

        _nav.Popups.CloseNow();
        Assert.True(_background.ActiveSelf);
        _nav.Host.RunFrames(3);

        Assert.False(_background.ActiveSelf);
    }

    [Fact]
    public void All_popups_closed_leaves_the_background_behind_an_active_overlay()
    {
        _nav.Overlays.Open(new OverlayParams("O", animationEnabled: false));
        _nav.Popups.Register("B");
        _nav.Host.RunFrames(1);

        _nav.Popups.CloseNow();
        // Long enough for the line to be found empty; the active overlay still needs its
        // background then.
        _nav.Host.RunFrames(5);

        Assert.True(_background.ActiveSelf);
        Assert.Same(_nav.OverlayRoot, _background.Transform.Parent);
    }

    [Fact]
    public void A_transparent_popup_clears_the_background_until_it_closes()
    {
        _nav.Popups.Open("Clear");
        Assert.Equal(0f, _image.Color.A);

        _nav.Popups.CloseNow();

        // The close brings back the alpha recorded at the start, with the colour still black.
        Assert.Equal(NavFixture.BackgroundAlpha, _image.Color.A);
        Assert.Equal(Color.Black.WithAlpha(NavFixture.BackgroundAlpha), _image.Color);
    }

    [Fact]
    public void Only_the_first_listed_element_of_the_shown_popup_is_lifted_in_place_and_goes_back_after_the_close()
    {
        // Taken before the lift: the parent changes twice, yet the element must keep its place on
        // the screen.
        var hudCorner = _hud.WorldBounds;

        _nav.Popups.Open("A");

        Assert.Same(_background.Transform, _hud.Parent);
        Assert.Same(_hudParent, _coins.Parent);
        AssertNear(hudCorner.Min, _hud.WorldBounds.Min);

        _nav.Popups.CloseNow();

        // Each element that is not lifted is put back as its parent's first child, in list order.
        Assert.Equal(["coins", "hud", "first child"], _hudParent.Children.Select(c => c.Name));
        AssertNear(hudCorner.Min, _hud.WorldBounds.Min);
    }

    [Fact]
    public void An_element_listed_for_the_shown_popup_only_is_lifted_when_earlier_ones_do_not_match()
    {
        _nav.Popups.Open("B");

        Assert.Same(_hudParent, _hud.Parent);
        Assert.Same(_background.Transform, _coins.Parent);
    }

    [Fact]
    public void An_active_overlay_decides_the_lift_over_the_popup()
    {
        // O lists hud and B lists coins; the overlay wins even though the popup opened later.
        _nav.Overlays.Open(new OverlayParams("O", animationEnabled: false));
        _nav.Popups.Open("B");

        Assert.Same(_background.Transform, _hud.Parent);
        Assert.Same(_hudParent, _coins.Parent);
    }

    [Fact]
    public void A_destroyed_dimmer_no_longer_follows_the_managers()
    {
        // The frame run after Destroy lets it take effect, and the popup that opens next must find
        // no handler left.
        EngineObject.Destroy(_dimmer);
        _nav.Host.RunFrames(1);

        _nav.Popups.Open("B");

        Assert.False(_background.ActiveSelf);
    }

    /// <summary>
    /// Changing parents recomputes positions in floats, so a difference of up to 0.001 is accepted.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-3f);
        Assert.Equal(expected.Y, actual.Y, 1e-3f);
    }
}
