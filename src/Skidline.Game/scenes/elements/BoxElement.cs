/*
 * Registers a reader that turns a level's settings into a build action, which then makes the crate
 * under whatever object it is given. Settings are read once, outside the action, so running it
 * again reuses the same size and colour. The crate is a child carrying collider, body, renderer
 * and behaviour, with two crossed bands for looks.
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
/// The level element "box": a loose crate resting until the bike's hit volume kicks it away (no boost hit).
/// Settings: "size" (edge in metres, 0.2–3, default 0.8) and "color".
/// </summary>
public static class BoxElement
{
    public const string TypeName = "box";

    public const float DefaultSize = 0.8f;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var size = settings.GetFloat("size", DefaultSize, 0.2f, 3f);
        var color = settings.GetColor("color", Color.FromBytes(196, 146, 84));
        return go => Build(go, size, color);
    }

    private static void Build(GameObject go, float size, Color color)
    {
        GameLayers.Ensure();
        // Raised by half its edge, the crate stands on the element's origin: 0.8 gives a centre at
        // 0.4.
        var box = ElementShapes.Child("Box", go.Transform, new Vector3(0f, size / 2f, 0f)).GameObject;
        box.Layer = GameLayers.Ragdoll;
        box.AddComponent(new BoxCollider { Size = new Vector3(size) });
        // Mass follows volume: an edge of 0.8 gives 1.024, an edge of 3 gives 54.
        box.AddComponent(new Rigidbody { IsKinematic = true, Mass = 2f * size * size * size });
        box.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box, Size = new Vector3(size), Color = color });
        var slat = Darker(color);
        // At 1.02 times the edge, the bands stand slightly proud of the faces, so the surfaces
        // don't coincide and flicker.
        ElementShapes.Box(box.Transform, "Slat", Vector3.Zero, new Vector3(size * 1.02f, size * 0.14f, size * 1.02f), slat);
        ElementShapes.Box(box.Transform, "Slat", Vector3.Zero, new Vector3(size * 0.14f, size * 1.02f, size * 1.02f), slat);
        box.AddComponent<BoxBehaviour>();
    }

    private static Color Darker(Color color) => new(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, color.A);
}
