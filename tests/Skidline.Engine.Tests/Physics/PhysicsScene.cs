using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes. The host runs one fixed step (0.02 s) per frame.</summary>
internal static class PhysicsScene
{
    public const float Step = Time.DefaultFixedDeltaTime;

    public static HeadlessHost Host() => new(frameTime: Step);

    /// <summary>A static 40 × 1 × 40 box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, string name = "Ground")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
        return box;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    public static Rigidbody Box(Vector3 position, Vector3 size, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>A static trigger box.</summary>
    public static BoxCollider TriggerBox(Vector3 position, Vector3 size, string name = "Trigger")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A flat road of <paramref name="cells"/> × <paramref name="cells"/> quads (two triangles each) at height 0, facing up.</summary>
    public static MeshCollider Road(int cells = 20, float cellSize = 1f, string name = "Road")
    {
        var count = cells + 1;
        var vertices = new Vector3[count * count];
        var half = cells * cellSize * 0.5f;
        for (var z = 0; z < count; z++)
        {
            for (var x = 0; x < count; x++)
            {
                vertices[(z * count) + x] = new Vector3((x * cellSize) - half, 0f, (z * cellSize) - half);
            }
        }

        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = (z * count) + x;
                var b = a + count;
                // Clockwise seen from above in the engine's axes: the front faces up.
                triangles.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }

        var mesh = new Mesh();
        mesh.Set(vertices, [.. triangles]);
        var go = new GameObject(name);
        var collider = go.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    /// <summary>The angle in degrees by which <paramref name="rotation"/> turns about <paramref name="axis"/> (twist part).</summary>
    public static float TwistDegrees(Quaternion rotation, Vector3 axis)
    {
        var projected = Vector3.Dot(new Vector3(rotation.X, rotation.Y, rotation.Z), axis);
        var angle = 2f * MathF.Atan2(projected, rotation.W);
        if (angle > MathF.PI)
        {
            angle -= 2f * MathF.PI;
        }
        else if (angle < -MathF.PI)
        {
            angle += 2f * MathF.PI;
        }

        return angle * 180f / MathF.PI;
    }
}
