using System.Numerics;
using System.Text.Json;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Rendering;

namespace Skidline.Game.Flow.Levels;

/// <summary>
/// Turns a level file into a level asset: a prefab whose root carries the <see cref="LevelBehaviour"/> with the
/// level's sky and, below it, one object per placed element, built by the element's registered type.
/// </summary>
/// <remarks>
/// The file is one JSON object (comments allowed):
/// <code>
/// {
///   "sky": { "top": "#3F7FD8", "horizon": "#BFE0FF", "bottom": "#EEF5FF", "horizonHeight": 0.45 },
///   "light": { "color": "#8FA8FF", "intensity": 0.45, "ambient": "#5A6A98", "groundAmbient": "#4A4A60", "shadowStrength": 0.3, "elevation": 70 },
///   "elements": [
///     { "type": "standInRide", "name": "Ride", "position": [0, 0, 0], "rotation": [0, 0, 0], "settings": { … } }
///   ]
/// }
/// </code>
/// "sky" needs "top" and "bottom"; "horizon" and "horizonHeight" (in (0, 1), from the bottom) are optional.
/// "light" is optional, and so is each of its members; what it leaves out is the day's (<see cref="LevelLight.Day"/>).
/// Each element needs "type"; "name" (default: the type), "position" and "rotation" (Euler degrees) are optional,
/// and "settings" belongs to the type. Unknown members are refused, and so are sizes and numbers beyond
/// <see cref="LevelLimits"/>. Elements may declare names and refer to
/// each other through the <see cref="LevelContext"/>; references are checked once the whole file is read, and the
/// context's build steps run after every element of a copy is built.
/// </remarks>
public static class LevelFileReader
{
    /// <exception cref="LevelFileException">The file is not valid JSON or a member is missing, unknown or wrong.</exception>
    public static Prefab Read(TextAsset asset, LevelElementRegistry elements)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(elements);
        var file = asset.FileName;
        using (var document = LevelJson.ParseObject(asset, "the level"))
        {
            var root = document.RootElement;
            LevelJson.CheckMembers(file, string.Empty, root, "sky", "light", "elements");
            var sky = ReadSky(file, LevelJson.Required(file, string.Empty, root, "sky"));
            var light = root.TryGetProperty("light", out var lightValue) ? ReadLight(file, lightValue) : null;
            var list = LevelJson.Required(file, string.Empty, root, "elements");
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new LevelFileException(file + ": elements must be a list, found " + LevelJson.Describe(list));
            }

            if (list.GetArrayLength() > LevelLimits.MaxElements)
            {
                throw new LevelFileException(file + ": elements must list at most " + LevelLimits.MaxElements + " elements, found " + list.GetArrayLength());
            }

