using System.Numerics;
using System.Text.Json;
using Skidline.Engine;

namespace Skidline.Game.Flow.Levels;

/// <summary>
/// The "settings" object of one element in a level file, read by the element's type. Every read checks the
/// value's kind and range; a setting the type does not read is an error too (a misspelt name would otherwise be
/// ignored). Errors name the file and the field, e.g. "Levels/Level_1.json: elements[0].settings.speed …".
/// </summary>
public sealed class LevelElementSettings
{
    private readonly JsonElement _settings;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly List<LevelElementSettings> _items = [];

    internal LevelElementSettings(LevelContext level, string elementPath, string elementName, string path, string type, JsonElement settings)
    {
        Level = level;
        ElementPath = elementPath;
        ElementName = elementName;
        FileName = level.FileName;
        Path = path;
        Type = type;
        _settings = settings;
    }

    /// <summary>What the elements of this level share: names, checks of the whole level, build steps.</summary>
    public LevelContext Level { get; }

    /// <summary>Where the element sits in the file, e.g. "elements[0]".</summary>
    public string ElementPath { get; }

    /// <summary>The element's name (its type's name when the file gives none).</summary>
    public string ElementName { get; }

    /// <summary>The level file, e.g. "Levels/Level_1.json".</summary>
    public string FileName { get; }

    /// <summary>Where the settings sit in the file, e.g. "elements[0].settings".</summary>
    public string Path { get; }

    /// <summary>The element's type name.</summary>
    public string Type { get; }

    public bool Has(string name) => _settings.ValueKind == JsonValueKind.Object && _settings.TryGetProperty(name, out _);

    /// <summary>A number, <paramref name="fallback"/> when absent; it must lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float GetFloat(string name, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        return TryGet(name, out var value) ? LevelJson.ReadNumber(value, min, max, problem => Error(name, problem)) : fallback;
    }

    /// <summary>A whole number, <paramref name="fallback"/> when absent; it must lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int GetInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        return LevelJson.ReadWholeNumber(value, min, max, problem => Error(name, problem));
    }

    public bool GetBool(string name, bool fallback)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "must be true or false, found " + Describe(value)),
        };
    }

    public string GetString(string name, string fallback)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        return LevelJson.ReadText(value, problem => Error(name, problem));
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color GetColor(string name, Color fallback)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        return LevelJson.ReadColor(value, () => Error(name, "must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", found " + Describe(value)));
    }

    /// <summary>Three numbers [x, y, z].</summary>
    public Vector3 GetVector3(string name, Vector3 fallback)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        return LevelJson.ReadVector3(value, (index, problem) => Error(name + index, problem));
    }

    /// <summary>A text that must be given and not be empty.</summary>
    public string GetRequiredString(string name)
    {
        if (!TryGet(name, out var value))
        {
            throw Error(name, "is missing");
        }

        return value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0
            ? LevelJson.ReadText(value, problem => Error(name, problem))
            : throw Error(name, "must be a text that is not empty, found " + Describe(value));
    }

    /// <summary>One of <paramref name="choices"/>, <paramref name="fallback"/> when absent.</summary>
    public string GetChoice(string name, string fallback, params string[] choices)
    {
        var value = GetString(name, fallback);
        return Array.IndexOf(choices, value) >= 0
            ? value
            : throw Error(name, "must be one of " + string.Join(", ", choices.Select(c => "\"" + c + "\"")) + ", found \"" + value + "\"");
    }

    /// <summary>A list of at least <paramref name="minCount"/> points [x, y, z]; it must be given.</summary>
    public IReadOnlyList<Vector3> GetVector3List(string name, int minCount)
    {
        var list = RequiredList(name, minCount, "points [x, y, z]");
        var points = new List<Vector3>(list.GetArrayLength());
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = index;
            points.Add(LevelJson.ReadVector3(item, (part, problem) => Error(name + "[" + at + "]" + part, problem)));
            index++;
        }

        return points;
    }

    /// <summary>
    /// A list of numbers in [<paramref name="min"/>, <paramref name="max"/>], null when absent; when
    /// <paramref name="count"/> is given the list must hold that many.
    /// </summary>
    public IReadOnlyList<float>? GetFloatList(string name, float min, float max, int? count = null)
    {
        if (!TryGet(name, out var list))
        {
            return null;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            throw Error(name, "must be a list of numbers, found " + Describe(list));
        }

        if (count is { } wanted && list.GetArrayLength() != wanted)
        {
            throw Error(name, "must hold " + wanted + " numbers, one per point, found " + list.GetArrayLength());
        }

        var numbers = new List<float>(list.GetArrayLength());
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = index;
            numbers.Add(LevelJson.ReadNumber(item, min, max, problem => Error(name + "[" + at + "]", problem)));
            index++;
        }

        return numbers;
    }

    /// <summary>
    /// A list of at least <paramref name="minCount"/> objects, each read like settings of its own (at
    /// "….name[i]"); it must be given. A member an item's reader does not read is refused like a setting.
    /// </summary>
    public IReadOnlyList<LevelElementSettings> GetObjectList(string name, int minCount)
    {
        var list = RequiredList(name, minCount, "objects");
        var items = new List<LevelElementSettings>(list.GetArrayLength());
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var field = name + "[" + index + "]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Error(field, "must be an object, found " + Describe(item));
            }

            var settings = new LevelElementSettings(Level, ElementPath, ElementName, Path + "." + field, Type, item);
            _items.Add(settings);
            items.Add(settings);
            index++;
        }

        return items;
    }

    /// <summary>An error about the setting <paramref name="name"/>, for checks the type makes itself.</summary>
    public LevelFileException Error(string name, string problem) => new(FileName + ": " + Path + "." + name + " " + problem);

    /// <summary>Refuses settings that the type did not read.</summary>
    internal void CheckAllRead()
    {
        foreach (var item in _items)
        {
            item.CheckAllRead();
        }

        if (_settings.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        foreach (var property in _settings.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
            {
                throw Error(LevelJson.Clip(property.Name), "is not a setting of " + Type);
            }
        }
    }

    private static string Describe(JsonElement value) => LevelJson.Describe(value);

    private JsonElement RequiredList(string name, int minCount, string what)
    {
        if (!TryGet(name, out var list))
        {
            throw Error(name, "is missing");
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            throw Error(name, "must be a list of " + what + ", found " + Describe(list));
        }

        if (list.GetArrayLength() < minCount)
        {
            throw Error(name, "must list at least " + minCount + " " + what + ", found " + list.GetArrayLength());
        }

        return list;
    }

    private bool TryGet(string name, out JsonElement value)
    {
        _read.Add(name);
        if (_settings.ValueKind == JsonValueKind.Object && _settings.TryGetProperty(name, out value))
        {
            return true;
        }

        value = default;
        return false;
    }
}
