using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skidline.Engine.Serialization;

/// <summary>
/// Strict JSON reader (RFC 8259) into the value model of <see cref="Json"/>, built on System.Text.Json's
/// tokenizer: no comments, no trailing commas, at most <see cref="MaxDepth"/> levels. It reports malformed text
/// by answering false, never by throwing.
/// </summary>
internal static class JsonParser
{
    /// <summary>Deeper nesting is refused, so hostile input cannot make the model endlessly deep.</summary>
    public const int MaxDepth = 512;

    // One level more than ours, so that the tokenizer hands over the level that is too deep and the message is ours.
    private static readonly JsonReaderOptions Options = new() { MaxDepth = MaxDepth + 1 };

    /// <summary>
    /// Parses the whole of <paramref name="text"/>. Numbers come out as long/double, or as <see cref="JsonNumber"/>
    /// when <paramref name="keepNumberText"/> is set.
    /// </summary>
    public static bool TryParse(string text, bool keepNumberText, out object? value) => TryParse(text, keepNumberText, out value, out _);

    /// <summary>
    /// As <see cref="TryParse(string, bool, out object?)"/>; on failure <paramref name="problem"/> says what is
    /// wrong and where, e.g. "holds a number out of range at line 1, column 9".
    /// </summary>
    public static bool TryParse(string text, bool keepNumberText, out object? value, out string problem)
    {
        // A leading byte-order mark is not part of the value; columns still count it.
        var body = text.AsSpan(text.StartsWith('\uFEFF') ? 1 : 0);
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(body.Length));
        try
        {
            var utf8 = buffer.AsSpan(0, Encoding.UTF8.GetBytes(body, buffer));
            var failure = Parse(utf8, keepNumberText, out value);
            if (failure is null)
            {
                problem = string.Empty;
                return true;
            }

            var (what, at) = failure.Value;
            value = null;
            problem = what + " at " + LineAndColumn(text, text.Length - body.Length + Encoding.UTF8.GetCharCount(utf8[..at]));
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads the one value <paramref name="utf8"/> holds; on failure, what is wrong and at which byte.</summary>
    private static (string Problem, int At)? Parse(ReadOnlySpan<byte> utf8, bool keepNumberText, out object? value)
    {
        value = null;
        var start = SkipWhitespace(utf8, 0);
        if (start == utf8.Length)
        {
            return ("holds no JSON value", start);
        }

        var reader = new Utf8JsonReader(utf8, Options);
        var open = new Stack<object>();
        string? name = null;
        var lastTokenEnd = 0;
        try
        {
            while (reader.Read())
            {
                lastTokenEnd = (int)reader.BytesConsumed;
                object? item;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        name = ReadString(ref reader);
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        open.Pop();
                        if (open.Count == 0)
                        {
                            return Rest(utf8, lastTokenEnd);
                        }

                        continue;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray when reader.CurrentDepth >= MaxDepth:
                        return ("nests deeper than " + MaxDepth + " levels", (int)reader.TokenStartIndex);
                    case JsonTokenType.StartObject:
                        item = new Dictionary<string, object?>(StringComparer.Ordinal);
                        break;
                    case JsonTokenType.StartArray:
                        item = new List<object?>();
                        break;
                    case JsonTokenType.String:
                        item = ReadString(ref reader);
                        break;
                    case JsonTokenType.Number:
                        if (!TryReadNumber(reader.ValueSpan, keepNumberText, out item))
                        {
                            return ("holds a number out of range", (int)reader.TokenStartIndex);
                        }

                        break;
                    default:
                        item = reader.TokenType switch { JsonTokenType.True => true, JsonTokenType.False => false, _ => null };
                        break;
                }

                if (!open.TryPeek(out var parent))
                {
                    value = item;
                }
                else if (parent is List<object?> list)
                {
                    list.Add(item);
                }
                else
                {
                    // A repeated key keeps its last value, at the place of its first.
                    ((Dictionary<string, object?>)parent)[name!] = item;
                }

                if (item is Dictionary<string, object?> or List<object?>)
                {
                    open.Push(item);
                }
                else if (open.Count == 0)
                {
                    return Rest(utf8, lastTokenEnd);
                }
            }
        }
        catch (JsonException malformed)
        {
            return Diagnose(utf8, start, lastTokenEnd, open.Count == 0, keepNumberText, malformed);
        }

        return ("is not valid JSON", utf8.Length);
    }

