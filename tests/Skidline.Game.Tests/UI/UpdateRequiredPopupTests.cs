/*
 * Checks that the OK button of UpdateRequiredPopup opens the store page and leaves the popup
 * standing. The constructor puts the popup and its button into a NavFixture, swaps the
 * application's URL opener for a recorder and waits until the popup is open. The tests then set
 * the store values through UseStore, press OK and look at what the recorder holds.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;
using Skidline.Game.Tests.Navigation;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UpdateRequiredPopupTests : IDisposable
{
    /// <summary>
    /// Has to match the host and the id that the first test passes to UseStore.
    /// </summary>
    private const string StorePage = "https://store.example/app/id1234";

    private readonly NavFixture _nav = new();
    private readonly UpdateRequiredPopup _popup;
    private readonly ZepButton _ok;
    private readonly RecordingUrlOpener _opener = new();

    public UpdateRequiredPopupTests()
    {
        _popup = _nav.AddPopup(CommonContentTypes.UpdateRequiredPopup, new UpdateRequiredPopup(), closeButton: false);
        _ok = UiFixture.Hittable("ok", _popup.Transform, new Vector2(0f, -80f), new Vector2(200f, 80f)).GameObject.AddComponent(new ZepButton());
        // Set before navigation starts and the popup opens, so the popup already has its button
        // when it is first shown.
        _popup.OkButton = _ok;
        Application.UrlOpener = _opener;
        _nav.Started();
        _nav.Popups.Open(CommonContentTypes.UpdateRequiredPopup);
        _nav.RunUntilOpen(_popup);
    }

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void OK_opens_the_store_page_and_the_popup_stays_open()
    {
        // The popup is already open by now, so the store values have to be read at the click and
        // not when it opens.
        UseStore("store.example", "1234");

        _nav.Host.Pointer.Tap(_ok.Rect()!);
        _nav.Host.RunSeconds(1f);

        Assert.Equal([new Uri(StorePage)], _opener.Opened);
        Assert.Same(_popup, _nav.Popups.ActivePopupView);
        Assert.True(_popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("", "1234")]
    [InlineData("store.example", "")]
    public void Without_a_store_host_or_an_app_id_nothing_is_opened(string host, string appStoreId)
    {
        UseStore(host, appStoreId);

        _nav.Host.Pointer.Tap(_ok.Rect()!);

        Assert.Empty(_opener.Opened);
        // Exactly one warning with this beginning is expected; others may be present. A missing
        // host and a missing id end in the same message.
        Assert.Single(_nav.Warnings, w => w.StartsWith("Not opening the store page", StringComparison.Ordinal));
        Assert.Same(_popup, _nav.Popups.ActivePopupView);
    }

    [Fact]
    public void A_replaced_OK_button_no_longer_opens_the_store_page()
    {
        UseStore("store.example", "1234");
        // Taking the button away must also detach the popup's handler from it, since the button
        // object itself lives on.
        _popup.OkButton = null;

        // Raises the click on the button directly, so the result doesn't depend on the pointer
        // hitting it.
        _ok.Click();

        Assert.Empty(_opener.Opened);
    }

    // This platform opens the iPhone store's app page on the build's host.
    private static void UseStore(string host, string appStoreId)
    {
        ZepGmBuildSettings.Current = new ZepGmBuildSettings { IosStoreHost = host };
        // The instance is dropped because the popup isn't given it: what counts here is what the
        // constructor leaves behind for it to find.
        _ = new ZepGm(new ZepGmGameSettings(appStoreId, false, false, false));
    }

    /// <summary>
    /// Keeps the addresses in a list, so a test run doesn't launch a browser.
    /// </summary>
    private sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public void Open(Uri url) => Opened.Add(url);
    }
}
