/*
 * Opens the consent overlay in a headless scene and taps on points of its link text to see which
 * addresses reach the application's URL opener. The constructor swaps in an opener that only
 * records, opens the overlay and lets it settle. Link positions are not hard-coded: PointOn
 * searches the laid-out text with the same FindLink lookup that the label offers, so the tests
 * survive changes in wording or layout.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ConsentOverlayTests : IDisposable
{
    private readonly TrackingOverlayFixture _f = new();
    private readonly List<string> _opened = [];
    private readonly ConsentOverlay _overlay;

    public ConsentOverlayTests()
    {
        // Set before any tap, so that addresses land in the list and no browser is started.
        Application.UrlOpener = new RecordingOpener(_opened);
        _overlay = (ConsentOverlay)_f.Root.Overlays.Open(ConsentOverlay.ContentTypeName)!;
        _f.Settle();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tap_on_each_link_opens_its_address()
    {
        _f.Host.Pointer.Tap(PointOn(ConsentScreens.PrivacyUrl));
        _f.Host.RunFrames(1);
        _f.Host.Pointer.Tap(PointOn(ConsentScreens.TermsUrl));
        _f.Host.RunFrames(1);

        Assert.Equal([ConsentScreens.PrivacyUrl, ConsentScreens.TermsUrl], _opened);
        // Following a link leaves the notice open; only the OK button is shown to close it.
        Assert.Same(_overlay, _f.Root.Overlays.ActiveOverlayView);
    }

    [Fact]
    public void A_tap_on_the_text_outside_any_link_or_on_the_card_opens_nothing()
    {
        var text = _overlay.LinkText!.Rect()!;
        // This tap is 400 units from the text's centre; the later one is only 20 away, on the text
        // itself.
        _f.Host.Pointer.Tap(SimulatedPointer.CentreOf(text) + new Vector2(0f, -400f));
        _f.Host.RunFrames(1);
        var plain = SimulatedPointer.CentreOf(text) + new Vector2(0f, -20f);
        // Guards the test's own premise: if a new wording put a link here, this fails instead of
        // the tap opening something.
        Assert.Null(_overlay.LinkText!.FindLink(plain));
        _f.Host.Pointer.Tap(plain);
        _f.Host.RunFrames(1);

        Assert.Empty(_opened);
    }

    [Fact]
    public void A_link_to_anything_but_a_web_address_is_not_opened()
    {
        // The text still holds a link that FindLink reports, so the tap does hit it; the address
        // is turned down because of its file scheme.
        _overlay.LinkText!.Text = "<link=\"file:///etc/passwd\">Read me</link>";
        _f.Host.Pointer.Tap(PointOn("file:///etc/passwd"));
        _f.Host.RunFrames(1);

        Assert.Empty(_opened);
    }

    [Fact]
    public void Ok_closes_the_notice_without_opening_anything()
    {
        _f.Tap(_overlay.OkButton!);
        _f.Settle();

        Assert.Null(_f.Root.Overlays.ActiveOverlayView);
        Assert.Empty(_opened);
    }

    // The first screen point, scanning the text's rectangle, whose link is the one asked for.
    private Vector2 PointOn(string link) => Scan(found => found == link);


    /// <summary>
    /// Tries a grid of 201 by 76 points, 4 units apart, within 400 units across and 150 up and down
    /// of the text's centre. It throws when nothing matches, so a missing link cannot pass as a tap
    /// on empty space.
    /// </summary>
    private Vector2 Scan(Func<string?, bool> wanted)
    {
        var label = _overlay.LinkText!;
        var centre = SimulatedPointer.CentreOf(label.Rect()!);
        for (var dy = -150f; dy <= 150f; dy += 4f)
        {
            for (var dx = -400f; dx <= 400f; dx += 4f)
            {
                var point = centre + new Vector2(dx, dy);
                var link = label.FindLink(point);
                if (wanted(link))
                {
                    return point;
                }
            }
        }

        throw new InvalidOperationException("No such point on the text.");
    }

    private sealed class RecordingOpener(List<string> opened) : IUrlOpener
    {
        /// <summary>
        /// OriginalString keeps the address as it was written; the normalised form could differ,
        /// for instance by a trailing slash after a bare host, and would not equal the constants.
        /// </summary>
        public void Open(Uri url) => opened.Add(url.OriginalString);
    }
}
