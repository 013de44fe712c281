/*
 * Builds the demo overlay in a headless host and checks where it lands on screen and how it reacts
 * to taps. Both tests set the screen size before building, run the scene for a second and then
 * read the finished layout. Results come from the draw list in one test and from the log in the
 * other.
 */
using System.Numerics;
using Skidline.Desktop.Demo;
using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Desktop.Tests.Demo;

[Collection(EngineCollection.Name)]
public class DemoOverlayTests
{
    [Theory]
    [InlineData(540f, 1170f)]
    [InlineData(1080f, 1400f)]
    [InlineData(1600f, 900f)]
    public void Every_part_of_the_overlay_is_on_screen_and_the_panel_stays_centred(float width, float height)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        DemoOverlay.Build(host.Scene);
        host.RunSeconds(1f);
        var drawList = new UiDrawList();

        drawList.Rebuild();

        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(drawList.Items);
        foreach (var item in drawList.Items)
        {
            var bounds = item.Graphic.RectTransform.WorldBounds;
            if (item.Clip is { } clip)
            {
                // A clipped graphic may reach past the screen as long as its visible part does
                // not.
                bounds = bounds.Intersect(clip);
            }

            // The margin of 0.01 absorbs float rounding at the edges.
            Assert.True(
                bounds.X >= -0.01f && bounds.Y >= -0.01f && bounds.XMax <= width + 0.01f && bounds.YMax <= height + 0.01f,
                $"'{item.Graphic.Name}' at {bounds} is off a {width}x{height} screen");
        }

        var panel = drawList.Items.Single(i => i.Graphic.Name == "Message panel").Graphic.RectTransform.WorldBounds;
        Assert.Equal(width / 2f, panel.Center.X, 1);
    }

    /// <summary>
    /// The order matters: the log keeps earlier messages, so the tap on "hold" must be checked
    /// before the link is tapped.
    /// </summary>
    [Fact]
    public void A_tap_on_the_link_words_reports_the_link_and_a_tap_on_other_words_does_not()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(540f, 1170f);
        DemoOverlay.Build(host.Scene);
        host.RunSeconds(1f);
        var label = host.Scene.FindObjectsOfType<Label>().Single(l => l.Text == DemoOverlay.Message);

        host.Pointer.Tap(CentreOf(label, label.Layout.Pieces.First(p => p.Text == "hold")));
        Assert.DoesNotContain(host.Log.Messages(LogSeverity.Info), m => m.StartsWith("Link", StringComparison.Ordinal));

        host.Pointer.Tap(CentreOf(label, label.Layout.Pieces.First(p => p.Link != null)));
        Assert.Contains("Link 'scoring' clicked.", host.Log.Messages(LogSeverity.Info));
    }

    /// <summary>
    /// A piece's Y runs down from the top of the label, while the rectangle's runs up. With YMax
    /// 100, Y 20 and a line height of 10, the centre is at 100 - 20 - 5 = 75.
    /// </summary>
    private static Vector2 CentreOf(Label label, TextPiece piece)
    {
        var rect = label.RectTransform.Rect;
        var local = new Vector3(rect.X + piece.X + (piece.Width / 2f), rect.YMax - piece.Y - (label.Layout.LineHeight / 2f), 0f);
        var screen = label.RectTransform.TransformPoint(local);
        return new Vector2(screen.X, screen.Y);
    }
}
