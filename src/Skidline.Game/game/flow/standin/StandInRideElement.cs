/*
 * Builds a rideable stretch of road from primitive shapes. Register hands Read to the registry;
 * Read takes the settings out and returns a closure, and running that closure on a root object
 * calls Build. Build lays out road, scenery, finish and bike under the root, then adds the
 * StandInRide that moves the bike and spins its wheels. Distances run along the root's local z,
 * from 0 at the start to length at the finish, the same axis and scale as the ride's Distance.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;

namespace Skidline.Game.Flow.StandIn;

/// <summary>
/// The level element "standInRide", until the real riding exists: a straight road with lane markings from the
/// start (z = 0) to a finish banner at "length" metres, a low-poly bike with its rider, and the
/// <see cref="StandInRide"/> that rides it. Settings: length, speed, acceleration, roadWidth, and the colours
/// groundColor, roadColor, markingColor, bikeColor, riderColor, bannerColor, postColor.
/// </summary>
public static class StandInRideElement
{
    public const string TypeName = "standInRide";

    /// <summary>
    /// Metres between dash centres, not the painted length: each dash is 0.45 of it, 1.8 m, which
    /// leaves gaps of 2.2 m.
    /// </summary>
    private const float Dash = 4f;
    private const float PostSpacing = 12f;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        // The seven arguments are all colours matched by position, so they must keep the order of
        // Look's parameters; swapping two would still compile.
        var look = new Look(
            settings.GetColor("groundColor", Color.FromBytes(104, 168, 88)),
            settings.GetColor("roadColor", Color.FromBytes(74, 77, 86)),
            settings.GetColor("markingColor", Color.FromBytes(240, 240, 228)),
            settings.GetColor("bikeColor", Color.FromBytes(232, 72, 60)),
            settings.GetColor("riderColor", Color.FromBytes(46, 110, 220)),
            settings.GetColor("bannerColor", Color.FromBytes(255, 138, 31)),
            settings.GetColor("postColor", Color.FromBytes(236, 226, 206)));
        // The defaults 150, 12 and 8 repeat those of StandInRide, but Build passes all three on,
        // so the component's own do not take effect here.
        var length = settings.GetFloat("length", 150f, 20f, 5000f);
        var speed = settings.GetFloat("speed", 12f, 1f, 100f);
        var acceleration = settings.GetFloat("acceleration", 8f, 0.5f, 100f);
        var roadWidth = settings.GetFloat("roadWidth", 6f, 2f, 40f);
        return root => Build(root, look, length, speed, acceleration, roadWidth);
    }

    private static void Build(GameObject root, Look look, float length, float speed, float acceleration, float width)
    {
        var world = Child("Road", root.Transform, Vector3.Zero);
        // Centred on length / 2, the ground runs 100 m past both start and finish, and the tarmac
        // 60 m. The ground's top is at -0.1 and the tarmac's at 0, which keeps the two surfaces
        // from overlapping.
        Shape(world, "Ground", ShapeKind.Box, new Vector3(0f, -0.15f, length / 2f), new Vector3(140f, 0.1f, length + 200f), look.Ground);
        Shape(world, "Tarmac", ShapeKind.Box, new Vector3(0f, -0.05f, length / 2f), new Vector3(width, 0.1f, length + 120f), look.Road);
        // The line centres lie 0.3 m inside the road's edge, at 2.7 for a width of 6. The markings
        // top out at 0.016, just above the tarmac.
        var edge = (width / 2f) - 0.3f;
        Shape(world, "Left line", ShapeKind.Box, new Vector3(-edge, 0.006f, length / 2f), new Vector3(0.15f, 0.02f, length + 120f), look.Marking);
        Shape(world, "Right line", ShapeKind.Box, new Vector3(edge, 0.006f, length / 2f), new Vector3(0.15f, 0.02f, length + 120f), look.Marking);
        for (var z = -20f; z < length + 60f; z += Dash)
        {
            Shape(world, "Lane dash", ShapeKind.Box, new Vector3(0f, 0.006f, z), new Vector3(0.16f, 0.02f, Dash * 0.45f), look.Marking);
        }

        var scenery = Child("Scenery", root.Transform, Vector3.Zero);
        var row = 0;
        for (var z = -12f; z < length + 80f; z += PostSpacing, row++)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Shape(scenery, "Post", ShapeKind.Cylinder, new Vector3(side * ((width / 2f) + 1.2f), 0.6f, z), new Vector3(0.25f, 1.2f, 0.25f), look.Post);
                // Even rows put a tree on the left and odd rows on the right, so each row has one.
                // The row number also staggers the distance: with a width of 6, rows 0 to 3 give x
                // = -9, 10, -11 and 9.
                if ((row + (side > 0 ? 1 : 0)) % 2 == 0)
                {
                    var x = side * ((width / 2f) + 6f + (row % 3));
                    Shape(scenery, "Trunk", ShapeKind.Cylinder, new Vector3(x, 0.9f, z + 3f), new Vector3(0.4f, 1.8f, 0.4f), Color.FromBytes(120, 84, 56));
                    Shape(scenery, "Crown", ShapeKind.Sphere, new Vector3(x, 2.7f, z + 3f), new Vector3(2.6f, 2.4f, 2.6f), Color.FromBytes(60, 130, 70));
                }
            }
        }

        // The finish's origin is at z = length, where Distance reaches StandInRide.Length, so the
        // win falls on the drawn line.
        BuildFinish(Child("Finish", root.Transform, new Vector3(0f, 0f, length)), look, width);
        var bike = BuildBike(root.Transform, look, out var wheels);
        // The properties are set before the component is attached, because its Start already
        // places the camera from Bike. WheelRadius keeps its default of 0.4.
        root.AddComponent(new StandInRide
        {
            Bike = bike,
            Wheels = wheels,
            Length = length,
            Speed = speed,
            Acceleration = acceleration,
        });
    }

    private static void BuildFinish(Transform finish, Look look, float width)
    {
        const int squares = 10;
        // Ten squares fill the road's width and two rows straddle the finish: a width of 6 gives
        // 0.6 m squares with x from -2.7 to 2.7 and z at -0.3 and 0.3. Their tops at 0.02 cover
        // the lane markings at 0.016.
        var square = width / squares;
        for (var r = 0; r < 2; r++)
        {
            for (var c = 0; c < squares; c++)
            {
                var color = (r + c) % 2 == 0 ? Color.FromBytes(245, 245, 245) : Color.FromBytes(30, 30, 34);
                Shape(finish, "Finish square", ShapeKind.Box, new Vector3((-width / 2f) + ((c + 0.5f) * square), 0.01f, (r - 0.5f) * square), new Vector3(square, 0.02f, square), color);
            }
        }

        var postX = (width / 2f) + 0.4f;
        Shape(finish, "Finish post", ShapeKind.Cylinder, new Vector3(-postX, 2.3f, 0f), new Vector3(0.3f, 4.6f, 0.3f), look.Post);
        Shape(finish, "Finish post", ShapeKind.Cylinder, new Vector3(postX, 2.3f, 0f), new Vector3(0.3f, 4.6f, 0.3f), look.Post);
        Shape(finish, "Banner", ShapeKind.Box, new Vector3(0f, 4.1f, 0f), new Vector3((postX * 2f) + 0.3f, 1f, 0.15f), look.Banner);
        for (var c = 0; c < 8; c++)
        {
            // Eight checks span the distance between the post centres: a width of 6 gives postX
            // 3.4, checks 0.85 wide and the first at -2.975. Their z of -0.1 puts them just in
            // front of the banner's face at -0.075, on the side the bike comes from.
            var x = (-postX) + ((c + 0.5f) * (postX * 2f / 8f));
            var color = c % 2 == 0 ? Color.FromBytes(245, 245, 245) : Color.FromBytes(30, 30, 34);
            Shape(finish, "Banner check", ShapeKind.Box, new Vector3(x, 4.45f, -0.1f), new Vector3(postX * 2f / 8f, 0.24f, 0.04f), color);
        }
    }

    private static Transform BuildBike(Transform parent, Look look, out Transform[] wheels)
    {
        var bike = Child("Bike", parent, Vector3.Zero);
        bike.GameObject.AddComponent(new BikeAnimController());
        var dark = Color.FromBytes(34, 36, 42);
        Shape(bike, "Frame", ShapeKind.Box, new Vector3(0f, 0.78f, 0f), new Vector3(0.2f, 0.32f, 1.2f), look.Bike);
        Shape(bike, "Fork", ShapeKind.Box, new Vector3(0f, 0.8f, 0.55f), new Vector3(0.12f, 0.7f, 0.12f), dark);
        Shape(bike, "Handlebar", ShapeKind.Box, new Vector3(0f, 1.15f, 0.55f), new Vector3(0.7f, 0.08f, 0.08f), dark);
        Shape(bike, "Seat", ShapeKind.Box, new Vector3(0f, 1.0f, -0.35f), new Vector3(0.26f, 0.1f, 0.4f), dark);
        // The front wheel comes first, under the fork at positive z. StandInRide gives both the
        // same rotation.
        wheels = [Wheel(bike, 0.6f, dark), Wheel(bike, -0.6f, dark)];

        var torso = Shape(bike, "Rider", ShapeKind.Capsule, new Vector3(0f, 1.5f, -0.12f), new Vector3(0.46f, 0.95f, 0.4f), look.Rider);
        torso.LocalEulerAngles = new Vector3(22f, 0f, 0f);
        Shape(bike, "Head", ShapeKind.Sphere, new Vector3(0f, 2.12f, 0.12f), new Vector3(0.36f, 0.36f, 0.36f), Color.FromBytes(245, 205, 170));
        Shape(bike, "Helmet", ShapeKind.Sphere, new Vector3(0f, 2.2f, 0.1f), new Vector3(0.4f, 0.28f, 0.44f), look.Bike);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var leg = Shape(bike, "Leg", ShapeKind.Box, new Vector3(side * 0.17f, 0.85f, -0.05f), new Vector3(0.14f, 0.75f, 0.16f), dark);
            leg.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
            var arm = Shape(bike, "Arm", ShapeKind.Box, new Vector3(side * 0.28f, 1.45f, 0.28f), new Vector3(0.11f, 0.11f, 0.6f), look.Rider);
            arm.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        }

        return bike;
    }

    private static Transform Wheel(Transform bike, float z, Color color)
    {
        // The hub is a plain parent because StandInRide overwrites its LocalRotation; the tyre's
        // own 90 degree tilt sits on a child and survives. Height 0.4 is half the tyre's 0.8
        // diameter, so it touches the road, and it matches StandInRide.WheelRadius; change them
        // together or the wheels will slip or float.
        var hub = Child("Wheel", bike, new Vector3(0f, 0.4f, z));
        var tyre = Shape(hub, "Tyre", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.12f, 0.8f), color);
        tyre.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Shape(hub, "Spoke", ShapeKind.Box, Vector3.Zero, new Vector3(0.14f, 0.66f, 0.08f), Color.FromBytes(200, 200, 206));
        return hub;
    }

    private static Transform Child(string name, Transform parent, Vector3 position)
    {
        // Created in the parent's scene; the position is assigned after parenting, so it counts
        // from the parent.
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    private static Transform Shape(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        var t = Child(name, parent, position);
        t.GameObject.AddComponent(new ShapeRenderer { Shape = kind, Size = size, Color = color });
        return t;
    }

    private sealed record Look(Color Ground, Color Road, Color Marking, Color Bike, Color Rider, Color Banner, Color Post);
}
