using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skidline.Engine;

namespace Skidline.Game.Flow.Levels;

/// <summary>
/// The value kinds level files share: numbers in a range, texts, colours "#RRGGBB[AA]" and vectors [x, y, z]. Each
/// reader throws through <c>error</c>, which turns the problem into a message naming the field.
/// </summary>
internal static class LevelJson
{
    public static Color ReadColor(JsonElement value, Func<LevelFileException> error) =>
        value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString(), out var color) ? color : throw error();

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>]; a number outside it (however large) is told apart from a value that is no number.</summary>
    public static float ReadNumber(JsonElement value, float min, float max, Func<string, LevelFileException> error)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw error("must be a number, found " + Describe(value));
        }

        if (!value.TryGetDouble(out var number) || !(number >= min && number <= max))
        {
            throw error("must lie between " + Show(min) + " and " + Show(max) + ", found " + Describe(value));
        }

        return (float)number;
    }

    /// <summary>A text of at most <see cref="LevelLimits.MaxTextLength"/> characters.</summary>
    public static string ReadText(JsonElement value, Func<string, LevelFileException> error)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw error("must be a text, found " + Describe(value));
        }

        var text = value.GetString()!;
        return text.Length <= LevelLimits.MaxTextLength
            ? text
            : throw error("must be a text of at most " + LevelLimits.MaxTextLength + " characters, found " + text.Length);
    }

    /// <summary>
    /// Three numbers [x, y, z], each within ±<see cref="LevelLimits.MaxCoordinate"/>. <paramref name="error"/> gets
    /// the index of a bad number ("[1]", or "" for the value as a whole) and the problem.
    /// </summary>
    public static Vector3 ReadVector3(JsonElement value, Func<string, string, LevelFileException> error)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            var found = value.ValueKind == JsonValueKind.Array ? "a list of " + value.GetArrayLength() : Describe(value);
            throw error(string.Empty, "must be three numbers [x, y, z], found " + found);
        }

        Span<float> parts = stackalloc float[3];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var at = i;
            parts[i++] = ReadNumber(item, -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate, problem => error("[" + at + "]", problem));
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

    /// <summary>A member name as an error message shows it: a long one is cut short.</summary>
    public static string Clip(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