    /// <summary>
    /// Tells what the tokenizer refused. It refuses a number together with what follows it, so a number out of
    /// range there is told first; a value refused only for what follows it ("1x", "truex") is whole in itself.
    /// </summary>
    private static (string Problem, int At) Diagnose(
        ReadOnlySpan<byte> utf8, int start, int lastTokenEnd, bool atTop, bool keepNumberText, JsonException malformed)
    {
        var at = ByteOffset(utf8, malformed);
        var next = NextToken(utf8, lastTokenEnd);
        var numberLength = utf8[next..].IndexOfAnyExcept("0123456789+-.eE"u8);
        var number = numberLength < 0 ? utf8[next..] : utf8.Slice(next, numberLength);
        if (!keepNumberText && at >= next + number.Length && IsOneValue(number) && !TryReadNumber(number, keepNumberText, out _))
        {
            return ("holds a number out of range", next);
        }

        return atTop && IsOneValue(utf8[start..at]) ? ("holds more after the JSON value", at) : ("is not valid JSON", at);
    }

    /// <summary>Only whitespace may follow the value.</summary>
    private static (string Problem, int At)? Rest(ReadOnlySpan<byte> utf8, int valueEnd)
    {
        var end = SkipWhitespace(utf8, valueEnd);
        return end == utf8.Length ? null : ("holds more after the JSON value", end);
    }

    /// <summary>Whether <paramref name="utf8"/> is exactly one number, text or literal.</summary>
    private static bool IsOneValue(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            return reader.Read() && reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray) && reader.BytesConsumed == utf8.Length;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryReadNumber(ReadOnlySpan<byte> text, bool keepNumberText, out object? value)
    {
        var isInteger = text.IndexOfAny(".eE"u8) < 0;
        if (keepNumberText)
        {
            value = new JsonNumber(Encoding.ASCII.GetString(text), isInteger);
            return true;
        }

        if (isInteger && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer))
        {
            value = integer;
            return true;
        }

        // Fractions, exponents and integers beyond 64 bits; a magnitude beyond double's range is refused.
        var isFinite = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && double.IsFinite(real);
        value = isFinite ? real : null;
        return isFinite;
    }

    /// <summary>
    /// The text of a string token. Escapes are undone here rather than by the tokenizer, which refuses an escaped
    /// lone surrogate; each \u escape is one UTF-16 unit, so an escaped pair joins up by itself. The tokenizer has
    /// already checked every escape.
    /// </summary>
    private static string ReadString(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped)
        {
            return Encoding.UTF8.GetString(raw);
        }

        var builder = new StringBuilder(raw.Length);
        for (var slash = raw.IndexOf((byte)'\\'); slash >= 0; slash = raw.IndexOf((byte)'\\'))
        {
            builder.Append(Encoding.UTF8.GetString(raw[..slash]));
            var escaped = raw[slash + 1];
            builder.Append(escaped switch
            {
                (byte)'b' => '\b',
                (byte)'f' => '\f',
                (byte)'n' => '\n',
                (byte)'r' => '\r',
                (byte)'t' => '\t',
                (byte)'u' => (char)ushort.Parse(raw.Slice(slash + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
                _ => (char)escaped,
            });
            raw = raw[(slash + (escaped == 'u' ? 6 : 2))..];
        }

        return builder.Append(Encoding.UTF8.GetString(raw)).ToString();
    }

    /// <summary>The byte at which the tokenizer stopped, from its line and position in that line.</summary>
    private static int ByteOffset(ReadOnlySpan<byte> utf8, JsonException malformed)
    {
        var lineStart = 0;
        for (var line = 0L; line < malformed.LineNumber; line++)
        {
            lineStart += utf8[lineStart..].IndexOf((byte)'\n') + 1;
        }

        return Math.Min(utf8.Length, lineStart + (int)(malformed.BytePositionInLine ?? 0));
    }

    /// <summary>Where the token after the one that ended at <paramref name="from"/> starts, past its separator.</summary>
    private static int NextToken(ReadOnlySpan<byte> utf8, int from)
    {
        var at = SkipWhitespace(utf8, from);
        return at < utf8.Length && utf8[at] is (byte)',' or (byte)':' ? SkipWhitespace(utf8, at + 1) : at;
    }

    private static int SkipWhitespace(ReadOnlySpan<byte> utf8, int from)
    {
        var end = utf8[from..].IndexOfAnyExcept(" \t\n\r"u8);
        return end < 0 ? utf8.Length : from + end;
    }

    private static string LineAndColumn(string text, int at)
    {
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < at; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return "line " + line + ", column " + (at - lineStart + 1);
    }
}
