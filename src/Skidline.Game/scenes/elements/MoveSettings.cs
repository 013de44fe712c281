using System.Globalization;
using System.Numerics;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// Settings the moving level elements read alike: "duration" (seconds per move, 0.1–600), "startType" and, with
/// "onTrigger", "triggerSize" (the box the bike's hit volume starts the move from; refused with other start types).
/// </summary>
internal static class MoveSettings
{
    public static float ReadDuration(LevelElementSettings settings, float fallback) => settings.GetFloat("duration", fallback, 0.1f, 600f);

    /// <summary>"startType", one of <paramref name="choices"/> ("immediately", "onTrigger", "manual"); the first is the default.</summary>
    public static StartType ReadStart(LevelElementSettings settings, params string[] choices) =>
        settings.GetChoice("startType", choices[0], choices) switch
        {
            "onTrigger" => StartType.OnTrigger,
            "manual" => StartType.Manual,
            _ => StartType.Immediately,
        };

    /// <summary>An offset that must lead somewhere, <paramref name="fallback"/> when absent.</summary>
    public static Vector3 ReadOffset(LevelElementSettings settings, string name, Vector3 fallback, string from)
    {
        var offset = settings.GetVector3(name, fallback);
        return offset.LengthSquared() < 1e-6f ? throw settings.Error(name, "must lead away from " + from + ", found [0, 0, 0]") : offset;
    }

    /// <summary>The start box's size with "onTrigger", else null.</summary>
    public static Vector3? ReadTriggerSize(LevelElementSettings settings, StartType start, Vector3 fallback)
    {
        if (start != StartType.OnTrigger)
        {
            return settings.Has("triggerSize") ? throw settings.Error("triggerSize", "is only read with \"startType\": \"onTrigger\"") : null;
        }

        var size = settings.GetVector3("triggerSize", fallback);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            throw settings.Error("triggerSize", string.Create(CultureInfo.InvariantCulture, $"must be three sizes above 0, found [{size.X}, {size.Y}, {size.Z}]"));
        }

        return size;
    }
}
