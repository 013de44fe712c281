using System.Numerics;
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
/// are wound clockwise seen from their front. In a <see cref="Join"/>, the drawn mesh gives way to the other roads
/// where they meet; the collider stays whole.
/// </summary>
public sealed class SplineRoadMesh : SplineMeshGenerator
{
    /// <summary>How far the markings float above the surface: enough to win the depth test, too little to see.</summary>
    public const float MarkingLift = 0.01f;

    private const float MinSegmentLength = 0.05f;
    private const float MinDash = 0.01f;

    /// <summary>How far a cut surface reaches under the road it gives way to, so no crack opens between the two.</summary>
    private const float SurfaceOverlap = 0.02f;

    /// <summary>Halvings that find where a part of the road meets another road: to well under a millimetre.</summary>
    private const int HalvingSteps = 16;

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

    /// <summary>The roads this one meets and how they give way to each other; null for a road on its own.</summary>
    public SplineRoadJoin? Join { get; internal set; }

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
        set => SetSetting(ref _kerbWidth, Metres(nameof(KerbWidth), value));
    }

    public float KerbHeight
    {
        get => _kerbHeight;
        set => SetSetting(ref _kerbHeight, Metres(nameof(KerbHeight), value));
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
        set => SetSetting(ref _markingWidth, Metres(nameof(MarkingWidth), value));
    }

    /// <summary>From the road's edge to the middle of its edge line.</summary>
    public float EdgeLineInset
    {
        get => _edgeLineInset;
        set => SetSetting(ref _edgeLineInset, Metres(nameof(EdgeLineInset), value));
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
        set => SetSetting(ref _dashGap, Metres(nameof(DashGap), value));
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
        var kerbs = _kerbs && _kerbWidth > 0f;
        var whole = new List<Stretch> { new(0f, length) };
        AddRibbon(builder, rings, closed, -0.5f, 0f, 0f, 0.5f, 0f, 0f, Side.Up, _surfaceColor);
        if (kerbs)
        {
            AddKerb(builder, spline, rings, closed, -1f, whole);
            AddKerb(builder, spline, rings, closed, 1f, whole);
        }

        builder.ApplyTo(_colliderMesh);

        // What is drawn: the same parts, each stopping where it gives way to another road of the join.
        builder.Clear();
        var overlaps = SplineRoadOverlaps.Of(this, Transform.LocalToWorldMatrix);
        if (overlaps == null)
        {
            AddRibbon(builder, rings, closed, -0.5f, 0f, 0f, 0.5f, 0f, 0f, Side.Up, _surfaceColor);
        }
        else
        {
            AddSurface(builder, spline, rings, closed, overlaps);
        }

        var leftKerb = whole;
        var rightKerb = whole;
        if (kerbs)
        {
            leftKerb = OpenStretches(spline, length, -0.5f, -_kerbWidth, -0.5f, 0f, overlaps == null ? null : overlaps.HidesKerb);
            rightKerb = OpenStretches(spline, length, 0.5f, 0f, 0.5f, _kerbWidth, overlaps == null ? null : overlaps.HidesKerb);
            AddKerb(builder, spline, rings, closed, -1f, leftKerb);
            AddKerb(builder, spline, rings, closed, 1f, rightKerb);
        }

        if (_skirtFloor is { } floor)
        {
            // A skirt stops where its edge runs under another road, as the kerb does.
            var leftSkirt = kerbs ? leftKerb : OpenStretches(spline, length, -0.5f, 0f, -0.5f, 0f, overlaps == null ? null : overlaps.HidesKerb);
            var rightSkirt = kerbs ? rightKerb : OpenStretches(spline, length, 0.5f, 0f, 0.5f, 0f, overlaps == null ? null : overlaps.HidesKerb);
            AddSkirt(builder, spline, rings, closed, floor, -1f, leftSkirt);
            AddSkirt(builder, spline, rings, closed, floor, 1f, rightSkirt);
        }

        if (_markingWidth > 0f)
        {
            AddMarkings(builder, spline, rings, closed, length, overlaps == null ? null : overlaps.HidesMarking);
        }

        if (kerbs && _kerbStripeColor is { } stripe)
        {
            AddKerbStripes(builder, spline, length, stripe, leftKerb, rightKerb);
        }

        builder.ApplyTo(Mesh);
    }

    /// <summary>How many segments of at most the segment length cover <paramref name="length"/> (rounding dust aside).</summary>
    private int Segments(float length) => Math.Max(1, (int)MathF.Ceiling((length / _segmentLength) - 1e-3f));

    private static ArgumentOutOfRangeException Positive(string name, float value, float least) =>
        new(name, value, least > 0f ? "The value must be at least " + least + " metres." : "The value must be a positive number of metres.");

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

    /// <summary>
    /// A strip from place A to place B like <see cref="AddRibbon"/>, drawn only along <paramref name="open"/>: whole
    /// when that is the whole road, else piece by piece.
    /// </summary>
    private void AddStrip(
        MeshBuilder builder,
        Spline spline,
        ReadOnlySpan<SplineRing> rings,
        bool closed,
        List<Stretch> open,
        float shareA,
        float acrossA,
        float aboveA,
        float shareB,
        float acrossB,
        float aboveB,
        Side facing,
        Color color)
    {
        AlongOpen(spline, rings, closed, open, (piece, pieceClosed) => AddRibbon(builder, piece, pieceClosed, shareA, acrossA, aboveA, shareB, acrossB, aboveB, facing, color));
    }

    private delegate void RingsAction(ReadOnlySpan<SplineRing> rings, bool closed);

    /// <summary>
    /// Runs <paramref name="draw"/> along <paramref name="open"/>: once over the whole road's rings when that is the
    /// whole road, else once per piece, each with rings of its own.
    /// </summary>
    private void AlongOpen(Spline spline, ReadOnlySpan<SplineRing> rings, bool closed, List<Stretch> open, RingsAction draw)
    {
        if (open.Count == 1 && open[0].Start <= 0f && open[0].End >= spline.Length)
        {
            draw(rings, closed);
            return;
        }

        foreach (var piece in open)
        {
            if (piece.End - piece.Start > MinDash)
            {
                draw(RingsBetween(spline, piece.Start, piece.End), false);
            }
        }
    }

    /// <summary>A kerb on the left (<paramref name="side"/> −1) or right (+1): inner wall, top and outer wall.</summary>
    private void AddKerb(MeshBuilder builder, Spline spline, ReadOnlySpan<SplineRing> rings, bool closed, float side, List<Stretch> open)
    {
        var h = _kerbHeight;
        var inner = 0.5f * side;
        var outer = _kerbWidth * side;
        if (side < 0f)
        {
            AddStrip(builder, spline, rings, closed, open, inner, 0f, h, inner, 0f, 0f, Side.Right, _sideColor);
            AddStrip(builder, spline, rings, closed, open, inner, outer, h, inner, 0f, h, Side.Up, _kerbColor);
            AddStrip(builder, spline, rings, closed, open, inner, outer, 0f, inner, outer, h, Side.Left, _sideColor);
        }
        else
        {
            AddStrip(builder, spline, rings, closed, open, inner, 0f, 0f, inner, 0f, h, Side.Left, _sideColor);
            AddStrip(builder, spline, rings, closed, open, inner, 0f, h, inner, outer, h, Side.Up, _kerbColor);
            AddStrip(builder, spline, rings, closed, open, inner, outer, h, inner, outer, 0f, Side.Right, _sideColor);
        }

        // Where another road cuts the kerb, its end is closed so it reads as a solid block.
        foreach (var piece in open)
        {
            if (piece.End - piece.Start <= MinDash)
            {
                continue;
            }

            if (piece.Start > 0f)
            {
                AddKerbEnd(builder, Ring(spline, piece.Start), inner, outer, -1f);
            }

            if (piece.End < spline.Length)
            {
                AddKerbEnd(builder, Ring(spline, piece.End), inner, outer, 1f);
            }
        }
    }

    /// <summary>
    /// A wall down from the outer edge on <paramref name="side"/> (the kerb's foot where there are kerbs) to
    /// <paramref name="floor"/>, facing outwards, along <paramref name="open"/>; where an edge lies at or below the
    /// floor the wall is a sliver and does no harm.
    /// </summary>
    private void AddSkirt(MeshBuilder builder, Spline spline, ReadOnlySpan<SplineRing> rings, bool closed, float floor, float side, List<Stretch> open) =>
        AlongOpen(spline, rings, closed, open, (piece, pieceClosed) => AddSkirtPiece(builder, piece, pieceClosed, floor, side));

    private void AddSkirtPiece(MeshBuilder builder, ReadOnlySpan<SplineRing> rings, bool closed, float floor, float side)
    {
        var across = _kerbs ? _kerbWidth : 0f;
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

    /// <summary>The face across a kerb's end, facing along the road (<paramref name="along"/> 1) or back (−1).</summary>
    private void AddKerbEnd(MeshBuilder builder, SplineRing ring, float inner, float outer, float along)
    {
        var edge = ring.Width * inner;
        builder.AddQuad(ring.At(edge, 0f), ring.At(edge, _kerbHeight), ring.At(edge + outer, _kerbHeight), ring.At(edge + outer, 0f), ring.Forward * along, _sideColor);
    }

    /// <summary>Stripes over the top and the outer wall of both kerbs, lifted like the markings, where each kerb is drawn.</summary>
    private void AddKerbStripes(MeshBuilder builder, Spline spline, float length, Color color, List<Stretch> left, List<Stretch> right)
    {
        var h = _kerbHeight + MarkingLift;
        var outer = _kerbWidth + MarkingLift;
        for (var start = 0f; start < length - MinDash; start += 2f * _kerbStripeLength)
        {
            var end = MathF.Min(start + _kerbStripeLength, length);
            foreach (var piece in Within(left, start, end))
            {
                var stripe = RingsBetween(spline, piece.Start, piece.End);
                AddRibbon(builder, stripe, false, -0.5f, -_kerbWidth, h, -0.5f, 0f, h, Side.Up, color);
                AddRibbon(builder, stripe, false, -0.5f, -outer, 0f, -0.5f, -outer, h, Side.Left, color);
            }

            foreach (var piece in Within(right, start, end))
            {
                var stripe = RingsBetween(spline, piece.Start, piece.End);
                AddRibbon(builder, stripe, false, 0.5f, 0f, h, 0.5f, _kerbWidth, h, Side.Up, color);
                AddRibbon(builder, stripe, false, 0.5f, outer, h, 0.5f, outer, 0f, Side.Right, color);
            }
        }
    }

    private void AddMarkings(MeshBuilder builder, Spline spline, ReadOnlySpan<SplineRing> rings, bool closed, float length, Func<Vector3, bool>? hidden)
    {
        var half = _markingWidth / 2f;
        if (_edgeLines)
        {
            var left = OpenStretches(spline, length, -0.5f, _edgeLineInset - half, -0.5f, _edgeLineInset + half, hidden);
            var right = OpenStretches(spline, length, 0.5f, -_edgeLineInset - half, 0.5f, -_edgeLineInset + half, hidden);
            AddStrip(builder, spline, rings, closed, left, -0.5f, _edgeLineInset - half, MarkingLift, -0.5f, _edgeLineInset + half, MarkingLift, Side.Up, _markingColor);
            AddStrip(builder, spline, rings, closed, right, 0.5f, -_edgeLineInset - half, MarkingLift, 0.5f, -_edgeLineInset + half, MarkingLift, Side.Up, _markingColor);
        }

        for (var lane = 1; lane < _laneCount; lane++)
        {
            var share = -0.5f + (lane / (float)_laneCount);
            var open = OpenStretches(spline, length, share, -half, share, half, hidden);
            if (_dashGap <= 0f)
            {
                AddStrip(builder, spline, rings, closed, open, share, -half, MarkingLift, share, half, MarkingLift, Side.Up, _markingColor);
                continue;
            }

            // A dash cut to a sliver by the end of the road (or by another road) is left out.
            for (var start = 0f; start < length - MinDash; start += _dashLength + _dashGap)
            {
                foreach (var piece in Within(open, start, MathF.Min(start + _dashLength, length)))
                {
                    var dash = RingsBetween(spline, piece.Start, piece.End);
                    AddRibbon(builder, dash, false, share, -half, MarkingLift, share, half, MarkingLift, Side.Up, _markingColor);
                }
            }
        }
    }

    /// <summary>The parts longer than a sliver of <paramref name="open"/> between <paramref name="start"/> and <paramref name="end"/>.</summary>
    private static IEnumerable<Stretch> Within(List<Stretch> open, float start, float end)
    {
        foreach (var piece in open)
        {
            var from = MathF.Max(start, piece.Start);
            var to = MathF.Min(end, piece.End);
            if (to - from > MinDash)
            {
                yield return new Stretch(from, to);
            }
        }
    }

    /// <summary>
    /// The stretches along the road where the strip between place A and place B (shares of the width plus metres
    /// across, on the surface) is hidden at neither edge; each end found to a hair by halving.
    /// </summary>
    private List<Stretch> OpenStretches(Spline spline, float length, float shareA, float acrossA, float shareB, float acrossB, Func<Vector3, bool>? hidden)
    {
        var open = new List<Stretch>();
        if (hidden == null)
        {
            open.Add(new Stretch(0f, length));
            return open;
        }

        bool HiddenAt(float distance)
        {
            var ring = Ring(spline, distance);
            return hidden(ring.At((ring.Width * shareA) + acrossA, 0f)) || hidden(ring.At((ring.Width * shareB) + acrossB, 0f));
        }

        var segments = Segments(length);
        var was = HiddenAt(0f);
        var start = 0f;
        var previous = 0f;
        for (var r = 1; r <= segments; r++)
        {
            var distance = length * r / segments;
            var now = HiddenAt(distance);
            if (now != was)
            {
                var edge = Halve(previous, distance, was, HiddenAt);
                if (now)
                {
                    open.Add(new Stretch(start, edge));
                }
                else
                {
                    start = edge;
                }

                was = now;
            }

            previous = distance;
        }

        if (!was)
        {
            open.Add(new Stretch(start, length));
        }

        return open;
    }

    /// <summary>Where between <paramref name="a"/> (where the test gives <paramref name="atA"/>) and <paramref name="b"/> the test turns.</summary>
    private static float Halve(float a, float b, bool atA, Func<float, bool> test)
    {
        for (var i = 0; i < HalvingSteps; i++)
        {
            var middle = (a + b) / 2f;
            if (test(middle) == atA)
            {
                a = middle;
            }
            else
            {
                b = middle;
            }
        }

        return (a + b) / 2f;
    }

    /// <summary>
    /// The surface without what lies on a road it gives way to. Each cross-section keeps the part from its open edge
    /// to where the other road begins (plus <see cref="SurfaceOverlap"/>), none when both edges are hidden; where an
    /// edge comes out from under the other road between two cross-sections, one more is put there, so the cut follows
    /// the other road's edge instead of stepping with the segments.
    /// </summary>
    private void AddSurface(MeshBuilder builder, Spline spline, ReadOnlySpan<SplineRing> rings, bool closed, SplineRoadOverlaps overlaps)
    {
        var length = spline.Length;
        var segments = Segments(length);
        var sections = new List<Section>(rings.Length);
        var was = Edges(rings[0], overlaps);
        sections.Add(Cut(rings[0], was, overlaps));
        for (var r = 1; r < rings.Length; r++)
        {
            var now = Edges(rings[r], overlaps);
            if (now != was && (now.Left == was.Left || now.Right == was.Right))
            {
                // One edge comes out or goes under: the cross-section where it crosses the other road's edge.
                var left = now.Left != was.Left;
                bool EdgeHidden(float distance)
                {
                    var ring = Ring(spline, distance);
                    return overlaps.HidesSurface(ring.At(ring.Width * (left ? -0.5f : 0.5f), 0f));
                }

                var at = Halve(length * (r - 1) / segments, length * r / segments, left ? was.Left : was.Right, EdgeHidden);
                sections.Add(Cut(Ring(spline, at), new HiddenEdges(was.Left && now.Left, was.Right && now.Right), overlaps));
            }

            sections.Add(Cut(rings[r], now, overlaps));
            was = now;
        }

        var first = builder.VertexCount;
        foreach (var section in sections)
        {
            var ring = section.Ring;
            builder.AddVertex(ring.At(ring.Width * section.Low, 0f), ring.Up, _surfaceColor);
            builder.AddVertex(ring.At(ring.Width * section.High, 0f), ring.Up, _surfaceColor);
        }

        var count = sections.Count;
        var quads = closed ? count : count - 1;
        for (var s = 0; s < quads; s++)
        {
            var next = (s + 1) % count;
            if (sections[s].IsEmpty || sections[next].IsEmpty)
            {
                continue;
            }

            var a0 = first + (2 * s);
            var a1 = first + (2 * next);
            builder.AddTriangle(a0, a1, a0 + 1);
            builder.AddTriangle(a0 + 1, a1, a1 + 1);
        }
    }

    private static HiddenEdges Edges(SplineRing ring, SplineRoadOverlaps overlaps) => new(
        overlaps.HidesSurface(ring.At(-ring.Width / 2f, 0f)),
        overlaps.HidesSurface(ring.At(ring.Width / 2f, 0f)));

    /// <summary>The open part of a cross-section whose edges are hidden as <paramref name="edges"/> says.</summary>
    private static Section Cut(SplineRing ring, HiddenEdges edges, SplineRoadOverlaps overlaps)
    {
        if (edges.Left == edges.Right)
        {
            return edges.Left ? new Section(ring, 0f, 0f) : new Section(ring, -0.5f, 0.5f);
        }

        // From the hidden edge towards the open one, to where the other road ends.
        var hiddenShare = edges.Left ? -0.5f : 0.5f;
        var border = Halve(hiddenShare, -hiddenShare, true, share => overlaps.HidesSurface(ring.At(ring.Width * share, 0f)));
        var overlap = ring.Width > 0f ? SurfaceOverlap / ring.Width : 0f;
        return edges.Left
            ? new Section(ring, MathF.Max(-0.5f, border - overlap), 0.5f)
            : new Section(ring, -0.5f, MathF.Min(0.5f, border + overlap));
    }

    /// <summary>A stretch of the road, in metres along it.</summary>
    private readonly record struct Stretch(float Start, float End);

    /// <summary>Which edges of a cross-section lie on a road this one gives way to.</summary>
    private readonly record struct HiddenEdges(bool Left, bool Right);

    /// <summary>A cross-section of the drawn surface from share <see cref="Low"/> to <see cref="High"/> of the width.</summary>
    private readonly record struct Section(SplineRing Ring, float Low, float High)
    {
        public bool IsEmpty => High <= Low;
    }

    private enum Side
    {
        Up,
        Right,
        Left,
    }
}
