/*
 * Turns one level element's settings into a kinematic obstacle that travels between the element's
 * origin and a target. Register hands Read to the registry; Read checks the settings and returns a
 * closure that calls Build on the element's object, so a bad value is reported before any object
 * is made. Build gives a child object the collider, shapes and mover, with Barrier or Cart
 * supplying the solid part.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "obstacle": a solid barrier or cart that moves to a target beside it, once or looping.
/// Settings: "kind" ("barrier" or "cart", default "barrier"), "color", "moveType" ("loop" or "moveOnce", default
/// "loop"), "startType" ("immediately", "onTrigger" or "manual", default "immediately"), "loopType" ("yoyo",
/// "restart" or "incremental", default "yoyo"), "duration" (seconds per move, 0.1–600, default 2), "target" (where
/// to, in the element's axes, not [0, 0, 0]; default [4, 0, 0]), "rotateFactor" (Euler degrees added at each end of a
/// yoyo loop, default [0, 0, 0]) and, with "onTrigger", "triggerSize" (the box around the obstacle that the bike's
/// hit volume starts it from, default [6, 2, 16]).
/// </summary>
public static class ObstacleElement
{
    public const string TypeName = "obstacle";

    public const string MovingName = "Obstacle";

    public static readonly Vector3 DefaultTarget = new(4f, 0f, 0f);

    public static readonly Vector3 DefaultTriggerSize = new(6f, 2f, 16f);

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var kind = settings.GetChoice("kind", "barrier", "barrier", "cart");
        // The default colour depends on the kind, so the kind is read first.
        var color = settings.GetColor("color", kind == "cart" ? Color.FromBytes(63, 136, 197) : Color.FromBytes(232, 65, 58));
        var moveType = settings.GetChoice("moveType", "loop", "loop", "moveOnce") == "loop" ? MoveType.Loop : MoveType.MoveOnce;
        var startType = MoveSettings.ReadStart(settings, "immediately", "onTrigger", "manual");
        var loopType = WalkSettings.ReadLoop(settings, "loopType");
        var duration = MoveSettings.ReadDuration(settings, 2f);
        // Refuses offsets shorter than about a millimetre: [0.0005, 0, 0] has a squared length of
        // 2.5e-7, below the 1e-6 limit.
        var target = MoveSettings.ReadOffset(settings, "target", DefaultTarget, "the obstacle");
        var rotate = settings.GetVector3("rotateFactor", Vector3.Zero);
        // Needs the start type read above: the result is a size with OnTrigger and null otherwise,
        // and a "triggerSize" given with another start type throws.
        var trigger = MoveSettings.ReadTriggerSize(settings, startType, DefaultTriggerSize);

        // Only carries the values to Build and is not attached to an object. Its Target stays
        // unset because the target object is created in Build.
        var move = new ObstacleMoveBehaviour
        {
            MoveType = moveType,
            StartType = startType,
            LoopType = loopType,
            Duration = duration,
            LoopRotateFactor = rotate,
        };
        return go => Build(go, kind, color, move, target, trigger);
    }

    private static void Build(GameObject go, string kind, Color color, ObstacleMoveBehaviour settings, Vector3 target, Vector3? trigger)
    {
        GameLayers.Ensure();
        var moving = ElementShapes.Child(MovingName, go.Transform, Vector3.Zero).GameObject;
        moving.Layer = GameLayers.Moving;
        moving.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        if (kind == "cart")
        {
            Cart(moving.Transform, color);
        }
        else
        {
            Barrier(moving.Transform, color);
        }

        if (trigger is { } size)
        {
            // Sits on the moving object, so the start box travels with it. Raising the centre by
            // half the height rests the box on the ground: the default height of 2 spans 0 to 2.
            moving.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0f, size.Y / 2f, 0f) });
        }

        // A new mover per built object, with the values copied over. Its target hangs under the
        // element, not under the moving child, which would otherwise carry its own goal along.
        moving.AddComponent(new ObstacleMoveBehaviour
        {
            Target = ElementShapes.Child(MovingName + " target", go.Transform, target),
            MoveType = settings.MoveType,
            StartType = settings.StartType,
            LoopType = settings.LoopType,
            Duration = settings.Duration,
            LoopRotateFactor = settings.LoopRotateFactor,
        });
    }

    private static void Barrier(Transform t, Color color)
    {
        t.GameObject.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 1.1f, 0.3f), Center = new Vector3(0f, 0.55f, 0f) });
        var post = Color.FromBytes(60, 60, 66);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ElementShapes.Box(t, "Leg", new Vector3(side * 1.05f, 0.45f, 0f), new Vector3(0.1f, 0.9f, 0.3f), post);
        }

        for (var i = 0; i < 4; i++)
        {
            // Centres at -0.9, -0.3, 0.3 and 0.9 with width 0.6 fill -1.2 to 1.2 without gaps,
            // matching the collider's width of 2.4.
            ElementShapes.Box(t, "Stripe", new Vector3(-0.9f + (0.6f * i), 0.85f, 0f), new Vector3(0.6f, 0.28f, 0.1f), i % 2 == 0 ? color : Color.White);
        }
    }

    private static void Cart(Transform t, Color color)
    {
        // Solid from 0.1 to 1.1 above the ground and 0.8 each way along z; the handle at z -0.95
        // lies outside it.
        t.GameObject.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1f, 1.6f), Center = new Vector3(0f, 0.6f, 0f) });
        ElementShapes.Box(t, "Tub", new Vector3(0f, 0.7f, 0f), new Vector3(1.2f, 0.7f, 1.6f), color);
        ElementShapes.Box(t, "Handle", new Vector3(0f, 1.05f, -0.95f), new Vector3(1f, 0.06f, 0.06f), Color.FromBytes(60, 60, 66));
        foreach (var x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-0.6f, 0.6f])
            {
                var wheel = ElementShapes.Shape(t, "Wheel", ShapeKind.Cylinder, new Vector3(x, 0.18f, z), new Vector3(0.36f, 0.08f, 0.36f), Color.FromBytes(34, 34, 40));
                // A cylinder stands along its y axis, so a quarter turn about z lays the axle
                // along x. The centre height of 0.18 is half the 0.36 diameter, which puts the
                // wheel on the ground.
                wheel.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            }
        }
    }
}
