using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// A walk back and forth (or round again) that level elements share: "walkTo" (where to walk, in the element's
/// axes; absent: stand still), "walkDuration" (seconds per leg, 0.1–600, default 4), "walkLoop" ("yoyo",
/// "restart" or "incremental", default "yoyo") and "turn" (turn round at each end of a yoyo walk, default true).
/// </summary>
internal sealed record WalkSettings(Vector3? To, float Duration, LoopType Loop, bool Turn)
{
    public const float DefaultDuration = 4f;

    public static WalkSettings Read(LevelElementSettings settings)
    {
        Vector3? to = settings.Has("walkTo") ? settings.GetVector3("walkTo", Vector3.Zero) : null;
        if (to is { } offset && offset.LengthSquared() < 1e-6f)
        {
            throw settings.Error("walkTo", "must lead away from where the walk starts, found [0, 0, 0]");
        }

        var duration = settings.GetFloat("walkDuration", DefaultDuration, 0.1f, 600f);
        var loop = ReadLoop(settings, "walkLoop");
        var turn = settings.GetBool("turn", true);
        return new WalkSettings(to, duration, loop, turn);
    }

    public static LoopType ReadLoop(LevelElementSettings settings, string name) =>
        settings.GetChoice(name, "yoyo", "yoyo", "restart", "incremental") switch
        {
            "restart" => LoopType.Restart,
            "incremental" => LoopType.Incremental,
            _ => LoopType.Yoyo,
        };

    /// <summary>
    /// An object at <paramref name="localPosition"/> under <paramref name="parent"/> that walks (when a walk is set),
    /// facing the way it walks; its target sits beside it under the same parent.
    /// </summary>
    public Transform Build(Transform parent, string name, Vector3 localPosition)
    {
        var walker = ElementShapes.Child(name, parent, localPosition);
        if (To is not { } offset)
        {
            return walker;
        }

        var target = ElementShapes.Child(name + " target", parent, localPosition + offset);
        var flat = offset with { Y = 0f };
        if (flat.LengthSquared() > 1e-6f)
        {
            walker.LocalRotation = Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }

        walker.GameObject.AddComponent(new ObstacleMoveBehaviour
        {
            Target = target,
            Duration = Duration,
            MoveType = MoveType.Loop,
            StartType = StartType.Immediately,
            LoopType = Loop,
            LoopRotateFactor = Turn ? new Vector3(0f, 180f, 0f) : Vector3.Zero,
        });
        return walker;
    }
}
