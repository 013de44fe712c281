/*
 * Checks the layout of the loading panel on several screen sizes and with two letter widths. Each
 * case sets the screen size and a fixed-width text measurer before building the scene, so the
 * first layout already uses them. It then compares world rectangles: the logo within the screen,
 * its parts within the logo, and the caption below it.
 */
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class LoadingPanelTests
{
    [Theory]
    [InlineData(1125f, 2436f, 0.6f)]
    [InlineData(540f, 1170f, 0.6f)]
    [InlineData(375f, 812f, 0.6f)]
    [InlineData(1080f, 2400f, 0.6f)]
    [InlineData(1280f, 720f, 0.6f)]
    [InlineData(375f, 812f, 0.8f)]
    [InlineData(1080f, 2400f, 0.8f)]
    public void The_logo_stays_whole_inside_the_screen_above_the_caption_and_its_wordmark_fits_on_one_line(float width, float height, float emPerLetter)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Screen.SetSize(width, height);
        TextMeasurement.Current = new WideText(emPerLetter);
        PlayerStats.Initialize(PlayerData.Stats);
        var root = InterfaceScene.Build(host.Scene, GameContentTypes.LoadingPanel);
        host.RunFrames(2);
        var panel = Assert.IsType<LoadingPanel>(root.Panels.ActivePanelView).Transform;
        var logo = (RectTransform)panel.Find("Logo")!;
        var caption = panel.Find("Caption")!.GameObject.GetComponent<Label>()!;
        // Single also proves that the logo holds exactly one label, the wordmark.
        var word = logo.GameObject.GetComponentsInChildren<Label>().Single();

        Assert.Equal(("SKIDLINE", "Loading…"), (word.Text, caption.Text));
        var screen = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        var box = logo.WorldBounds;
        Assert.True(Inside(box, screen), $"the logo {box} leaves the screen {screen}");
        foreach (var part in Descendants(logo))
        {
            Assert.True(Inside(part.WorldBounds, box), $"'{part.Name}' {part.WorldBounds} leaves the logo {box}");
        }

        Assert.Equal(FontFace.Display, word.Face);
        Assert.Equal(1, word.Layout.LineCount);
        // The last piece ends where the line ends, so its right edge is the width of the text.
        Assert.True(word.Layout.Pieces[^1].X + word.Layout.Pieces[^1].Width <= word.RectTransform.Rect.Width + 0.01f, "the wordmark is wider than its place");
        // World y grows upwards, so the caption's top edge must not pass the logo's bottom edge.
        Assert.True(caption.RectTransform.WorldBounds.YMax <= box.Y, "the caption runs into the logo");
    }

    /// <summary>
    /// Walks the tree depth first and yields each parent before its children; the starting
    /// transform is left out.
    /// </summary>
    private static IEnumerable<RectTransform> Descendants(Transform parent) =>
        parent.Children.OfType<RectTransform>().SelectMany(child => Descendants(child).Prepend(child));

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>Every letter the same width, a share of the size: a wide stand-in face when the share is large.</summary>
    private sealed class WideText(float emPerLetter) : ITextMeasurer
    {
        /// <summary>
        /// The eight letters of SKIDLINE measure 4.8 times the font size at 0.6 and 6.4 times at
        /// 0.8.
        /// </summary>
        public float Width(string text, float fontSize, FontFace face) => text.Length * fontSize * emPerLetter;

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }
}
