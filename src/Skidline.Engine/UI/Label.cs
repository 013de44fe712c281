using System.Numerics;

namespace Skidline.Engine.UI;

/// <summary>
/// Text drawn in the element's rectangle: size, alignment, colour, face (regular, bold or display), line breaks and
/// wrapping, and (when <see cref="RichText"/> is on) the tags &lt;b&gt;, &lt;color=#RRGGBB&gt; and &lt;link="id"&gt;,
/// whose links can be hit-tested at a screen point.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextRun> _runs = [];
    private TextLayout? _layout;
    private LayoutKey _layoutKey;

    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 60f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Drawn all in the display face of titles and buttons, whatever <see cref="Bold"/> and the markup say.</summary>
    public bool Display { get; set; }

    /// <summary>The face the whole text is drawn in when its markup does not make a run bold.</summary>
    public FontFace Face => Display ? FontFace.Display : Bold ? FontFace.Bold : FontFace.Regular;

    public bool RichText { get; set; } = true;

    public bool Wrap { get; set; } = true;

    /// <summary>A copy of the text drawn first in this colour, <see cref="ShadowOffset"/> away, so the text reads over any background; null draws none.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Where the shadow copy sits from the text, in the element's units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -6f);

    /// <summary>The text laid out in the current rectangle (rebuilt only when something it depends on changed).</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform.Size;
            var key = new LayoutKey(Text, FontSize, Alignment, Face, RichText, Wrap, size, TextMeasurement.Current);
            if (_layout == null || key != _layoutKey)
            {
                if (RichText)
                {
                    UI.RichText.Parse(Text, _runs);
                }
                else
                {
                    _runs.Clear();
                    _runs.Add(new TextRun(Text ?? string.Empty, FontFace.Regular, null, null));
                }

                if (Face != FontFace.Regular)
                {
                    for (var i = 0; i < _runs.Count; i++)
                    {
                        _runs[i] = _runs[i] with { Face = Face };
                    }
                }

                _layout = TextLayout.Build(_runs, FontSize, size.X, size.Y, Wrap, Alignment, key.Measurer);
                _layoutKey = key;
            }

            return _layout;
        }
    }

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? FindLink(Vector2 screenPoint)
    {
        var local3 = RectTransform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        var rect = RectTransform.Rect;
        var fromTop = new Vector2(local3.X - rect.X, rect.YMax - local3.Y);
        var layout = Layout;
        foreach (var piece in layout.Pieces)
        {
            if (piece.Link != null &&
                fromTop.X >= piece.X && fromTop.X <= piece.X + piece.Width &&
                fromTop.Y >= piece.Y && fromTop.Y <= piece.Y + layout.LineHeight)
            {
                return piece.Link;
            }
        }

        return null;
    }

    private readonly record struct LayoutKey(string Text, float FontSize, TextAnchor Alignment, FontFace Face, bool RichText, bool Wrap, Vector2 Size, ITextMeasurer Measurer);
}
