using System.Collections;
using System.Globalization;

namespace Skidline.Engine.Serialization;

/// <summary>
/// JSON text to and from plain values: objects are <see cref="Dictionary{TKey, TValue}"/> of string to object?,
/// arrays <see cref="List{T}"/> of object?, strings <see cref="string"/>, true/false <see cref="bool"/>,
/// null null, and numbers <see cref="long"/> or <see cref="double"/>. Culture-independent.
/// </summary>
public static class Json
{
    /// <summary>Deeper nesting on output is taken for a map or list that contains itself.</summary>
    public const int MaxSerializeDepth = JsonParser.MaxDepth;

    /// <summary>
    /// Parses <paramref name="text"/> into the value model. A repeated object key keeps its last value. A number
    /// without "." and without an exponent is a <see cref="long"/>; one with a "." or an exponent ("1e5"), and an
    /// integer beyond the 64-bit range, is a <see cref="double"/>.
    /// </summary>
    /// <returns>
    /// The value, or null for null text and for anything that is not exactly one well-formed JSON value
    /// (RFC 8259: empty text, trailing text, comments, trailing commas, single quotes, unknown escapes, raw
    /// control characters in strings, leading zeros, NaN/Infinity, numbers beyond double's range, nesting deeper
    /// than 512 levels). It never throws; a leading byte-order mark and surrounding whitespace are allowed.
    /// A JSON null and malformed text both answer null.
    /// </returns>
    public static object? Deserialize(string? text) =>
        text is not null && JsonParser.TryParse(text, keepNumberText: false, out var value) ? value : null;

    /// <summary>
    /// As <see cref="Deserialize"/>, telling a JSON null from text that is not JSON: false when the text is not
    /// exactly one well-formed value, with <paramref name="problem"/> saying what is wrong and where, e.g. "holds a
    /// number out of range at line 1, column 9", "is not valid JSON at line 2, column 5" or "holds no JSON value at
    /// line 1, column 1".
    /// </summary>
    public static bool TryDeserialize(string text, out object? value, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonParser.TryParse(text, keepNumberText: false, out value, out problem);
    }

    /// <summary>
    /// Writes a value of the model as compact JSON: any <see cref="IDictionary"/> as an object (keys as their
    /// invariant text), any other <see cref="IEnumerable"/> as an array, strings and chars as strings, booleans,
    /// null, integers and enums as integers, and floats, doubles and decimals in their shortest round-trip form,
    /// always with a "." or an exponent, so they read back as doubles. NaN and infinities, which JSON cannot
    /// hold, are written as null; any other value as a string of its invariant text.
    /// </summary>
    /// <exception cref="ArgumentException">Maps and lists nest deeper than <see cref="MaxSerializeDepth"/> (one contains itself).</exception>
    public static string Serialize(object? value)
    {
        var writer = new JsonWriter(pretty: false);
        Write(writer, value, 0);
        return writer.ToString();
    }

    private static void Write(JsonWriter writer, object? value, int depth)
    {
        switch (value)
        {
            case null:
                writer.Null();
                break;
            case string text:
                writer.String(text);
                break;
            case char c:
                writer.String(c.ToString());
                break;
            case bool flag:
                writer.Bool(flag);
                break;
            case Enum:
                writer.RawNumber(Convert.ToDecimal(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                writer.RawNumber(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case float single when float.IsFinite(single):
                writer.RawNumber(JsonWriter.FormatReal(single));
                break;
            case double real when double.IsFinite(real):
                writer.RawNumber(JsonWriter.FormatReal(real));
                break;
            case float or double:
                writer.Null();
                break;
            case decimal money:
                var moneyText = money.ToString(CultureInfo.InvariantCulture);
                writer.RawNumber(moneyText.Contains('.') ? moneyText : moneyText + ".0");
                break;
            case IDictionary map:
                CheckDepth(depth);
                writer.BeginObject();
                foreach (DictionaryEntry entry in map)
                {
                    writer.Name(entry.Key as string ?? Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty);
                    Write(writer, entry.Value, depth + 1);
                }

                writer.EndObject();
                break;
            case IEnumerable list:
                CheckDepth(depth);
                writer.BeginArray();
                foreach (var element in list)
                {
                    Write(writer, element, depth + 1);
                }

                writer.EndArray();
                break;
            default:
                writer.String(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    private static void CheckDepth(int depth)
    {
        if (depth >= MaxSerializeDepth)
        {
            throw new ArgumentException("The value nests deeper than " + MaxSerializeDepth + " levels; does a map or list contain itself?");
        }
    }
}
