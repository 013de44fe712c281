namespace Skidline.Engine.Serialization;

/// <summary>
/// Field-based JSON for plain records (classes with a parameterless constructor, and structs). Stored are public
/// instance fields and non-public ones marked <see cref="SerializeFieldAttribute"/>, minus those marked
/// [NonSerialized]; base-class fields come first, then each class's in declaration order, each under its field
/// name. Field types: int, long, float, double, bool, string, enums (as numbers), nested records, and arrays and
/// <see cref="List{T}"/> of these. <see cref="ISerializationCallbackReceiver.OnBeforeSerialize"/> runs before an
/// object's fields are written, <see cref="ISerializationCallbackReceiver.OnAfterDeserialize"/> after they are read
/// (nested objects included, inner ones first). A type whose state lies only in fields that are not stored (a
/// positional record, for one) is refused rather than written as an empty object.
/// </summary>
/// <remarks>
/// Nulls: a null string is written as "" (a JSON null read into a string field gives null); a null nested
/// object, array or list is written as null and read back as null. NaN and infinities are written as the strings
/// "NaN", "Infinity" and "-Infinity". Reading: members missing from the text keep the target's values (for
/// <see cref="FromJson{T}"/> those set by its constructor), unknown members are ignored, nested objects are filled
/// in place when the field already holds one, arrays and lists are always made new.
/// </remarks>
public static class JsonUtility
{
    /// <summary>The object's stored fields as JSON: compact (no whitespace at all), or indented by four spaces.</summary>
    /// <exception cref="ArgumentException">The value is not a plain class or struct (a string, number, array, list…).</exception>
    /// <exception cref="NotSupportedException">A stored field has a type that cannot be stored.</exception>
    /// <exception cref="InvalidOperationException">Objects nest more than 128 levels deep (a reference cycle).</exception>
    public static string ToJson(object value, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        var writer = new JsonWriter(pretty);
        RecordHandler(value.GetType()).Write(writer, value, 0);
        return writer.ToString();
    }

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>.</summary>
    /// <exception cref="FormatException">
    /// The text is not valid JSON, not a JSON object, or a member holds a value of the wrong kind or range for its
    /// field (the message names the field).
    /// </exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Read(json, type, null);
    }

    /// <summary>
    /// Overwrites the stored fields of <paramref name="target"/> that <paramref name="json"/> names. On a
    /// <see cref="FormatException"/> the fields read before the bad one have already been overwritten.
    /// </summary>
    /// <exception cref="FormatException">As for <see cref="FromJson{T}(string)"/>.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Read(json, target.GetType(), target);
    }

    private static object Read(string json, Type type, object? target)
    {
        ArgumentNullException.ThrowIfNull(json);
        var handler = RecordHandler(type);
        if (!JsonParser.TryParse(json, keepNumberText: true, out var node))
        {
            throw new FormatException("The text is not valid JSON, so no " + JsonTypeHandler.DisplayName(type) + " can be read from it.");
        }

        if (node is not Dictionary<string, object?>)
        {
            throw new FormatException("Expected a JSON object for " + JsonTypeHandler.DisplayName(type) + ", found " + JsonMismatchException.Describe(node) + ".");
        }

        return handler.Read(node, target)!;
    }

    private static JsonTypeHandler RecordHandler(Type type)
    {
        var handler = JsonTypeHandler.For(type);
        return handler is JsonRecordHandler
            ? handler
            : throw new ArgumentException(JsonTypeHandler.DisplayName(type) + " is not a plain class or struct; JsonUtility stores objects by their fields.", nameof(type));
    }
}
