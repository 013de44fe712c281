/*
 * Teaches a level element registry how to make a parked car. Register hands over Read, which turns
 * the element's settings into three colours and returns an action; running that action on a game
 * object calls Build. Build tags the object, gives it one trigger box and hangs the visible boxes
 * and wheels below it as children, so the collider and the drawn shapes are sized separately and
 * must be changed together.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "car": a parked low-poly car facing the element's forward, with a trigger volume around it
/// tagged "Car" on <see cref="GameLayers.Obstacle"/> (the bike's body reports entering it). Settings: "color"
/// (the body), "windowColor", "wheelColor".
/// </summary>
public static class CarElement
{
    public const string TypeName = "car";

    public const string Tag = "Car";

    /// <summary>Width, height and length of the trigger volume, a little larger than the car.</summary>
    public static readonly Vector3 VolumeSize = new(2f, 1.7f, 4.4f);

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    /// <summary>
    /// The colours are read here, once, and captured by the returned action, so Build never sees
    /// the settings.
    /// </summary>
    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var body = settings.GetColor("color", Color.FromBytes(216, 65, 47));
        var window = settings.GetColor("windowColor", Color.FromBytes(156, 200, 232));
        var wheel = settings.GetColor("wheelColor", Color.FromBytes(34, 34, 40));
        return go => Build(go, body, window, wheel);
    }

    private static void Build(GameObject go, Color body, Color window, Color wheel)
    {
        GameLayers.Ensure();
        go.Tag = Tag;
        go.Layer = GameLayers.Obstacle;
        // The centre is raised by half the height, 0.85, so the volume stands on the ground and
        // reaches from y = 0 to 1.7.
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = VolumeSize, Center = new Vector3(0f, VolumeSize.Y / 2f, 0f) });

        var t = go.Transform;
        var trim = Color.FromBytes(52, 54, 60);
        ElementShapes.Box(t, "Body", new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.62f, 4.2f), body);
        ElementShapes.Box(t, "Bumper front", new Vector3(0f, 0.42f, 2.12f), new Vector3(1.82f, 0.22f, 0.12f), trim);
        ElementShapes.Box(t, "Bumper back", new Vector3(0f, 0.42f, -2.12f), new Vector3(1.82f, 0.22f, 0.12f), trim);
        // The cabin's underside, 1.22 - 0.29 = 0.93, meets the top of the body, 0.62 + 0.31.
        ElementShapes.Box(t, "Cabin", new Vector3(0f, 1.22f, -0.25f), new Vector3(1.6f, 0.58f, 2.2f), body);
        ElementShapes.Box(t, "Windscreen", new Vector3(0f, 1.22f, 0.86f), new Vector3(1.44f, 0.44f, 0.04f), window);
        ElementShapes.Box(t, "Rear window", new Vector3(0f, 1.22f, -1.36f), new Vector3(1.44f, 0.44f, 0.04f), window);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Glass and lamps stick out a little so they are not buried: the cabin's side is at
            // 0.8, the pane reaches 0.83.
            ElementShapes.Box(t, "Side window", new Vector3(side * 0.81f, 1.24f, -0.25f), new Vector3(0.04f, 0.4f, 1.9f), window);
            ElementShapes.Box(t, "Headlight", new Vector3(side * 0.6f, 0.72f, 2.11f), new Vector3(0.36f, 0.16f, 0.04f), Color.FromBytes(255, 244, 200));
            ElementShapes.Box(t, "Tail light", new Vector3(side * 0.65f, 0.72f, -2.11f), new Vector3(0.3f, 0.14f, 0.04f), Color.FromBytes(200, 30, 30));
            foreach (var z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
            {
                var tyre = ElementShapes.Shape(t, "Wheel", ShapeKind.Cylinder, new Vector3(side * 0.82f, 0.34f, z), new Vector3(0.68f, 0.28f, 0.68f), wheel);
                // Tips the cylinder so its axis runs across the car; at height 0.34, half its 0.68
                // diameter, it touches the ground.
                tyre.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            }
        }
    }
}
