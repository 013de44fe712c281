using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Splines;

/// <summary>
/// A staircase along a spline: the length is cut into equal steps as close to <see cref="StepDepth"/> as fits, and
/// each step is a level block as wide as the spline, its tread at the spline's height in the middle of the step
/// (so the track runs through the middle of every tread and the step heights follow the spline's slope). A block
/// reaches <see cref="Thickness"/> below the lower of its neighbours' treads, so no gap shows under a nosing. The
/// blocks are the ground (<see cref="ColliderMesh"/>); treads and sides have <see cref="TreadColor"/>, the other faces
/// <see cref="RiserColor"/>. The drawn <see cref="SplineMeshGenerator.Mesh"/> adds what makes the flight read as
/// stairs from any side: a strip in the riser colour along the edge of every tread that stands above its neighbour
/// (seen from above, going down a flight hides its risers), and a stringer along each side, just outside the width:
/// a band in <see cref="StringerColor"/> whose top edge runs <see cref="StringerRise"/> above the line of the
/// nosings (level with the treads at both ends of the flight) and which reaches <see cref="StringerDepth"/> down. The
/// blocks' sides below it have the tread colour, and where that side is tall piers in the stringer colour stand on
/// it every few metres, so a raised flight's side reads as a built wall under a darker edge.
/// </summary>
public sealed class SplineStairMesh : SplineMeshGenerator
{
    private const float MinStepDepth = 0.05f;

    /// <summary>Rises smaller than this are landings cut into steps: their edges get no nosing.</summary>
    private const float MinRise = 0.01f;

    /// <summary>How far a nosing reaches onto its tread, at most, and how far it floats above it to win the depth test.</summary>
    private const float NosingDepth = 0.1f;

    private const float NosingLift = 0.005f;

    /// <summary>Under a stringer stands a pier about every this many metres, this long, where the wall is this tall.</summary>
    private const float PierSpacing = 3f;

    private const float PierLength = 0.3f;

    private const float MinPierHeight = 0.2f;

    private readonly Mesh _colliderMesh = new() { Name = "Stairs collider" };
    private readonly List<float> _treadHeights = [];
    private float _stepDepth = 0.5f;
    private float _thickness = 0.2f;
    private Color _treadColor = new(0.74f, 0.72f, 0.68f);
    private Color _riserColor = new(0.56f, 0.54f, 0.52f);
    private Color _stringerColor = new(0.42f, 0.4f, 0.39f);
    private float _stringerWidth = 0.12f;
    private float _stringerRise = 0.15f;
    private float _stringerDepth = 0.35f;

    public SplineStairMesh() => Mesh.Name = "Stairs";

    public override Mesh ColliderMesh => _colliderMesh;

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

    public Color StringerColor
    {
        get => _stringerColor;
        set => SetSetting(ref _stringerColor, value);
    }

    /// <summary>Width of each stringer, outside the flight's width; zero draws none.</summary>
    public float StringerWidth
    {
        get => _stringerWidth;
        set => SetSetting(ref _stringerWidth, Metres(nameof(StringerWidth), value));
    }

    /// <summary>How far a stringer's top edge stands above the nosings between the flight's ends.</summary>
    public float StringerRise
    {
        get => _stringerRise;
        set => SetSetting(ref _stringerRise, Metres(nameof(StringerRise), value));
    }

    /// <summary>How far a stringer reaches down from its top edge (never below the blocks).</summary>
    public float StringerDepth
    {
        get => _stringerDepth;
        set => SetSetting(ref _stringerDepth, Metres(nameof(StringerDepth), value));
    }

    /// <summary>The height of each tread in this object's local space, first step first, as last built.</summary>
    public IReadOnlyList<float> TreadHeights => _treadHeights;

