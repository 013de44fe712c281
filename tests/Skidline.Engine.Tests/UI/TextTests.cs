/*
 * Checks rich text parsing on its own, then label layout and link lookup inside a headless host.
 * The label tests replace the static TextMeasurement.Current with a fixed-width measurer before
 * creating a label, so positions can be worked out by counting characters. NewLabel builds the
 * label, and the tests read its Layout or ask FindLink.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;

namespace Skidline.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Expected runs are written as text|bold|colour|link, with "-" for no style. Six-digit colours
    /// come back with FF alpha, tags that are unknown, malformed or unmatched stay in the text, and
    /// an unclosed tag styles the rest.
    /// </summary>
    public static TheoryData<string, string[]> Markup => new()
    {
        { "plain", ["plain|-|-|-"] },
        { "a <b>bold</b> word", ["a |-|-|-", "bold|b|-|-", " word|-|-|-"] },
        { "<color=#FF0000>red</color>", ["red|-|#FF0000FF|-"] },
        { "<link=\"terms\">Terms</link> apply", ["Terms|-|-|terms", " apply|-|-|-"] },
        { "<b><color=#00FF00>x</color>y</b>", ["x|b|#00FF00FF|-", "y|b|-|-"] },
        { "1 < 2 and <i>kept</i>", ["1 < 2 and <i>kept</i>|-|-|-"] },
        { "</b>stray close", ["</b>stray close|-|-|-"] },
        { "<color=nope>x</color>", ["<color=nope>x</color>|-|-|-"] },
        { "<b>never closed", ["never closed|b|-|-"] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Markup_splits_into_styled_runs(string text, string[] expected)
    {
        var runs = RichText.Parse(text).Select(r => $"{r.Text}|{(r.Face == FontFace.Bold ? "b" : "-")}|{r.Color?.ToHex() ?? "-"}|{r.Link ?? "-"}");

        Assert.Equal(expected, runs);
    }
}

[Collection(EngineCollection.Name)]
public sealed class LabelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Text_wraps_at_spaces_and_breaks_at_newlines()
    {
        // 10 px per character: "one two" (70 px) fits in 85 px, "one two three" does not.
        TextMeasurement.Current = new FixedWidth(10f);
        var label = NewLabel("one two three\nfour", new Vector2(85f, 200f), TextAnchor.UpperLeft);

        // A line may consist of several pieces, so those sharing a Y are joined. GroupBy keeps the
        // order of first appearance, which keeps the lines in order.
        var lines = label.Layout.Pieces.GroupBy(p => p.Y).Select(g => string.Concat(g.Select(p => p.Text))).ToList();

        Assert.Equal(["one two", "three", "four"], lines);
    }

    /// <summary>
    /// The text block is 30 by 20 in a 100 by 100 box, leaving 70 by 80 free: half of that when
    /// centred, the whole of it at the lower right. Y counts down from the top.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 40f)]
    [InlineData(TextAnchor.LowerRight, 70f, 80f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor alignment, float x, float y)
    {
        TextMeasurement.Current = new FixedWidth(10f);
        var label = NewLabel("abc", new Vector2(100f, 100f), alignment);

        var piece = Assert.Single(label.Layout.Pieces);

        Assert.Equal(x, piece.X, 3);
        Assert.Equal(y, piece.Y, 3);
    }

    [Fact]
    public void A_link_is_found_under_its_words_only()
    {
        TextMeasurement.Current = new FixedWidth(10f);
        var label = NewLabel("read <link=\"privacy\">policy</link> now", new Vector2(400f, 20f), TextAnchor.UpperLeft);
        var corners = new Vector3[4];
        label.RectTransform.GetWorldCorners(corners);
        var topLeft = new Vector2(corners[1].X, corners[1].Y);

        // "read " takes 50 px, so the link covers 50 to 110; 20 falls before it and 125 after it.
        // World y points up, so -10 is the middle of the 20 px line.
        Assert.Equal("privacy", label.FindLink(topLeft + new Vector2(80f, -10f)));
        Assert.Null(label.FindLink(topLeft + new Vector2(20f, -10f)));
        Assert.Null(label.FindLink(topLeft + new Vector2(125f, -10f)));
    }

    private static Label NewLabel(string text, Vector2 size, TextAnchor alignment)
    {
        var rect = Ui.Create("label", null, Vector2.Zero, size);
        return rect.GameObject.AddComponent(new Label { Text = text, FontSize = 10f, Alignment = alignment });
    }

    /// <summary>
    /// Ignores font size and face, so bold or larger text measures the same and the expected
    /// numbers depend on length alone.
    /// </summary>
    private sealed class FixedWidth(float perCharacter) : ITextMeasurer
    {
        public float Width(string text, float fontSize, FontFace face) => text.Length * perCharacter;

        public float LineHeight(float fontSize) => 20f;
    }
}
