using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Splines;

/// <summary>
/// A staircase along a spline: the length is cut into equal steps as close to <see cref="StepDepth"/> as fits, and
/// each step is a level block as wide as the spline, its tread at the spline's height in the middle of the step
/// (so the track runs through the middle of every tread and the step heights follow the spline's slope). A block
/// reaches <see cref="Thickness"/> below the lower of its neighbours' treads, so no gap shows under a nosing. The
/// mesh is both drawn and the ground; treads have <see cref="TreadColor"/>, the other faces <see cref="RiserColor"/>.
/// </summary>
public sealed class SplineStairMesh : SplineMeshGenerator
{
    private const float MinStepDepth = 0.05f;

    private readonly List<float> _treadHeights = [];
    private float _stepDepth = 0.5f;
    private float _thickness = 0.2f;
    private Color _treadColor = new(0.74f, 0.72f, 0.68f);
    private Color _riserColor = new(0.56f, 0.54f, 0.52f);

    public SplineStairMesh() => Mesh.Name = "Stairs";

    /// <summary>The wished length of a step along the spline, at least 0.05 m.</summary>
    public float StepDepth
    {
        get => _stepDepth;
        set => SetSetting(ref _stepDepth, value >= MinStepDepth && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A step must be at least " + MinStepDepth + " m deep."));
    }

    public float Thickness
    {
        get => _thickness;
        set => SetSetting(ref _thickness, value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The thickness must be zero or a positive number of metres."));
    }

    public Color TreadColor
    {
        get => _treadColor;
        set => SetSetting(ref _treadColor, value);
    }

    public Color RiserColor
    {
        get => _riserColor;
        set => SetSetting(ref _riserColor, value);
    }

    /// <summary>The height of each tread in this object's local space, first step first, as last built.</summary>
    public IReadOnlyList<float> TreadHeights => _treadHeights;

    private protected override void Apply(MeshBuilder builder, Spline? spline)
    {
        _treadHeights.Clear();
        if (spline == null || spline.Length <= 0f)
        {
            builder.ApplyTo(Mesh);
            return;
        }

        var length = spline.Length;
        var steps = Math.Max(1, (int)MathF.Round(length / _stepDepth));
        var depth = length / steps;
        var edges = new SplineRing[steps + 1];
        for (var j = 0; j <= steps; j++)
        {
            edges[j] = Ring(spline, depth * j);
        }

        for (var k = 0; k < steps; k++)
        {
            _treadHeights.Add(Ring(spline, depth * (k + 0.5f)).Center.Y);
        }

        for (var k = 0; k < steps; k++)
        {
            var top = _treadHeights[k];
            var lowest = MathF.Min(top, MathF.Min(_treadHeights[Math.Max(k - 1, 0)], _treadHeights[Math.Min(k + 1, steps - 1)]));
            AddBlock(builder, edges[k], edges[k + 1], top, lowest - _thickness);
        }

        builder.ApplyTo(Mesh);
    }

    private static Vector3 Corner(SplineRing ring, float side, float height)
    {
        var p = ring.At(ring.Width * side * 0.5f, 0f);
        return p with { Y = height };
    }

    private static Vector3 Level(Vector3 direction)
    {
        var level = direction with { Y = 0f };
        return level.LengthSquared() > 1e-12f ? Vector3.Normalize(level) : direction;
    }

    private void AddBlock(MeshBuilder builder, SplineRing back, SplineRing front, float top, float bottom)
    {
        var backLeftTop = Corner(back, -1f, top);
        var backRightTop = Corner(back, 1f, top);
        var frontLeftTop = Corner(front, -1f, top);
        var frontRightTop = Corner(front, 1f, top);
        var backLeftBottom = Corner(back, -1f, bottom);
        var backRightBottom = Corner(back, 1f, bottom);
        var frontLeftBottom = Corner(front, -1f, bottom);
        var frontRightBottom = Corner(front, 1f, bottom);
        var right = Level(back.Right + front.Right);

        builder.AddQuad(backLeftTop, frontLeftTop, frontRightTop, backRightTop, Vector3.UnitY, _treadColor);
        builder.AddQuad(backLeftBottom, backRightBottom, frontRightBottom, frontLeftBottom, -Vector3.UnitY, _riserColor);
        builder.AddQuad(frontLeftTop, frontLeftBottom, frontRightBottom, frontRightTop, Level(front.Forward), _riserColor);
        builder.AddQuad(backLeftTop, backRightTop, backRightBottom, backLeftBottom, -Level(back.Forward), _riserColor);
        builder.AddQuad(backLeftTop, backLeftBottom, frontLeftBottom, frontLeftTop, -right, _riserColor);
        builder.AddQuad(backRightTop, frontRightTop, frontRightBottom, backRightBottom, right, _riserColor);
    }
}
