using Skidline.Engine.Rendering;

namespace Skidline.Engine.Splines;

/// <summary>
/// A flat road along a spline, as wide as the spline is at each point, cut into cross-sections every
/// <see cref="SegmentLength"/> metres. Optional kerbs run along both edges outside the road's width. Lane markings
/// (edge lines and dashed lines between <see cref="LaneCount"/> lanes) and the kerbs' stripes are thin strips just
/// above the surface in <see cref="SplineMeshGenerator.Mesh"/> only; <see cref="ColliderMesh"/> is the surface and the kerbs, one
/// seamless sheet per part, so a wheel rolls over it without catching on inner edges. Every vertex carries its
/// part's colour; the kerbs' walls have <see cref="SideColor"/>, so a kerb's top and sides read apart whichever way the
/// light falls. With a <see cref="SkirtFloor"/> the drawn mesh also has a skirt in that colour from each outer edge
/// down to the floor, so a road above the ground reads as a solid shape. Surface normals are the spline's up; faces
/// are wound clockwise seen from their front.
/// </summary>
public sealed class SplineRoadMesh : SplineMeshGenerator
{
    /// <summary>How far the markings float above the surface: enough to win the depth test, too little to see.</summary>
    public const float MarkingLift = 0.01f;

    private const float MinSegmentLength = 0.05f;
    private const float MinDash = 0.01f;

    private readonly Mesh _colliderMesh = new() { Name = "Road collider" };
    private float _segmentLength = 0.5f;
    private Color _surfaceColor = new(0.24f, 0.25f, 0.28f);
    private bool _kerbs;
    private float _kerbWidth = 0.4f;
    private float _kerbHeight = 0.15f;
    private Color _kerbColor = new(0.82f, 0.24f, 0.2f);
    private Color? _kerbStripeColor;
    private Color _sideColor = new(0.57f, 0.17f, 0.14f);
    private float? _skirtFloor;
    private float _kerbStripeLength = 1f;
    private int _laneCount = 2;
    private bool _edgeLines = true;
    private float _markingWidth = 0.15f;
    private float _edgeLineInset = 0.3f;
    private float _dashLength = 2f;
    private float _dashGap = 2f;
    private Color _markingColor = new(0.95f, 0.95f, 0.92f);

    public SplineRoadMesh() => Mesh.Name = "Road";

    public override Mesh ColliderMesh => _colliderMesh;

    /// <summary>Metres between cross-sections, at least 0.05.</summary>
    public float SegmentLength
    {
        get => _segmentLength;
        set => SetSetting(ref _segmentLength, value >= MinSegmentLength && float.IsFinite(value) ? value : throw Positive(nameof(SegmentLength), value, MinSegmentLength));
    }

    public Color SurfaceColor
    {
        get => _surfaceColor;
        set => SetSetting(ref _surfaceColor, value);
    }

    public bool Kerbs
    {
        get => _kerbs;
        set => SetSetting(ref _kerbs, value);
    }

    /// <summary>Width of each kerb, outside the road's own width.</summary>
    public float KerbWidth
    {
        get => _kerbWidth;
        set => SetSetting(ref _kerbWidth, Length(nameof(KerbWidth), value));
    }

    public float KerbHeight
    {
        get => _kerbHeight;
        set => SetSetting(ref _kerbHeight, Length(nameof(KerbHeight), value));
    }

    public Color KerbColor
    {
        get => _kerbColor;
        set => SetSetting(ref _kerbColor, value);
    }

    /// <summary>The colour of the faces that stand up from the road: the kerbs' walls and the skirt.</summary>
    public Color SideColor
    {
        get => _sideColor;
        set => SetSetting(ref _sideColor, value);
    }

