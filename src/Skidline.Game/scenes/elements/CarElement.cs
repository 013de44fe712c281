using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Tweens;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "car": a low-poly car with a trigger volume around it tagged "Car" on
/// <see cref="GameLayers.Obstacle"/> (the bike's body reports entering it). Settings: "color" (the body),
/// "windowColor", "wheelColor". Parked, it faces the element's forward. With "moveTo" ([x, y, z] in the element's
/// axes) it drives there, facing the way it goes and turning its wheels: "duration" (seconds per drive, 0.1–600,
/// default 4), "loopType" ("restart": again from the start, "yoyo": back and forth, turning round at each end,
/// "once": then it stays; default "restart") and "startType" ("immediately", or "onTrigger": when the bike's hit
/// volume enters a box of "triggerSize" [x, y, z] (default [8, 2, 40]) around the middle of the drive, from 0.3 m
/// above the ground).
/// </summary>
public static class CarElement
{
    public const string TypeName = "car";

    public const string Tag = "Car";

    /// <summary>The object that drives, under the element's object, when the car moves.</summary>
    public const string DrivingName = "Driving";

    public const string StartTriggerName = "Start trigger";

    public const float DefaultDuration = 4f;

    /// <summary>Width, height and length of the trigger volume, a little larger than the car.</summary>
    public static readonly Vector3 VolumeSize = new(2f, 1.7f, 4.4f);

    public static readonly Vector3 DefaultTriggerSize = new(8f, 2f, 40f);

    private const float WheelRadius = 0.34f;

    /// <summary>The start box's bottom above the ground: clear of the road, low enough for the bike's hit volume.</summary>
    private const float StartTriggerLift = 0.3f;

    private static readonly string[] DriveSettings = ["duration", "loopType", "startType", "triggerSize"];

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var look = new CarLook(
            settings.GetColor("color", Color.FromBytes(216, 65, 47)),
            settings.GetColor("windowColor", Color.FromBytes(156, 200, 232)),
            settings.GetColor("wheelColor", Color.FromBytes(34, 34, 40)));
        if (!settings.Has("moveTo"))
        {
            foreach (var name in DriveSettings)
            {
                if (settings.Has(name))
                {
                    throw settings.Error(name, "is only read with \"moveTo\"");
                }
            }

            return go => Build(go, look);
        }

