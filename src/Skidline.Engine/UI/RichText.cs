/*
 * Turns a label's marked-up string into a flat list of styled runs in one left-to-right pass. At
 * each '<', TryReadTag checks the form of the tag and Applies checks it against the styles open at
 * that point; when either refuses, the '<' is kept as an ordinary character. An accepted tag first
 * flushes the text gathered so far and then changes the open styles. Bold is a counter while
 * colours and links are separate stacks, so tags of different kinds may overlap without closing in
 * reverse order.
 */
using System.Globalization;

namespace Skidline.Engine.UI;

/// <summary>A stretch of text with one style: its face, a colour (or the label's own), a link id (or none).</summary>
public readonly record struct TextRun(string Text, FontFace Face, Color? Color, string? Link);

/// <summary>
/// Splits marked-up text into styled runs. Known tags: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB&gt;…&lt;/color&gt; (or
/// #RRGGBBAA) and &lt;link="id"&gt;…&lt;/link&gt; (quotes optional). Tags nest; anything that is not a well-formed
/// known tag stays in the text as written, and unclosed tags simply run to the end.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>
    /// Clears the caller's list before filling it, so one list can be reused between calls; null or
    /// empty text leaves it empty.
    /// </summary>
    public static void Parse(string? text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var bold = 0;
        var colors = new List<Color>();
        var links = new List<string>();
        var current = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            // Applies must run before the flush: a refused tag then does not split the run, and
            // "a</b>c" comes out as one run with the tag as text.
            if (text[i] == '<' && TryReadTag(text, i, out var tag, out var end) && Applies(tag, bold, colors, links, out var color))
            {
                // Text gathered so far belongs to the styles before this tag, so it is flushed
                // before they change.
                Flush(current, runs, bold > 0, colors, links);
                switch (tag.Name)
                {
                    case "b":
                        bold += tag.Closing ? -1 : 1;
                        break;
                    case "color" when tag.Closing:
                        // Applies has already made sure that the stack is not empty, here and for
                        // links below.
                        colors.RemoveAt(colors.Count - 1);
                        break;
                    case "color":
                        colors.Add(color);
                        break;
                    case "link" when tag.Closing:
                        links.RemoveAt(links.Count - 1);
                        break;
                    default:
                        links.Add(tag.Value!);
                        break;
                }

                i = end;
                continue;
            }

            current.Append(text[i]);
            i++;
        }

        Flush(current, runs, bold > 0, colors, links);
    }

    /// <summary>The text without its markup.</summary>
    public static string StripTags(string? text)
    {
        // Unknown tags survive, as they are text to the parser: "<b>Hi</b> <i>x</i>" gives "Hi
        // <i>x</i>".
        var runs = Parse(text);
        return string.Concat(runs.Select(r => r.Text));
    }

    /// <summary>Whether a tag takes effect here: a closing tag needs an open one, a colour must parse.</summary>
    private static bool Applies(Tag tag, int bold, List<Color> colors, List<string> links, out Color color)
    {
        color = default;
        return tag.Name switch
        {
            "b" => !tag.Closing || bold > 0,
            "color" => tag.Closing ? colors.Count > 0 : Color.TryParseHex(tag.Value, out color),
            _ => tag.Closing ? links.Count > 0 : tag.Value != null,
        };
    }

    private static void Flush(System.Text.StringBuilder current, List<TextRun> runs, bool bold, List<Color> colors, List<string> links)
    {
        // Adjacent tags such as "<b><color=#FF0000>" have no text between them and must not
        // produce empty runs.
        if (current.Length == 0)
        {
            return;
        }

        // The innermost open colour and link win; closing them brings back the enclosing ones.
        runs.Add(new TextRun(current.ToString(), bold ? FontFace.Bold : FontFace.Regular, colors.Count > 0 ? colors[^1] : null, links.Count > 0 ? links[^1] : null));
        current.Clear();
    }

    private static bool TryReadTag(string text, int start, out Tag tag, out int end)
    {
        tag = default;
        // The first '>' ends the tag. In "a < b <b>x" the first '<' yields the name "b <b", which
        // is refused, and the scan goes on to find the real tag.
        end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1).Trim();
        // From here end is the index just past '>', where Parse resumes.
        end++;
        var closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..].Trim();
        }

        string? value = null;
        var equals = body.IndexOf('=');
        var name = (equals < 0 ? body : body[..equals]).Trim().ToString().ToLower(CultureInfo.InvariantCulture);
        if (equals >= 0)
        {
            if (closing)
            {
                return false;
            }

            var raw = body[(equals + 1)..].Trim();
            // The length check keeps a lone quote from being sliced to a negative length.
            if (raw.Length >= 2 && (raw[0] == '"' || raw[0] == '\'') && raw[^1] == raw[0])
            {
                raw = raw[1..^1];
            }

            value = raw.ToString();
        }

        if (name is not ("b" or "color" or "link"))
        {
            return false;
        }

        tag = new Tag(name, closing, value);
        return true;
    }

    /// <summary>
    /// Value is null without an '=' and empty when nothing follows it, so "&lt;link&gt;" stays text
    /// while "&lt;link=&gt;" opens a link with an empty id.
    /// </summary>
    private readonly record struct Tag(string Name, bool Closing, string? Value);
}
