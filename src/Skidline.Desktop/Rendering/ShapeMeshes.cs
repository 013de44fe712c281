using System.Numerics;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the shapes, each built once for a unit size and stretched by the draw matrix, numbered by slot.
/// Capsules cannot be stretched along their axis without flattening the ends, so there is one mesh per
/// height-to-diameter ratio (in steps of <see cref="CapsuleRatioStep"/>). Low-poly on purpose: the look is
/// faceted, and a software renderer shades every vertex on the CPU. Round shapes come in two levels of detail, the
/// coarser for what is small on screen and for the shadow map.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    public const float CapsuleRatioStep = 0.05f;

    public const int BoxSlot = 0;
    public const int SphereSlot = 1;
    public const int CylinderSlot = 2;
    public const int CoarseSphereSlot = 3;
    public const int CoarseCylinderSlot = 4;

    private const float MaxCapsuleRatio = 20f;

    private static readonly (int Sides, int Rings) Fine = (14, 4);
    private static readonly (int Sides, int Rings) Coarse = (8, 2);

    private readonly List<Mesh> _meshes = [];
    private readonly Dictionary<(int Key, bool Coarse), int> _capsuleSlots = [];
    private bool _disposed;

    public ShapeMeshes()
    {
        _meshes.Add(GenMeshCube(1f, 1f, 1f));
        AddRound(Fine);
        AddRound(Coarse);
    }

    /// <summary>How many slots there are now (capsules add slots as new ratios are drawn).</summary>
    public int Count => _meshes.Count;

    public Mesh this[int slot] => _meshes[slot];

    /// <summary>
    /// The slot for <paramref name="renderer"/> in fine or <paramref name="coarse"/> detail, and the engine-space matrix
    /// that fits the unit mesh to the renderer's size (applied before the object's own transform).
    /// </summary>
    public int Get(ShapeRenderer renderer, Vector3 worldScale, bool coarse, out Matrix4x4 fit)
    {
        var size = renderer.Size;
        switch (renderer.Shape)
        {
            case ShapeKind.Sphere:
                fit = Matrix4x4.CreateScale(size);
                return coarse ? CoarseSphereSlot : SphereSlot;
            case ShapeKind.Cylinder:
                fit = Matrix4x4.CreateScale(size);
                return coarse ? CoarseCylinderSlot : CylinderSlot;
            case ShapeKind.Capsule:
                return Capsule(size, worldScale, coarse, out fit);
            default:
                fit = Matrix4x4.CreateScale(size);
                return BoxSlot;
        }
    }


    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var mesh in _meshes)
        {
            UnloadMesh(mesh);
        }

        _meshes.Clear();
        _capsuleSlots.Clear();
    }

    private static Mesh Upload(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A sphere then a cylinder at this detail.</summary>
    private void AddRound((int Sides, int Rings) detail)
    {
        var sphere = CapsuleGeometry.Build(1f, detail.Sides, detail.Rings + 1);
        _meshes.Add(Upload(sphere.Positions, sphere.Normals, sphere.Indices));
        var cylinder = CylinderGeometry.Build(detail.Sides);
        _meshes.Add(Upload(cylinder.Positions, cylinder.Normals, cylinder.Indices));
    }

    private int Capsule(Vector3 size, Vector3 worldScale, bool coarse, out Matrix4x4 fit)
    {
        var diameter = MathF.Abs(size.X * worldScale.X);
        var height = MathF.Abs(size.Y * worldScale.Y);
        var ratio = diameter > 0f ? height / diameter : 1f;
        var key = (int)MathF.Round(Math.Clamp(float.IsFinite(ratio) ? ratio : 1f, 1f, MaxCapsuleRatio) / CapsuleRatioStep);
        if (!_capsuleSlots.TryGetValue((key, coarse), out var slot))
        {
            var detail = coarse ? Coarse : Fine;
            var geometry = CapsuleGeometry.Build(key * CapsuleRatioStep, detail.Sides, detail.Rings);
            slot = _meshes.Count;
            _meshes.Add(Upload(geometry.Positions, geometry.Normals, geometry.Indices));
            _capsuleSlots.Add((key, coarse), slot);
        }

        // The unit capsule is key·step tall for a diameter of 1; scale Y so that after the object's own
        // Y scale the total height is size.Y times it.
        var unitHeight = key * CapsuleRatioStep;
        fit = Matrix4x4.CreateScale(size.X, size.Y / unitHeight, size.Z);
        return slot;
    }
}