        var drive = new CarDrive(
            MoveSettings.ReadOffset(settings, "moveTo", Vector3.Zero, "the car"),
            MoveSettings.ReadDuration(settings, DefaultDuration),
            settings.GetChoice("loopType", "restart", "restart", "yoyo", "once"),
            MoveSettings.ReadStart(settings, "immediately", "onTrigger"),
            null);
        drive = drive with { TriggerSize = MoveSettings.ReadTriggerSize(settings, drive.Start, DefaultTriggerSize) };
        return go => BuildDriving(go, look, drive);
    }

    private static Transform[] Build(GameObject go, CarLook look)
    {
        GameLayers.Ensure();
        go.Tag = Tag;
        go.Layer = GameLayers.Obstacle;
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = VolumeSize, Center = new Vector3(0f, VolumeSize.Y / 2f, 0f) });

        var t = go.Transform;
        var trim = Color.FromBytes(52, 54, 60);
        ElementShapes.Box(t, "Body", new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.62f, 4.2f), look.Body);
        ElementShapes.Box(t, "Bumper front", new Vector3(0f, 0.42f, 2.12f), new Vector3(1.82f, 0.22f, 0.12f), trim);
        ElementShapes.Box(t, "Bumper back", new Vector3(0f, 0.42f, -2.12f), new Vector3(1.82f, 0.22f, 0.12f), trim);
        ElementShapes.Box(t, "Cabin", new Vector3(0f, 1.22f, -0.25f), new Vector3(1.6f, 0.58f, 2.2f), look.Body);
        ElementShapes.Box(t, "Windscreen", new Vector3(0f, 1.22f, 0.86f), new Vector3(1.44f, 0.44f, 0.04f), look.Window);
        ElementShapes.Box(t, "Rear window", new Vector3(0f, 1.22f, -1.36f), new Vector3(1.44f, 0.44f, 0.04f), look.Window);
        var wheels = new Transform[4];
        var index = 0;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ElementShapes.Box(t, "Side window", new Vector3(side * 0.81f, 1.24f, -0.25f), new Vector3(0.04f, 0.4f, 1.9f), look.Window);
            ElementShapes.Box(t, "Headlight", new Vector3(side * 0.6f, 0.72f, 2.11f), new Vector3(0.36f, 0.16f, 0.04f), Color.FromBytes(255, 244, 200));
            ElementShapes.Box(t, "Tail light", new Vector3(side * 0.65f, 0.72f, -2.11f), new Vector3(0.3f, 0.14f, 0.04f), Color.FromBytes(200, 30, 30));
            foreach (var z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
            {
                wheels[index++] = Wheel(t, new Vector3(side * 0.82f, WheelRadius, z), look.Wheel);
            }
        }

        return wheels;
    }

    /// <summary>A tyre with a hub bar across its face, so a turning wheel shows it turns; it turns about its x axis.</summary>
    private static Transform Wheel(Transform car, Vector3 position, Color color)
    {
        var wheel = ElementShapes.Child("Wheel", car, position);
        var tyre = ElementShapes.Shape(wheel, "Tyre", ShapeKind.Cylinder, Vector3.Zero, new Vector3(2f * WheelRadius, 0.28f, 2f * WheelRadius), color);
        tyre.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ElementShapes.Box(wheel, "Hub", Vector3.Zero, new Vector3(0.3f, 0.44f, 0.12f), Color.FromBytes(196, 200, 208));
        return wheel;
    }

    /// <summary>
    /// The car on a child of the element that drives to <see cref="CarDrive.To"/>, facing it; its start box (on
    /// "onTrigger") rides along on the car but waits, until the car starts, around the middle of the drive in
    /// the element's axes.
    /// </summary>
    private static void BuildDriving(GameObject go, CarLook look, CarDrive drive)
    {
        var car = ElementShapes.Child(DrivingName, go.Transform, Vector3.Zero);
        var flat = drive.To with { Y = 0f };
        if (flat.LengthSquared() > 1e-6f)
        {
            car.LocalRotation = Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }

        var wheels = Build(car.GameObject, look);
        car.GameObject.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var mover = car.GameObject.AddComponent(new ObstacleMoveBehaviour
        {
            Target = ElementShapes.Child(DrivingName + " target", go.Transform, drive.To),
            Duration = drive.Duration,
            MoveType = drive.Loop == "once" ? MoveType.MoveOnce : MoveType.Loop,
            LoopType = drive.Loop == "yoyo" ? LoopType.Yoyo : LoopType.Restart,
            LoopRotateFactor = drive.Loop == "yoyo" ? new Vector3(0f, 180f, 0f) : Vector3.Zero,
            StartType = drive.Start,
        });

        Collider? startTrigger = null;
        if (drive.TriggerSize is { } size)
        {
            var box = ElementShapes.Child(StartTriggerName, car, Vector3.Zero);
            box.LocalRotation = Quaternion.Inverse(car.LocalRotation);
            box.LocalPosition = Vector3.Transform(drive.To / 2f, box.LocalRotation);
            box.GameObject.Layer = GameLayers.Moving;
            startTrigger = box.GameObject.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0f, StartTriggerLift + (size.Y / 2f), 0f) });
        }

        car.GameObject.AddComponent(new CarDriveBehaviour { Mover = mover, Wheels = wheels, WheelRadius = WheelRadius, StartTrigger = startTrigger });
    }

    private sealed record CarLook(Color Body, Color Window, Color Wheel);

    /// <summary>Where to (in the element's axes), seconds per drive, "restart", "yoyo" or "once", what starts it, the start box.</summary>
    private sealed record CarDrive(Vector3 To, float Duration, string Loop, StartType Start, Vector3? TriggerSize);
}
