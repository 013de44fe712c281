using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skidline.Engine;
using Skidline.Engine.Content;

namespace Skidline.Game.Flow.Levels;

/// <summary>
/// What the level content's files share: one JSON object per file with known members, numbers in a range, whole
/// numbers, texts, lists of names, colours "#RRGGBB[AA]" and vectors [x, y, z]. Each reader throws through
/// <c>error</c>, which turns the problem into a message naming the field.
/// </summary>
internal static class LevelJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The file's JSON object (comments allowed); a file too long, not JSON or holding another value is refused
    /// naming the file. <paramref name="what"/> names the content in the message, e.g. "the level".
    /// </summary>
    public static JsonDocument ParseObject(TextAsset asset, string what)
    {
        var file = asset.FileName;
        if (asset.Text.Length > LevelLimits.MaxFileLength)
        {
            throw new LevelFileException(file + ": the file holds " + asset.Text.Length + " characters; a level file holds at most " + LevelLimits.MaxFileLength);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(asset.Text, Options);
        }
        catch (JsonException ex)
        {
            throw new LevelFileException(file + ": not valid JSON at line " + ((ex.LineNumber ?? 0) + 1) + ", column " + ((ex.BytePositionInLine ?? 0) + 1));
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            var found = Describe(document.RootElement);
            document.Dispose();
            throw new LevelFileException(file + ": " + what + " must be a JSON object, found " + found);
        }

        return document;
    }

    public static JsonElement Required(string file, string prefix, JsonElement owner, string member) =>
        owner.TryGetProperty(member, out var value) ? value : throw new LevelFileException(file + ": " + prefix + member + " is missing");

    public static void CheckMembers(string file, string prefix, JsonElement owner, params string[] known)
    {
        foreach (var property in owner.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw new LevelFileException(file + ": " + prefix + Clip(property.Name) + " is not a known member (known: " + string.Join(", ", known) + ")");
            }
        }
    }

    /// <summary>
    /// The names of the list <paramref name="path"/>: at least one, each a text that is not empty and not
    /// already in the list.
    /// </summary>
    public static List<string> ReadNames(string file, string path, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new LevelFileException(file + ": " + path + " must be a list, found " + Describe(value));
        }

        if (value.GetArrayLength() == 0)
        {
            throw new LevelFileException(file + ": " + path + " must list at least one name, found none");
        }

        var names = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            var at = path + "[" + names.Count + "]";
            var name = ReadText(item, problem => new LevelFileException(file + ": " + at + " " + problem));
            if (name.Length == 0)
            {
                throw new LevelFileException(file + ": " + at + " must be a text that is not empty");
            }

            var first = names.IndexOf(name);
            if (first >= 0)
            {
                throw new LevelFileException(file + ": " + at + " \"" + name + "\" is listed twice (first at " + path + "[" + first + "])");
            }

            names.Add(name);
        }

        return names;
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>]; one beyond the 32-bit range is out of range, not "no whole number".</summary>
    public static int ReadWholeNumber(JsonElement value, int min, int max, Func<string, LevelFileException> error)
    {
        var whole = value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var real) && double.IsFinite(real) && real == Math.Floor(real);
        if (!whole)
        {
            throw error("must be a whole number, found " + Describe(value));
        }

        if (!value.TryGetInt32(out var number) || number < min || number > max)
        {
            throw error("must lie between " + min + " and " + max + ", found " + Describe(value));
        }

        return number;
    }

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
