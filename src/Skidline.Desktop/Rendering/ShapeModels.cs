using System.Numerics;
using Raylib_cs;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The GPU models for the shapes, each built once for a unit size and stretched by the draw matrix.
/// Capsules cannot be stretched along their axis without flattening the ends, so there is one model per
/// height-to-diameter ratio (in steps of <see cref="CapsuleRatioStep"/>).
/// </summary>
public sealed class ShapeModels : IDisposable
{
    public const float CapsuleRatioStep = 0.05f;
    private const float MaxCapsuleRatio = 20f;

    private readonly LitShader _shader;
    private readonly Dictionary<int, Model> _capsules = [];
    private readonly Model _box;
    private readonly Model _sphere;
    private readonly Model _cylinder;
    private bool _disposed;

    public ShapeModels(LitShader shader)
    {
        _shader = shader;
        _box = Create(GenMeshCube(1f, 1f, 1f));
        _sphere = Create(GenMeshSphere(0.5f, 16, 24));
        _cylinder = Create(GenMeshCylinder(0.5f, 1f, 24));
    }

    /// <summary>The unit cube, centred on the origin.</summary>
    public Model Box => _box;

    /// <summary>
    /// The model for <paramref name="renderer"/>, and the engine-space matrix that fits the unit model to the
    /// renderer's size (applied before the object's own transform).
    /// </summary>
    public Model Get(ShapeRenderer renderer, Vector3 worldScale, out Matrix4x4 fit)
    {
        var size = renderer.Size;
        switch (renderer.Shape)
        {
            case ShapeKind.Sphere:
                fit = Matrix4x4.CreateScale(size);
                return _sphere;
            case ShapeKind.Cylinder:
                // The generated cylinder stands on the origin; move its middle there first.
                fit = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size);
                return _cylinder;
            case ShapeKind.Capsule:
                return Capsule(size, worldScale, out fit);
            default:
                fit = Matrix4x4.CreateScale(size);
                return _box;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Each model owns its mesh; the shader belongs to the caller.
        UnloadModel(_box);
        UnloadModel(_sphere);
        UnloadModel(_cylinder);
        foreach (var capsule in _capsules.Values)
        {
            UnloadModel(capsule);
        }

        _capsules.Clear();
    }

    private Model Capsule(Vector3 size, Vector3 worldScale, out Matrix4x4 fit)
    {
        var diameter = MathF.Abs(size.X * worldScale.X);
        var height = MathF.Abs(size.Y * worldScale.Y);
        var ratio = diameter > 0f ? height / diameter : 1f;
        var key = (int)MathF.Round(Math.Clamp(float.IsFinite(ratio) ? ratio : 1f, 1f, MaxCapsuleRatio) / CapsuleRatioStep);
        if (!_capsules.TryGetValue(key, out var model))
        {
            model = Create(BuildCapsuleMesh(key * CapsuleRatioStep));
            _capsules.Add(key, model);
        }

        // The unit capsule is key·step tall for a diameter of 1; scale Y so that after the object's own
        // Y scale the total height is size.Y times it.
        var unitHeight = key * CapsuleRatioStep;
        fit = Matrix4x4.CreateScale(size.X, size.Y / unitHeight, size.Z);
        return model;
    }

    private static Mesh BuildCapsuleMesh(float height)
    {
        var geometry = CapsuleGeometry.Build(height);
        var mesh = new Mesh(geometry.Positions.Length, geometry.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        geometry.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        geometry.Indices.CopyTo(mesh.IndicesAs<ushort>());
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private Model Create(Mesh mesh)
    {
        var model = LoadModelFromMesh(mesh);
        _shader.AttachTo(ref model);
        return model;
    }
}
