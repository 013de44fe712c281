using System.Globalization;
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

    internal LevelElementSettings(string fileName, string path, string type, JsonElement settings)
    {
        FileName = fileName;
        Path = path;
        Type = type;
        _settings = settings;
    }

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
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            throw Error(name, "must be a number, found " + Describe(value));
        }

        if (number < min || number > max)
        {
            throw Error(name, "must lie between " + Show(min) + " and " + Show(max) + ", found " + Show((float)number));
        }

        return (float)number;
    }

    /// <summary>A whole number, <paramref name="fallback"/> when absent; it must lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int GetInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw Error(name, "must be a whole number, found " + Describe(value));
        }

        if (number < min || number > max)
        {
            throw Error(name, "must lie between " + min + " and " + max + ", found " + number);
        }

        return number;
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

        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error(name, "must be a text, found " + Describe(value));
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

        return LevelJson.ReadVector3(value, () => Error(name, "must be three numbers [x, y, z], found " + Describe(value)));
    }

    /// <summary>An error about the setting <paramref name="name"/>, for checks the type makes itself.</summary>
    public LevelFileException Error(string name, string problem) => new(FileName + ": " + Path + "." + name + " " + problem);

    /// <summary>Refuses settings that the type did not read.</summary>
    internal void CheckAllRead()
    {
        if (_settings.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        foreach (var property in _settings.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
            {
                throw Error(property.Name, "is not a setting of " + Type);
            }
        }
    }

    private static string Describe(JsonElement value) => LevelJson.Describe(value);

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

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