            var level = new LevelContext(file);
            var placed = new List<PlacedElement>();
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                placed.Add(ReadElement(level, "elements[" + index + "]", element, elements));
                index++;
            }

            level.RunChecks();
            return new Prefab(asset.Name, root => Build(root, sky, light, placed, level));
        }
    }

    private static void Build(GameObject root, Sky sky, LevelLight? light, List<PlacedElement> placed, LevelContext level)
    {
        root.AddComponent(new LevelBehaviour { Skybox = sky, Light = light });
        foreach (var element in placed)
        {
            var go = new GameObject(element.Name, root.Scene);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = element.Position;
            go.Transform.LocalEulerAngles = element.Rotation;
            element.Build(go);
        }

        level.RunBuildSteps(root);
    }

    private static Sky ReadSky(string file, JsonElement sky)
    {
        if (sky.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFileException(file + ": sky must be an object, found " + LevelJson.Describe(sky));
        }

        LevelJson.CheckMembers(file, "sky.", sky, "top", "horizon", "bottom", "horizonHeight");
        var top = Color(file, "sky.top", LevelJson.Required(file, "sky.", sky, "top"));
        var bottom = Color(file, "sky.bottom", LevelJson.Required(file, "sky.", sky, "bottom"));
        if (!sky.TryGetProperty("horizon", out var horizonValue))
        {
            if (sky.TryGetProperty("horizonHeight", out _))
            {
                throw new LevelFileException(file + ": sky.horizonHeight needs sky.horizon");
            }

            return new Sky(top, bottom);
        }

        var horizon = Color(file, "sky.horizon", horizonValue);
        var height = 0.5f;
        if (sky.TryGetProperty("horizonHeight", out var heightValue))
        {
            if (heightValue.ValueKind != JsonValueKind.Number || !heightValue.TryGetDouble(out var number) || !(number > 0 && number < 1))
            {
                throw new LevelFileException(file + ": sky.horizonHeight must be a number between 0 and 1 (both excluded), found " + LevelJson.Describe(heightValue));
            }

            height = (float)number;
        }

        return new Sky(top, horizon, bottom) { HorizonHeight = height };
    }

    private static LevelLight ReadLight(string file, JsonElement light)
    {
        if (light.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFileException(file + ": light must be an object, found " + LevelJson.Describe(light));
        }

        LevelJson.CheckMembers(file, "light.", light, "color", "intensity", "ambient", "groundAmbient", "shadowStrength", "elevation");
        var day = LevelLight.Day;
        return new LevelLight(
            light.TryGetProperty("color", out var color) ? Color(file, "light.color", color) : day.Color,
            Number(file, light, "intensity", 0f, 2f, day.Intensity),
            light.TryGetProperty("ambient", out var ambient) ? Color(file, "light.ambient", ambient) : day.Ambient,
            light.TryGetProperty("groundAmbient", out var ground) ? Color(file, "light.groundAmbient", ground) : day.GroundAmbient,
            Number(file, light, "shadowStrength", 0f, 1f, day.ShadowStrength),
            Number(file, light, "elevation", 10f, 90f, day.Elevation));
    }

    private static float Number(string file, JsonElement owner, string member, float min, float max, float fallback) =>
        owner.TryGetProperty(member, out var value)
            ? LevelJson.ReadNumber(value, min, max, problem => new LevelFileException(file + ": light." + member + " " + problem))
            : fallback;

    private static PlacedElement ReadElement(LevelContext level, string path, JsonElement element, LevelElementRegistry elements)
    {
        var file = level.FileName;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFileException(file + ": " + path + " must be an object, found " + LevelJson.Describe(element));
        }

        LevelJson.CheckMembers(file, path + ".", element, "type", "name", "position", "rotation", "settings");
        var type = LevelJson.ReadText(LevelJson.Required(file, path + ".", element, "type"), problem => new LevelFileException(file + ": " + path + ".type " + problem));
        if (!elements.TryGet(type, out var reader))
        {
            var known = string.Join(", ", elements.Types.Order(StringComparer.Ordinal));
            throw new LevelFileException(file + ": " + path + ".type \"" + type + "\" is not a known element type (known: " + (known.Length > 0 ? known : "none") + ")");
        }

        var name = type;
        if (element.TryGetProperty("name", out var nameValue))
        {
            name = nameValue.ValueKind == JsonValueKind.String && nameValue.GetString()!.Length > 0
                ? LevelJson.ReadText(nameValue, problem => new LevelFileException(file + ": " + path + ".name " + problem))
                : throw new LevelFileException(file + ": " + path + ".name must be a text that is not empty, found " + LevelJson.Describe(nameValue));
        }

        var position = Vector(file, path, element, "position");
        var rotation = Vector(file, path, element, "rotation");
        var settingsValue = element.TryGetProperty("settings", out var given) ? given : default;
        if (settingsValue.ValueKind is not (JsonValueKind.Object or JsonValueKind.Undefined))
        {
            throw new LevelFileException(file + ": " + path + ".settings must be an object, found " + LevelJson.Describe(settingsValue));
        }

        var settings = new LevelElementSettings(level, path, name, path + ".settings", type, settingsValue);
        var build = reader(settings) ?? throw new InvalidOperationException("The reader of the level element type '" + type + "' gave no build.");
        settings.CheckAllRead();
        return new PlacedElement(name, position, rotation, build);
    }

    private static Vector3 Vector(string file, string path, JsonElement element, string member) =>
        element.TryGetProperty(member, out var value)
            ? LevelJson.ReadVector3(value, (index, problem) => new LevelFileException(file + ": " + path + "." + member + index + " " + problem))
            : Vector3.Zero;

    private static Color Color(string file, string path, JsonElement value) =>
        LevelJson.ReadColor(value, () => new LevelFileException(file + ": " + path + " must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", found " + LevelJson.Describe(value)));

    private sealed record PlacedElement(string Name, Vector3 Position, Vector3 Rotation, Action<GameObject> Build);
}
