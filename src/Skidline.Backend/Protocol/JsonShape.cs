/*
 * Checks parsed JSON step by step and hands back plain values. Callers parse a text, open its
 * object or array, and then read single elements with the typed methods. The elements belong to
 * the JsonDocument that Parse returns, so the caller must dispose it, and only after the last
 * element has been read. The "where" argument is a path such as progress[3].status and serves only
 * the error messages.
 */
using System.Text.Json;

namespace Skidline.Backend.Protocol;

/// <summary>Checks on the JSON that clients send inside form fields; each failure is a refusal naming the place.</summary>
public static class JsonShape
{
    public static JsonDocument Parse(string text, string field, int maxDepth)
    {
        try
        {
            // MaxDepth makes the parser itself stop at deep nesting, which also arrives as a
            // JsonException; hence the shared message.
            return JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = maxDepth });
        }
        catch (JsonException)
        {
            throw RequestRefusedException.Invalid($"{field} is not valid JSON (or nests deeper than {maxDepth})");
        }
    }

    /// <summary>The properties of an object; unknown or repeated keys are refused.</summary>
    public static Dictionary<string, JsonElement> Object(JsonElement element, string where, params string[] allowed)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw RequestRefusedException.Invalid($"{where} must be a JSON object");
        }

        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            // With no allowed names given, every key is accepted; AttributionReader relies on this
            // for its free-form object. System.Array is spelled out because the method Array below
            // hides the type name.
            if (allowed.Length > 0 && System.Array.IndexOf(allowed, property.Name) < 0)
            {
                throw RequestRefusedException.Invalid($"{where} has the unknown key '{FormBody.Printable(property.Name)}'");
            }

            if (!result.TryAdd(property.Name, property.Value))
            {
                throw RequestRefusedException.Invalid($"{where} has the key '{FormBody.Printable(property.Name)}' twice");
            }
        }

        return result;
    }

    /// <summary>
    /// Only absence is refused. A key present with JSON null is returned, and the typed read that
    /// follows decides about it.
    /// </summary>
    public static JsonElement Required(Dictionary<string, JsonElement> values, string key, string where) =>
        values.TryGetValue(key, out var value)
            ? value
            : throw RequestRefusedException.Invalid($"{where}.{key} is missing");

    /// <summary>
    /// The checks run at the call itself, before the first element is read; exactly maxLength
    /// elements are still accepted.
    /// </summary>
    public static JsonElement.ArrayEnumerator Array(JsonElement element, string where, int maxLength)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw RequestRefusedException.Invalid($"{where} must be a JSON array");
        }

        if (element.GetArrayLength() > maxLength)
        {
            throw RequestRefusedException.Invalid($"{where} has more than {maxLength} elements");
        }

        return element.EnumerateArray();
    }

    public static int Int(JsonElement element, string where, int min, int max)
    {
        // The kind must be tested first, since TryGetInt32 throws on an element that is not a
        // number. It returns false for fractions and for values beyond int, so 1.5 and 3000000000
        // are both refused.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value) || value < min || value > max)
        {
            throw RequestRefusedException.Invalid($"{where} must be a whole number from {min} to {max}");
        }

        return value;
    }

    public static double Number(JsonElement element, string where, double min, double max)
    {
        // A literal such as 1e999 is valid JSON but has no finite double, so it is refused here.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || !double.IsFinite(value) ||
            value < min || value > max)
        {
            throw RequestRefusedException.Invalid($"{where} must be a number from {min} to {max}");
        }

        return value;
    }

    public static string Text(JsonElement element, string where, int minLength, int maxLength)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw RequestRefusedException.Invalid($"{where} must be a JSON string");
        }

        // Not null, since the kind is String. Lengths and control characters are judged on the
        // unescaped text, so "\n" written as an escape is refused as a control character.
        var text = element.GetString()!;
        if (text.Length < minLength || text.Length > maxLength)
        {
            throw RequestRefusedException.Invalid($"{where} must have {minLength} to {maxLength} characters");
        }

        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                throw RequestRefusedException.Invalid($"{where} contains a control character");
            }
        }

        return text;
    }

    /// <summary>A text that may also be null or left out.</summary>
    public static string? OptionalText(Dictionary<string, JsonElement> values, string key, string where, int maxLength) =>
        !values.TryGetValue(key, out var value) || value.ValueKind == JsonValueKind.Null
            ? null
            : Text(value, $"{where}.{key}", 0, maxLength);
}