    /// <summary>The height in this object's space the skirt reaches down to; null draws no skirt.</summary>
    public float? SkirtFloor
    {
        get => _skirtFloor;
        set => SetSetting(ref _skirtFloor, value is not { } floor || float.IsFinite(floor) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The floor must be a finite height."));
    }

    /// <summary>Stripes of this colour across the kerbs, as long as the gaps between them; null leaves the kerbs plain.</summary>
    public Color? KerbStripeColor
    {
        get => _kerbStripeColor;
        set => SetSetting(ref _kerbStripeColor, value);
    }

    /// <summary>Length of each kerb stripe and of each gap between two.</summary>
    public float KerbStripeLength
    {
        get => _kerbStripeLength;
        set => SetSetting(ref _kerbStripeLength, value > 0f && float.IsFinite(value) ? value : throw Positive(nameof(KerbStripeLength), value, 0f));
    }

    /// <summary>Lanes divided by dashed lines; 1 or less draws no dividers.</summary>
    public int LaneCount
    {
        get => _laneCount;
        set => SetSetting(ref _laneCount, Math.Max(1, value));
    }

    /// <summary>A solid line along each edge, <see cref="EdgeLineInset"/> in from it.</summary>
    public bool EdgeLines
    {
        get => _edgeLines;
        set => SetSetting(ref _edgeLines, value);
    }

    /// <summary>Width of every marking line; zero draws none.</summary>
    public float MarkingWidth
    {
        get => _markingWidth;
        set => SetSetting(ref _markingWidth, Length(nameof(MarkingWidth), value));
    }

    /// <summary>From the road's edge to the middle of its edge line.</summary>
    public float EdgeLineInset
    {
        get => _edgeLineInset;
        set => SetSetting(ref _edgeLineInset, Length(nameof(EdgeLineInset), value));
    }

    public float DashLength
    {
        get => _dashLength;
        set => SetSetting(ref _dashLength, value > 0f && float.IsFinite(value) ? value : throw Positive(nameof(DashLength), value, 0f));
    }

    /// <summary>Between two dashes; zero makes the lane lines solid.</summary>
    public float DashGap
    {
        get => _dashGap;
        set => SetSetting(ref _dashGap, Length(nameof(DashGap), value));
    }

    public Color MarkingColor
    {
        get => _markingColor;
        set => SetSetting(ref _markingColor, value);
    }

    private protected override void Apply(MeshBuilder builder, Spline? spline)
    {
        if (spline == null || spline.Length <= 0f)
        {
            builder.ApplyTo(_colliderMesh);
            builder.ApplyTo(Mesh);
            return;
        }

        var length = spline.Length;
        var closed = spline.IsClosedCurve;
        var segments = Segments(length);
        var rings = new SplineRing[closed ? segments : segments + 1];
        for (var r = 0; r < rings.Length; r++)
        {
            rings[r] = Ring(spline, length * r / segments);
        }

        // Lateral place of a vertex: a share of the width from the middle plus metres; height above the surface.
        AddRibbon(builder, rings, closed, -0.5f, 0f, 0f, 0.5f, 0f, 0f, Side.Up, _surfaceColor);
        if (_kerbs && _kerbWidth > 0f)
        {
            AddKerb(builder, rings, closed, -1f);
            AddKerb(builder, rings, closed, 1f);
        }

        builder.ApplyTo(_colliderMesh);
        if (_skirtFloor is { } floor)
        {
            AddSkirt(builder, rings, closed, floor);
        }

        if (_markingWidth > 0f)
        {
            AddMarkings(builder, spline, rings, closed, length);
        }

        if (_kerbs && _kerbWidth > 0f && _kerbStripeColor is { } stripe)
        {
            AddKerbStripes(builder, spline, length, stripe);
        }

        builder.ApplyTo(Mesh);
    }

    /// <summary>How many segments of at most the segment length cover <paramref name="length"/> (rounding dust aside).</summary>
    private int Segments(float length) => Math.Max(1, (int)MathF.Ceiling((length / _segmentLength) - 1e-3f));

    private static ArgumentOutOfRangeException Positive(string name, float value, float least) =>
        new(name, value, least > 0f ? "The value must be at least " + least + " metres." : "The value must be a positive number of metres.");

    private static float Length(string name, float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be zero or a positive number of metres.");

    /// <summary>
    /// A strip from edge A to edge B along the rings, each edge placed at a share of the width plus metres across
    /// and metres up. Its front is the side that A→B turns to when looking along the spline.
    /// </summary>
    private static void AddRibbon(
        MeshBuilder builder,
        ReadOnlySpan<SplineRing> rings,
        bool closed,
        float shareA,
        float acrossA,
        float aboveA,
        float shareB,
        float acrossB,
        float aboveB,
        Side facing,
        Color color)
    {
        var first = builder.VertexCount;
        foreach (var ring in rings)
        {
            var normal = facing switch
            {
                Side.Up => ring.Up,
                Side.Right => ring.Right,
                _ => -ring.Right,
            };
            builder.AddVertex(ring.At((ring.Width * shareA) + acrossA, aboveA), normal, color);
            builder.AddVertex(ring.At((ring.Width * shareB) + acrossB, aboveB), normal, color);
        }

        var count = rings.Length;
        var quads = closed ? count : count - 1;
        for (var r = 0; r < quads; r++)
        {
            var a0 = first + (2 * r);
            var a1 = first + (2 * ((r + 1) % count));
            builder.AddTriangle(a0, a1, a0 + 1);
            builder.AddTriangle(a0 + 1, a1, a1 + 1);
        }
    }

    /// <summary>Frames from <paramref name="start"/> to <paramref name="end"/> metres, at most a segment length apart.</summary>
    private SplineRing[] RingsBetween(Spline spline, float start, float end)
    {
        var count = Segments(end - start);
        var rings = new SplineRing[count + 1];
        for (var r = 0; r <= count; r++)
        {
            rings[r] = Ring(spline, start + ((end - start) * r / count));
        }

        return rings;
    }

    /// <summary>A kerb on the left (<paramref name="side"/> −1) or right (+1): inner wall, top and outer wall.</summary>
    private void AddKerb(MeshBuilder builder, ReadOnlySpan<SplineRing> rings, bool closed, float side)
    {
        var h = _kerbHeight;
        var inner = 0.5f * side;
        var outer = _kerbWidth * side;
        if (side < 0f)
        {
            AddRibbon(builder, rings, closed, inner, 0f, h, inner, 0f, 0f, Side.Right, _sideColor);
            AddRibbon(builder, rings, closed, inner, outer, h, inner, 0f, h, Side.Up, _kerbColor);
            AddRibbon(builder, rings, closed, inner, outer, 0f, inner, outer, h, Side.Left, _sideColor);
        }
        else
        {
            AddRibbon(builder, rings, closed, inner, 0f, 0f, inner, 0f, h, Side.Left, _sideColor);
            AddRibbon(builder, rings, closed, inner, 0f, h, inner, outer, h, Side.Up, _kerbColor);
            AddRibbon(builder, rings, closed, inner, outer, h, inner, outer, 0f, Side.Right, _sideColor);
        }
    }

    /// <summary>
    /// A wall down from each outer edge of the road (the kerbs' foot where there are kerbs) to <paramref name="floor"/>,
    /// facing outwards; where an edge lies at or below the floor the wall is a sliver and does no harm.
    /// </summary>
    private void AddSkirt(MeshBuilder builder, ReadOnlySpan<SplineRing> rings, bool closed, float floor)
    {
        var across = _kerbs ? _kerbWidth : 0f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var first = builder.VertexCount;
            foreach (var ring in rings)
            {
                var top = ring.At(((ring.Width / 2f) + across) * side, 0f);
                var outward = ring.Right * side;
                builder.AddVertex(top, outward, _sideColor);
                builder.AddVertex(top with { Y = MathF.Min(floor, top.Y) }, outward, _sideColor);
            }

            var count = rings.Length;
            var quads = closed ? count : count - 1;
            for (var r = 0; r < quads; r++)
            {
                var a0 = first + (2 * r);
                var a1 = first + (2 * ((r + 1) % count));
                if (side > 0f)
                {
                    builder.AddTriangle(a0, a1, a0 + 1);
                    builder.AddTriangle(a0 + 1, a1, a1 + 1);
                }
                else
                {
                    builder.AddTriangle(a0, a0 + 1, a1);
                    builder.AddTriangle(a1, a0 + 1, a1 + 1);
                }
            }
        }
    }

    /// <summary>Stripes over the top and the outer wall of both kerbs, lifted like the markings.</summary>
    private void AddKerbStripes(MeshBuilder builder, Spline spline, float length, Color color)
    {
        var h = _kerbHeight + MarkingLift;
        var outer = _kerbWidth + MarkingLift;
        for (var start = 0f; start < length - MinDash; start += 2f * _kerbStripeLength)
        {
            var stripe = RingsBetween(spline, start, MathF.Min(start + _kerbStripeLength, length));
            AddRibbon(builder, stripe, false, -0.5f, -_kerbWidth, h, -0.5f, 0f, h, Side.Up, color);
            AddRibbon(builder, stripe, false, -0.5f, -outer, 0f, -0.5f, -outer, h, Side.Left, color);
            AddRibbon(builder, stripe, false, 0.5f, 0f, h, 0.5f, _kerbWidth, h, Side.Up, color);
            AddRibbon(builder, stripe, false, 0.5f, outer, h, 0.5f, outer, 0f, Side.Right, color);
        }
    }

    private void AddMarkings(MeshBuilder builder, Spline spline, ReadOnlySpan<SplineRing> rings, bool closed, float length)
    {
        var half = _markingWidth / 2f;
        if (_edgeLines)
        {
            AddRibbon(builder, rings, closed, -0.5f, _edgeLineInset - half, MarkingLift, -0.5f, _edgeLineInset + half, MarkingLift, Side.Up, _markingColor);
            AddRibbon(builder, rings, closed, 0.5f, -_edgeLineInset - half, MarkingLift, 0.5f, -_edgeLineInset + half, MarkingLift, Side.Up, _markingColor);
        }

        for (var lane = 1; lane < _laneCount; lane++)
        {
            var share = -0.5f + (lane / (float)_laneCount);
            if (_dashGap <= 0f)
            {
                AddRibbon(builder, rings, closed, share, -half, MarkingLift, share, half, MarkingLift, Side.Up, _markingColor);
                continue;
            }

            // A dash cut to a sliver by the end of the road is left out.
            for (var start = 0f; start < length - MinDash; start += _dashLength + _dashGap)
            {
                var dash = RingsBetween(spline, start, MathF.Min(start + _dashLength, length));
                AddRibbon(builder, dash, false, share, -half, MarkingLift, share, half, MarkingLift, Side.Up, _markingColor);
            }
        }
    }

    private enum Side
    {
        Up,
        Right,
        Left,
    }
}
