using System.Globalization;
using System.Text;

namespace Skidline.Engine.Serialization;

/// <summary>
/// Builds JSON text token by token: commas, and in pretty mode line breaks and four-space indentation,
/// are placed by the writer. Compact output has no whitespace at all. Only quotes, backslashes, control
/// characters and lone surrogates are escaped (hex in lower case); everything else is written as it is.
/// </summary>
/// <remarks>
/// The stored and sent texts keep this exact form, which System.Text.Json's writer cannot produce with any
/// encoder: it turns a lone surrogate into U+FFFD, and writes 1.0 as 1.
/// </remarks>
internal sealed class JsonWriter(bool pretty)
{
    private const string Indent = "    ";

    private readonly StringBuilder _builder = new();
    private readonly List<bool> _hasItems = [];
    private bool _afterName;

    public override string ToString() => _builder.ToString();

    public void BeginObject()
    {
        BeforeValue();
        _builder.Append('{');
        _hasItems.Add(false);
    }

    public void EndObject() => End('}');

    public void BeginArray()
    {
        BeforeValue();
        _builder.Append('[');
        _hasItems.Add(false);
    }

    public void EndArray() => End(']');

    public void Name(string name)
    {
        BeforeValue();
        AppendString(name);
        _builder.Append(pretty ? ": " : ":");
        _afterName = true;
    }

    public void String(string value)
    {
        BeforeValue();
        AppendString(value);
    }

    public void Bool(bool value)
    {
        BeforeValue();
        _builder.Append(value ? "true" : "false");
    }

    public void Null()
    {
        BeforeValue();
        _builder.Append("null");
    }

    /// <summary>An integer, or any number text already in JSON form.</summary>
    public void RawNumber(string text)
    {
        BeforeValue();
        _builder.Append(text);
    }

    /// <summary>
    /// The shortest text that reads back as the same value, always with a "." or an exponent so that readers of
    /// the value model see a float again. Only finite values are JSON; callers decide what to do with others.
    /// </summary>
    public static string FormatReal(double value) => WithDecimalPoint(value.ToString("R", CultureInfo.InvariantCulture));

    /// <inheritdoc cref="FormatReal(double)"/>
    public static string FormatReal(float value) => WithDecimalPoint(value.ToString("R", CultureInfo.InvariantCulture));

    private static string WithDecimalPoint(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";

    private void End(char close)
    {
        var hadItems = _hasItems[^1];
        _hasItems.RemoveAt(_hasItems.Count - 1);
        if (pretty && hadItems)
        {
            NewLine();
        }

        _builder.Append(close);
    }

    private void BeforeValue()
    {
        if (_afterName)
        {
            _afterName = false;
            return;
        }

        if (_hasItems.Count == 0)
        {
            return;
        }

        if (_hasItems[^1])
        {
            _builder.Append(',');
        }

        _hasItems[^1] = true;
        if (pretty)
        {
            NewLine();
        }
    }

    private void NewLine()
    {
        _builder.Append('\n');
        for (var i = 0; i < _hasItems.Count; i++)
        {
            _builder.Append(Indent);
        }
    }

    private void AppendString(string value)
    {
        _builder.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"': _builder.Append("\\\""); break;
                case '\\': _builder.Append("\\\\"); break;
                case '\n': _builder.Append("\\n"); break;
                case '\r': _builder.Append("\\r"); break;
                case '\t': _builder.Append("\\t"); break;
                case '\b': _builder.Append("\\b"); break;
                case '\f': _builder.Append("\\f"); break;
                default:
                    if (c < ' ' || IsLoneSurrogate(value, i))
                    {
                        // A lone surrogate would not survive encoding to UTF-8; as an escape it does.
                        _builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        _builder.Append(c);
                    }

                    break;
            }
        }

        _builder.Append('"');
    }

    private static bool IsLoneSurrogate(string text, int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c))
        {
            return index + 1 >= text.Length || !char.IsLowSurrogate(text[index + 1]);
        }

        return char.IsLowSurrogate(c) && (index == 0 || !char.IsHighSurrogate(text[index - 1]));
    }
}