    private protected override void Apply(MeshBuilder builder, Spline? spline)
    {
        _treadHeights.Clear();
        if (spline == null || spline.Length <= 0f)
        {
            builder.ApplyTo(_colliderMesh);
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

        var bottoms = new float[steps];
        for (var k = 0; k < steps; k++)
        {
            var top = _treadHeights[k];
            var lowest = MathF.Min(top, MathF.Min(_treadHeights[Math.Max(k - 1, 0)], _treadHeights[Math.Min(k + 1, steps - 1)]));
            bottoms[k] = lowest - _thickness;
            AddBlock(builder, edges[k], edges[k + 1], top, bottoms[k]);
        }

        builder.ApplyTo(_colliderMesh);
        AddNosings(builder, spline, depth);
        if (_stringerWidth > 0f)
        {
            var tops = StringerTops();
            var pierEvery = Math.Max(1, (int)MathF.Round(PierSpacing / depth));
            var pierShare = MathF.Min(1f, PierLength / depth);
            AddStringer(builder, edges, tops, bottoms, -1f, pierEvery, pierShare);
            AddStringer(builder, edges, tops, bottoms, 1f, pierEvery, pierShare);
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
        builder.AddQuad(backLeftTop, backLeftBottom, frontLeftBottom, frontLeftTop, -right, _treadColor);
        builder.AddQuad(backRightTop, frontRightTop, frontRightBottom, backRightBottom, right, _treadColor);
    }

    /// <summary>A strip on the higher tread along every edge between two steps of different heights.</summary>
    private void AddNosings(MeshBuilder builder, Spline spline, float depth)
    {
        var reach = MathF.Min(NosingDepth, depth / 4f);
        for (var j = 1; j < _treadHeights.Count; j++)
        {
            var below = _treadHeights[j - 1];
            var above = _treadHeights[j];
            if (MathF.Abs(above - below) < MinRise)
            {
                continue;
            }

            // The strip lies on the step after the edge when that one is higher, else on the step before it.
            var onto = above > below ? reach : -reach;
            var height = MathF.Max(above, below) + NosingLift;
            var edge = Ring(spline, depth * j);
            var inner = Ring(spline, (depth * j) + onto);
            builder.AddQuad(Corner(edge, -1f, height), Corner(inner, -1f, height), Corner(inner, 1f, height), Corner(edge, 1f, height), Vector3.UnitY, _riserColor);
        }
    }

    /// <summary>The height of the stringers' top edge at each step edge: on the nosing line, level with the end treads.</summary>
    private float[] StringerTops()
    {
        var steps = _treadHeights.Count;
        var tops = new float[steps + 1];
        tops[0] = _treadHeights[0];
        tops[steps] = _treadHeights[steps - 1];
        for (var j = 1; j < steps; j++)
        {
            tops[j] = MathF.Max(_treadHeights[j - 1], _treadHeights[j]) + _stringerRise;
        }

        return tops;
    }

    /// <summary>
    /// The stringer on the left (<paramref name="side"/> −1) or right (+1), a band along the flight's edge: per step its
    /// outer face, top and underside, and the face towards the tread above it; a face across each end of the flight.
    /// In the middle of every <paramref name="pierEvery"/>-th step a pier <paramref name="pierShare"/> of the step long
    /// runs down from its underside to the block's bottom, so a tall side reads as built rather than as one slab.
    /// </summary>
    private void AddStringer(MeshBuilder builder, ReadOnlySpan<SplineRing> edges, ReadOnlySpan<float> tops, ReadOnlySpan<float> bottoms, float side, int pierEvery, float pierShare)
    {
        var last = bottoms.Length - 1;
        for (var k = 0; k <= last; k++)
        {
            var back = edges[k];
            var front = edges[k + 1];
            var outward = Level(back.Right + front.Right) * side;
            var backIn = Corner(back, side, 0f);
            var frontIn = Corner(front, side, 0f);
            var backOut = backIn + (Level(back.Right) * side * _stringerWidth);
            var frontOut = frontIn + (Level(front.Right) * side * _stringerWidth);
            var (backTop, frontTop, tread) = (tops[k], tops[k + 1], _treadHeights[k]);
            var backLow = MathF.Max(backTop - _stringerDepth, bottoms[k]);
            var frontLow = MathF.Max(frontTop - _stringerDepth, bottoms[k]);

            builder.AddQuad(backOut with { Y = backTop }, frontOut with { Y = frontTop }, frontOut with { Y = frontLow }, backOut with { Y = backLow }, outward, _stringerColor);
            builder.AddQuad(backIn with { Y = backTop }, frontIn with { Y = frontTop }, frontOut with { Y = frontTop }, backOut with { Y = backTop }, Vector3.UnitY, _stringerColor);
            builder.AddQuad(backIn with { Y = backLow }, backOut with { Y = backLow }, frontOut with { Y = frontLow }, frontIn with { Y = frontLow }, -Vector3.UnitY, _stringerColor);
            if (backTop - tread > 1e-4f || frontTop - tread > 1e-4f)
            {
                builder.AddQuad(backIn with { Y = backTop }, frontIn with { Y = frontTop }, frontIn with { Y = tread }, backIn with { Y = tread }, -outward, _stringerColor);
            }

            var pierTop = MathF.Min(backLow, frontLow);
            if (k % pierEvery == pierEvery / 2 && pierTop - bottoms[k] >= MinPierHeight)
            {
                var (from, to) = (0.5f - (pierShare / 2f), 0.5f + (pierShare / 2f));
                var (inBack, inFront) = (Vector3.Lerp(backIn, frontIn, from), Vector3.Lerp(backIn, frontIn, to));
                var (outBack, outFront) = (Vector3.Lerp(backOut, frontOut, from), Vector3.Lerp(backOut, frontOut, to));
                var forward = Level(back.Forward + front.Forward);
                builder.AddQuad(outBack with { Y = pierTop }, outFront with { Y = pierTop }, outFront with { Y = bottoms[k] }, outBack with { Y = bottoms[k] }, outward, _stringerColor);
                builder.AddQuad(inBack with { Y = pierTop }, outBack with { Y = pierTop }, outBack with { Y = bottoms[k] }, inBack with { Y = bottoms[k] }, -forward, _stringerColor);
                builder.AddQuad(inFront with { Y = pierTop }, outFront with { Y = pierTop }, outFront with { Y = bottoms[k] }, inFront with { Y = bottoms[k] }, forward, _stringerColor);
            }

            if (k == 0)
            {
                builder.AddQuad(backIn with { Y = backTop }, backOut with { Y = backTop }, backOut with { Y = backLow }, backIn with { Y = backLow }, -Level(back.Forward), _stringerColor);
            }

            if (k == last)
            {
                builder.AddQuad(frontIn with { Y = frontTop }, frontOut with { Y = frontTop }, frontOut with { Y = frontLow }, frontIn with { Y = frontLow }, Level(front.Forward), _stringerColor);
            }
        }
    }
}
