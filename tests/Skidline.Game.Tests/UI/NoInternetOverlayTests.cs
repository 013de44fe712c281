/*
 * Checks that the no-internet overlay closes itself when the connection returns, and only while it
 * is open. The tests open it through the navigation fixture's overlay controller and switch the
 * static HasConnection by hand. Both overlays are registered in the constructor before the
 * navigation is started, and _closes counts the Closed events of the one under test.
 */
using System.Numerics;
using Skidline.Engine.UI;
using Skidline.Game.Foundation;
using Skidline.Game.Navigation;
using Skidline.Game.Tests.Navigation;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class NoInternetOverlayTests : IDisposable
{
    private readonly NavFixture _nav = new();
    private readonly NoInternetOverlay _overlay;
    private int _closes;

    public NoInternetOverlayTests()
    {
        _overlay = AddOverlay(CommonContentTypes.NoInternetOverlay, new NoInternetOverlay());
        AddOverlay("Other", new OverlayView());
        _overlay.Closed += _ => _closes++;
        _nav.Started();
    }

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void It_stays_open_when_the_connection_is_lost_and_closes_itself_when_it_returns()
    {
        // Online before the opening, so the later switch to false is a real change and has to
        // leave the overlay open.
        InternetConnectionController.HasConnection = true;
        _nav.Overlays.Open(CommonContentTypes.NoInternetOverlay);
        _nav.Host.RunSeconds(0.5f);

        InternetConnectionController.HasConnection = false;
        _nav.Host.RunSeconds(0.5f);
        Assert.Same(_overlay, _nav.Overlays.ActiveOverlayView);
        Assert.True(_overlay.GameObject.ActiveSelf);

        InternetConnectionController.HasConnection = true;
        // The overlay gets exactly its closing time, so it has to begin closing as soon as the
        // connection is back.
        _nav.Host.RunSeconds(OverlayView.ClosingDuration);

        Assert.Equal(1, _closes);
        Assert.False(_overlay.GameObject.ActiveSelf);
        Assert.Null(_nav.Overlays.ActiveOverlayView);
    }

    [Fact]
    public void Once_closed_it_no_longer_follows_the_connection()
    {
        _nav.Overlays.Open(CommonContentTypes.NoInternetOverlay);
        _nav.Host.RunSeconds(0.5f);
        _nav.Overlays.Close();
        _nav.Host.RunSeconds(0.5f);
        // A second overlay is opened so that a leftover reaction to the connection would show: it
        // could close whatever is active now.
        var other = _nav.Overlays.Open("Other");
        _nav.Host.RunSeconds(0.5f);

        InternetConnectionController.HasConnection = true;
        _nav.Host.RunSeconds(0.5f);

        Assert.Equal(1, _closes);
        Assert.Same(other, _nav.Overlays.ActiveOverlayView);
        Assert.False(_overlay.GameObject.ActiveSelf);
    }

    private T AddOverlay<T>(string contentType, T view)
        where T : OverlayView
    {
        var rect = Ui.Create(contentType, _nav.OverlayRoot, Vector2.Zero, new Vector2(400f, 300f));
        rect.GameObject.AddComponent(view);
        // Hidden until the controller opens it, so an active object later means that it was
        // opened.
        rect.GameObject.SetActive(false);
        _nav.Overlays.AddDefinition(contentType, view);
        return view;
    }
}
