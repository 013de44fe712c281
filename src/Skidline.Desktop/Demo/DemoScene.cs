/*
 * Fills a scene with a camera, a light and coloured primitives, then starts the motion of two of
 * them. Build creates everything through the scene it is given, using Shape for the primitives;
 * Shape returns the object so that Build can rotate it, tween it or add components. Nothing is
 * kept between calls, so a second call on the same scene adds a second set. The rider moves by
 * tween alone, the shuttle by a tween and a ShuttleMover together.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.Tweens;

namespace Skidline.Desktop.Demo;

/// <summary>
/// A stand-in scene until the game's own: a road running forward (+Z), markers left and right of it, a
/// shuttling cube, a camera behind and above, and a light.
/// </summary>
public static class DemoScene
{
    public static readonly Color RightMarkerColor = new(0.90f, 0.20f, 0.20f);
    public static readonly Color LeftMarkerColor = new(0.20f, 0.40f, 0.90f);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = new GameObject("Main Camera", scene);
        // From 4 up and tilted down by 14 degrees, the view's centre line meets the road about 16
        // ahead, near z = 9, among the markers.
        camera.Transform.Position = new Vector3(0f, 4f, -7f);
        camera.Transform.EulerAngles = new Vector3(14f, 0f, 0f);
        camera.AddComponent(new Camera
        {
            FieldOfView = 60f,
            SkyTopColor = new Color(0.12f, 0.33f, 0.78f),
            SkyBottomColor = new Color(0.85f, 0.92f, 1f),
        });

        var sun = new GameObject("Sun", scene);
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.96f, 0.88f), Intensity = 0.9f });

        // The ground's top lies at -0.2 and the road's at 0, so the two surfaces do not coincide
        // and flicker.
        Shape(scene, "Ground", ShapeKind.Box, new Vector3(0f, -0.3f, 60f), new Vector3(120f, 0.2f, 200f), new Color(0.45f, 0.70f, 0.35f));
        Shape(scene, "Road", ShapeKind.Box, new Vector3(0f, -0.1f, 60f), new Vector3(6f, 0.2f, 200f), new Color(0.32f, 0.33f, 0.36f));
        for (var i = 0; i < 30; i++)
        {
            // Each mark's top is at 0.015, just above the road. Marks start every 4 units from z =
            // -2 to 114, with gaps of 2.2.
            Shape(scene, "Lane mark", ShapeKind.Box, new Vector3(0f, 0.005f, -2f + (i * 4f)), new Vector3(0.18f, 0.02f, 1.8f), new Color(0.95f, 0.95f, 0.90f));
        }

        // Engine +X is the right of the screen: red on the right, blue on the left.
        Shape(scene, "Right marker", ShapeKind.Box, new Vector3(4.5f, 0.75f, 9f), new Vector3(1.5f, 1.5f, 1.5f), RightMarkerColor);
        // As with the other standing shapes, y is half the height, which puts the base at 0, level
        // with the road's top.
        Shape(scene, "Left marker", ShapeKind.Sphere, new Vector3(-4.5f, 1f, 12f), new Vector3(2f, 2f, 2f), LeftMarkerColor);
        Shape(scene, "Post", ShapeKind.Cylinder, new Vector3(-4f, 1.5f, 20f), new Vector3(0.6f, 3f, 0.6f), new Color(0.95f, 0.75f, 0.20f));
        var rider = Shape(scene, "Rider", ShapeKind.Capsule, new Vector3(1.5f, 0.9f, 15f), new Vector3(0.7f, 1.8f, 0.7f), new Color(0.60f, 0.30f, 0.80f));
        rider.Transform.TweenPositionY(1.6f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var tower = Shape(scene, "Tower", ShapeKind.Box, new Vector3(7f, 3f, 30f), new Vector3(3f, 6f, 3f), new Color(0.85f, 0.80f, 0.72f));
        tower.Transform.EulerAngles = new Vector3(0f, 30f, 0f);

        var shuttle = Shape(scene, "Shuttle", ShapeKind.Box, new Vector3(0f, 0.5f, 5f), new Vector3(1f, 1f, 1f), new Color(1f, 0.55f, 0.10f));
        // The mover writes only the position and the tween below only the rotation, so they do not
        // overwrite each other. A crossing of 4 units at 2.5 per second takes 1.6 seconds, plus
        // the rest.
        shuttle.AddComponent(new ShuttleMover { HalfTravel = 2f, Speed = 2.5f, Rest = 0.4f });
        // Incremental starts each quarter turn where the last one ended, and the linear ease keeps
        // the spin even across the joins.
        shuttle.Transform.TweenLocalRotation(new Vector3(0f, 90f, 0f), 1f, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    private static GameObject Shape(Scene scene, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name, scene);
        go.Transform.Position = position;
        go.AddComponent(new ShapeRenderer { Shape = kind, Size = size, Color = color });
        return go;
    }
}
