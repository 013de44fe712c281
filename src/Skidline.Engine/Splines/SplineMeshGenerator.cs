using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Splines;

/// <summary>
/// Builds a mesh along a spline (the one set, else the one on this object) in this object's local space, and
/// builds it again whenever the spline's curve or a setting changes: when enabled and after each frame's late
/// update. <see cref="Mesh"/> is what is drawn and <see cref="ColliderMesh"/> what the ground is made of; both are
/// the same objects for the component's whole life, their versions grow with each build.
/// </summary>
public abstract class SplineMeshGenerator : Component
{
    private readonly MeshBuilder _builder = new();
    private Spline? _spline;
    private Spline? _builtFrom;
    private int _builtVersion = -1;
    private bool _dirty = true;
    private Matrix4x4 _toMesh;
    private bool _sameSpace;

    /// <summary>The spline to follow; null means the spline on this object.</summary>
    public Spline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _dirty = true;
        }
    }

    public Mesh Mesh { get; } = new();

    /// <summary>The ground surface: the drawn mesh without what only decorates it.</summary>
    public virtual Mesh ColliderMesh => Mesh;

    /// <summary>Builds the mesh now from the spline as it is.</summary>
    public void Rebuild()
    {
        var spline = _spline ?? GetComponent<Spline>();
        _builtFrom = spline;
        _dirty = false;
        _builder.Clear();
        if (spline == null)
        {
            _builtVersion = -1;
            Apply(_builder, null);
            return;
        }

        spline.EnsureCurrent();
        _builtVersion = spline.Version;
        _sameSpace = spline.GameObject == GameObject;
        _toMesh = _sameSpace ? Matrix4x4.Identity : spline.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;
        Apply(_builder, spline);
    }

    protected internal override void OnEnable() => RebuildIfChanged();

    protected internal override void LateUpdate() => RebuildIfChanged();

    /// <summary>Fills the builder from <paramref name="spline"/> (null: no spline) and applies it to the meshes.</summary>
    private protected abstract void Apply(MeshBuilder builder, Spline? spline);

    /// <summary>Has the mesh built again after this frame, as after a change of setting.</summary>
    internal void Invalidate() => _dirty = true;

    /// <summary><paramref name="value"/>, a length in metres, when it is zero or more; otherwise it is refused.</summary>
    private protected static float Metres(string name, float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be zero or a positive number of metres.");

    private protected void SetSetting<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }

    /// <summary>The spline's frame <paramref name="distance"/> metres along, in this object's local space.</summary>
    private protected SplineRing Ring(Spline spline, float distance)
    {
        spline.EvaluateLocal(distance, out var position, out var forward, out var width);
        Spline.LocalFrame(forward, out var right, out var up);
        if (_sameSpace)
        {
            return new SplineRing(position, forward, right, up, width);
        }

        var meshRight = Vector3.TransformNormal(right, _toMesh);
        return new SplineRing(
            Vector3.Transform(position, _toMesh),
            SafeNormalize(Vector3.TransformNormal(forward, _toMesh), forward),
            SafeNormalize(meshRight, right),
            SafeNormalize(Vector3.TransformNormal(up, _toMesh), up),
            width * meshRight.Length());
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private void RebuildIfChanged()
    {
        var spline = _spline ?? GetComponent<Spline>();
        if (_dirty || spline != _builtFrom || (spline != null && spline.Version != _builtVersion))
        {
            Rebuild();
        }
    }
}
