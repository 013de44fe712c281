/*
 * Turns JSON values from level files into engine colours and vectors, and words a value for error
 * messages. Both readers check kind and content first and, on a mismatch, throw the exception that
 * the caller's factory makes, so the factory runs only on failure.
 */
using System.Numerics;
using System.Text.Json;
using Skidline.Engine;

namespace Skidline.Game.Flow.Levels;

/// <summary>The value kinds level files share: colours "#RRGGBB[AA]" and vectors [x, y, z].</summary>
internal static class LevelJson
{
    public static Color ReadColor(JsonElement value, Func<LevelFileException> error) =>
        value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString(), out var color) ? color : throw error();

    public static Vector3 ReadVector3(JsonElement value, Func<LevelFileException> error)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw error();
        }

        Span<float> parts = stackalloc float[3];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The kind is tested first because TryGetDouble throws on an element that is not a
            // number instead of returning false.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var number) || !double.IsFinite(number))
            {
                throw error();
            }

            parts[i++] = (float)number;
        }

        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>A short picture of a value for an error message.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        JsonValueKind.Undefined => "nothing",
        _ => Clip(value.GetRawText()),
    };

    /// <summary>
    /// Keeps the result within 40 characters: a text of 41 becomes its first 37 plus three dots.
    /// </summary>
    private static string Clip(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
