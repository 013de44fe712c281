using System.Globalization;
using System.Text;

namespace Skidline.Engine.Serialization;

/// <summary>
/// Strict recursive-descent JSON reader (RFC 8259) into the value model of <see cref="Json"/>. It reports
/// malformed text by answering false, never by throwing.
/// </summary>
internal sealed class JsonParser
{
    /// <summary>Deeper nesting is refused so that hostile input cannot exhaust the stack.</summary>
    public const int MaxDepth = 512;

    private readonly string _text;
    private readonly bool _keepNumberText;
    private readonly StringBuilder _builder = new();
    private int _position;
    private int _depth;
    private string? _problem;
    private int _problemAt;

    private JsonParser(string text, bool keepNumberText)
    {
        _text = text;
        _keepNumberText = keepNumberText;
    }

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
        var parser = new JsonParser(text, keepNumberText);
        if (parser.Parse(out value))
        {
            problem = string.Empty;
            return true;
        }

        value = null;
        problem = parser.Problem();
        return false;
    }

    private bool Parse(out object? value)
    {
        value = null;
        if (_position < _text.Length && _text[_position] == '\uFEFF')
        {
            _position++;
        }

        SkipWhitespace();
        if (_position == _text.Length)
        {
            return Fail("holds no JSON value", _position);
        }

        if (!TryParseValue(out value))
        {
            return false;
        }

        SkipWhitespace();
        return _position == _text.Length || Fail("holds more after the JSON value", _position);
    }

    /// <summary>Notes the first specific problem met; a failure without one is told as text that is not JSON.</summary>
    private bool Fail(string problem, int at)
    {
        if (_problem == null)
        {
            _problem = problem;
            _problemAt = at;
        }

        return false;
    }

    private string Problem()
    {
        var at = _problem == null ? Math.Min(_position, _text.Length) : _problemAt;
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < at; i++)
        {
            if (_text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return (_problem ?? "is not valid JSON") + " at line " + line + ", column " + (at - lineStart + 1);
    }

    private bool TryParseValue(out object? value)
    {
        value = null;
        if (_position >= _text.Length)
        {
            return false;
        }

        switch (_text[_position])
        {
            case '{':
                return TryParseObject(out value);
            case '[':
                return TryParseArray(out value);
            case '"':
                if (TryParseString(out var text))
                {
                    value = text;
                    return true;
                }

                return false;
            case 't':
                value = true;
                return TryConsume("true");
            case 'f':
                value = false;
                return TryConsume("false");
            case 'n':
                return TryConsume("null");
            default:
                return TryParseNumber(out value);
        }
    }

    private bool TryParseObject(out object? value)
    {
        value = null;
        if (++_depth > MaxDepth)
        {
            return Fail("nests deeper than " + MaxDepth + " levels", _position);
        }

        _position++;
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        SkipWhitespace();
        if (TryConsume("}"))
        {
            _depth--;
            value = map;
            return true;
        }

        while (true)
        {
            SkipWhitespace();
            if (_position >= _text.Length || _text[_position] != '"' || !TryParseString(out var key))
            {
                return false;
            }

            SkipWhitespace();
            if (!TryConsume(":"))
            {
                return false;
            }

            SkipWhitespace();
            if (!TryParseValue(out var member))
            {
                return false;
            }

            map[key] = member;
            SkipWhitespace();
            if (TryConsume(","))
            {
                continue;
            }

            if (!TryConsume("}"))
            {
                return false;
            }

            _depth--;
            value = map;
            return true;
        }
    }

    private bool TryParseArray(out object? value)
    {
        value = null;
        if (++_depth > MaxDepth)
        {
            return Fail("nests deeper than " + MaxDepth + " levels", _position);
        }

        _position++;
        var list = new List<object?>();
        SkipWhitespace();
        if (TryConsume("]"))
        {
            _depth--;
            value = list;
            return true;
        }

        while (true)
        {
            SkipWhitespace();
            if (!TryParseValue(out var element))
            {
                return false;
            }

            list.Add(element);
            SkipWhitespace();
            if (TryConsume(","))
            {
                continue;
            }

            if (!TryConsume("]"))
            {
                return false;
            }

            _depth--;
            value = list;
            return true;
        }
    }

    private bool TryParseString(out string value)
    {
        value = string.Empty;
        var start = ++_position;

        // Fast path: no escapes, the text is a plain slice.
        while (_position < _text.Length)
        {
            var c = _text[_position];
            if (c == '"')
            {
                value = _text.Substring(start, _position - start);
                _position++;
                return true;
            }

            if (c == '\\' || c < ' ')
            {
                break;
            }

            _position++;
        }

        _builder.Clear();
        _builder.Append(_text, start, _position - start);
        while (_position < _text.Length)
        {
            var c = _text[_position++];
            if (c == '"')
            {
                value = _builder.ToString();
                return true;
            }

            if (c < ' ')
            {
                return false;
            }

            if (c != '\\')
            {
                _builder.Append(c);
                continue;
            }

            if (_position >= _text.Length)
            {
                return false;
            }

            switch (_text[_position++])
            {
                case '"': _builder.Append('"'); break;
                case '\\': _builder.Append('\\'); break;
                case '/': _builder.Append('/'); break;
                case 'b': _builder.Append('\b'); break;
                case 'f': _builder.Append('\f'); break;
                case 'n': _builder.Append('\n'); break;
                case 'r': _builder.Append('\r'); break;
                case 't': _builder.Append('\t'); break;
                case 'u':
                    // Each escape is one UTF-16 unit, so a surrogate pair written as two escapes joins up by itself.
                    if (_position + 4 > _text.Length
                        || !ushort.TryParse(_text.AsSpan(_position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                    {
                        return false;
                    }

                    _builder.Append((char)unit);
                    _position += 4;
                    break;
                default:
                    return false;
            }
        }

        return false;
    }

    private bool TryParseNumber(out object? value)
    {
        value = null;
        var start = _position;
        var isInteger = true;
        TryConsume("-");
        if (TryConsume("0"))
        {
            // A leading zero stands alone.
        }
        else if (!SkipDigits())
        {
            return false;
        }

        if (TryConsume("."))
        {
            isInteger = false;
            if (!SkipDigits())
            {
                return false;
            }
        }

        if (_position < _text.Length && (_text[_position] == 'e' || _text[_position] == 'E'))
        {
            isInteger = false;
            _position++;
            if (!TryConsume("+"))
            {
                TryConsume("-");
            }

            if (!SkipDigits())
            {
                return false;
            }
        }

        var span = _text.AsSpan(start, _position - start);
        if (_keepNumberText)
        {
            value = new JsonNumber(span.ToString(), isInteger);
            return true;
        }

        if (isInteger && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer))
        {
            value = integer;
            return true;
        }

        // Fractions, exponents and integers beyond 64 bits; a magnitude beyond double's range is refused.
        if (double.TryParse(span, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && double.IsFinite(real))
        {
            value = real;
            return true;
        }

        return Fail("holds a number out of range", start);
    }

    private bool SkipDigits()
    {
        var start = _position;
        while (_position < _text.Length && char.IsAsciiDigit(_text[_position]))
        {
            _position++;
        }

        return _position > start;
    }

    private bool TryConsume(string token)
    {
        if (string.CompareOrdinal(_text, _position, token, 0, token.Length) != 0)
        {
            return false;
        }

        _position += token.Length;
        return true;
    }

    private void SkipWhitespace()
    {
        while (_position < _text.Length && _text[_position] is ' ' or '\t' or '\n' or '\r')
        {
            _position++;
        }
    }
}
