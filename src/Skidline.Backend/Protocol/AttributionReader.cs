/*
 * Parses the conversion JSON and picks four values from its top level, each by its own list of
 * candidate keys from the mapping. The raw JSON is kept beside them in the result. Malformed, too
 * deeply nested or non-object input is refused by JsonShape, but a value that cannot be found is
 * simply null.
 */
using System.Text.Json;
using Skidline.Backend.Configuration;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Protocol;

/// <summary>Reads the "conversionData" field (a JSON object) and derives the four values the client stores.</summary>
public static class AttributionReader
{
    public static Attribution Read(string json, AttributionMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        using var document = JsonShape.Parse(json, "conversionData", FieldLimits.ConversionDataDepth);
        var values = JsonShape.Object(document.RootElement, "conversionData");
        return new Attribution(
            json,
            Pick(values, mapping.RefSource),
            Pick(values, mapping.RefCampaign),
            Pick(values, mapping.RefAdGroup),
            Pick(values, mapping.RefCreative));
    }

    /// <summary>
    /// The order of keys is their priority. With keys a, b and the values a = "" and b = 7, the
    /// empty text is passed over and "7" is returned; numbers keep their exact JSON spelling.
    /// </summary>
    private static string? Pick(Dictionary<string, JsonElement> values, IReadOnlyList<string> keys)
    {
        foreach (var key in keys)
        {
            if (!values.TryGetValue(key, out var value))
            {
                continue;
            }

            var text = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Number => value.GetRawText(),
                _ => null,
            };
            if (!string.IsNullOrEmpty(text))
            {
                return text.Length <= FieldLimits.ShortText ? text : text[..FieldLimits.ShortText];
            }
        }

        return null;
    }
}
