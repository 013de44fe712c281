namespace Skidline.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>One placed piece of text: its position from the rectangle's top-left corner (y down), width and style.</summary>
public readonly record struct TextPiece(string Text, float X, float Y, float Width, FontFace Face, Color? Color, string? Link);

/// <summary>
/// Text broken into lines inside a width (at spaces and line breaks; a word wider than the line stands alone) and
/// aligned in a rectangle. Positions are from the rectangle's top-left corner, y growing down, one
/// <see cref="LineHeight"/> per line.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextPiece> _pieces = [];

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    public float LineHeight { get; private set; }

    public int LineCount { get; private set; }

    public float Height => LineCount * LineHeight;

    public static TextLayout Build(IReadOnlyList<TextRun> runs, float fontSize, float width, float height, bool wrap, TextAnchor alignment, ITextMeasurer measurer)
    {
        var layout = new TextLayout { LineHeight = measurer.LineHeight(fontSize) };
        var lines = new List<List<TextPiece>> { new() };
        var lineWidth = 0f;
        foreach (var run in runs)
        {
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n")
                {
                    lines.Add([]);
                    lineWidth = 0f;
                    continue;
                }

                var tokenWidth = measurer.Width(token, fontSize, run.Face);
                var isSpace = token[0] == ' ';
                if (wrap && !isSpace && lineWidth > 0f && lineWidth + tokenWidth > width + 0.01f)
                {
                    TrimTrailingSpace(lines[^1], ref lineWidth);
                    lines.Add([]);
                    lineWidth = 0f;
                }

                if (isSpace && lineWidth == 0f && lines.Count > 1 && wrap)
                {
                    // A wrapped line does not start with the space it broke at.
                    continue;
                }

                lines[^1].Add(new TextPiece(token, lineWidth, 0f, tokenWidth, run.Face, run.Color, run.Link));
                lineWidth += tokenWidth;
            }
        }

        layout.LineCount = lines.Count;
        var top = alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (height - layout.Height) / 2f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => height - layout.Height,
            _ => 0f,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var used = line.Count == 0 ? 0f : line[^1].X + line[^1].Width;
            var left = alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (width - used) / 2f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => width - used,
                _ => 0f,
            };
            foreach (var piece in line)
            {
                layout._pieces.Add(piece with { X = piece.X + left, Y = top + (l * layout.LineHeight) });
            }
        }

        return layout;
    }

    private static void TrimTrailingSpace(List<TextPiece> line, ref float lineWidth)
    {
        while (line.Count > 0 && line[^1].Text[0] == ' ')
        {
            lineWidth -= line[^1].Width;
            line.RemoveAt(line.Count - 1);
        }
    }

    /// <summary>Words, runs of spaces and single line breaks, in order.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var atEnd = i == text.Length;
            var c = atEnd ? '\0' : text[i];
            var boundary = atEnd || c == '\n' || (c == ' ') != (i > start && text[start] == ' ');
            if (boundary && i > start)
            {
                yield return text[start..i];
                start = i;
            }

            if (!atEnd && c == '\n')
            {
                yield return "\n";
                start = i + 1;
            }
        }
    }
}
