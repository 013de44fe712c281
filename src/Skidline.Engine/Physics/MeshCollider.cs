using System.Numerics;
using Jitter2.Collision.Shapes;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Physics;

/// <summary>
/// The triangles of a <see cref="Rendering.Mesh"/> as a static surface (roads, ramps, stairs). Triangles collide on
/// their front side, the side the mesh's winding faces. It never moves with a body: under a
/// <see cref="Rigidbody"/> it stays a static surface that follows its transform. Editing the mesh rebuilds it.
/// <see cref="Collider.Center"/> does not apply: the vertices are placed by the transform alone.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _builtVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh != value)
            {
                _mesh = value;
                MarkChanged();
            }
        }
    }

    internal override bool IsStaticOnly => true;

    internal override bool IsOutOfDate => _mesh != null && _mesh.Version != _builtVersion;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion orientation) =>
        throw new NotSupportedException("A mesh collider is built as a static surface only.");

    internal override void CreateStaticShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        _builtVersion = _mesh?.Version ?? -1;
        if (_mesh == null || _mesh.Triangles.Length == 0)
        {
            return;
        }

        var source = _mesh.Vertices;
        var vertices = new Vector3[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            vertices[i] = source[i] * scale;
        }

        var triangles = _mesh.Triangles;
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            // A mirroring scale turns the winding around; swap two corners to keep the front side in front.
            triangles = (int[])triangles.Clone();
            for (var i = 0; i < triangles.Length; i += 3)
            {
                (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
            }
        }

        var mesh = TriangleMesh.Create<Vector3>(vertices, triangles, ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            shapes.Add(new MeshTriangleShape(mesh, i, this));
        }
    }
}
