using System.Numerics;

namespace Skidline.Engine.Splines;

/// <summary>
/// A curve through control points placed in this object's local space, looked up by arc length: a percent is a
/// share of the length, so equal steps of percent or distance are equal steps along the track. The curve is
/// rebuilt on the first query after a point, the mode or <see cref="Closed"/> changed; points made from
/// transforms are compared with their transforms on every query. Samples come in world space unless
/// <see cref="Space.Self"/> is asked for; the frame's right stays level with this object's horizontal plane.
/// </summary>
public sealed class Spline : Component
{
    public const float DefaultWidth = 1f;

    private const float GoldenSection = 0.618034f;

    private readonly List<SplineControlPoint> _points = [];
    private readonly SplineCurve _curve = new();
    private Vector3[] _positions = [];
    private float[] _widths = [];
    private bool _closed;
    private SplineMode _mode = SplineMode.CatmullRom;
    private bool _dirty = true;
    private int _sourcedPoints;
    private int _version;

    public IReadOnlyList<SplineControlPoint> ControlPoints => _points;

    /// <summary>A closed spline runs from its last point back to its first; distances wrap round it.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed != value)
            {
                _closed = value;
                MarkChanged();
            }
        }
    }

    public SplineMode Mode
    {
        get => _mode;
        set
        {
            if (_mode != value)
            {
                _mode = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Grows every time the curve is rebuilt, so meshes and colliders made from it know to follow.</summary>
    public int Version
    {
        get
        {
            EnsureCurrent();
            return _version;
        }
    }

    /// <summary>Length in metres of this object's local space.</summary>
    public float Length
    {
        get
        {
            EnsureCurrent();
            return _curve.Length;
        }
    }

    public SplineControlPoint AddPoint(Vector3 localPosition, float width = DefaultWidth) =>
        Add(new SplineControlPoint(this, localPosition, width, null));

    /// <summary>Adds a point that stays where <paramref name="source"/> is.</summary>
    public SplineControlPoint AddPoint(Transform source, float width = DefaultWidth)
    {
        ArgumentNullException.ThrowIfNull(source);
        var point = Add(new SplineControlPoint(this, Transform.InverseTransformPoint(source.Position), width, source));
        _sourcedPoints++;
        return point;
    }

    /// <summary>Adds one point per child of this object, in sibling order, each following its child.</summary>
    public void AddPointsFromChildren(float width = DefaultWidth)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddPoint(children[i], width);
        }
    }

    /// <summary>Takes the point off this spline and out of its junction.</summary>
    public void RemovePoint(SplineControlPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (point.Spline != this || point.Index < 0)
        {
            throw new ArgumentException("The control point " + point + " is not on the spline '" + Name + "'.", nameof(point));
        }

        point.Node?.Remove(point);
        _points.RemoveAt(point.Index);
        if (point.Source != null)
        {
            _sourcedPoints--;
        }

        point.Index = -1;
        for (var i = 0; i < _points.Count; i++)
        {
            _points[i].Index = i;
        }

        MarkChanged();
    }

    public void ClearPoints()
    {
        while (_points.Count > 0)
        {
            RemovePoint(_points[^1]);
        }
    }

    /// <summary>The point at <paramref name="percent"/> of the length (clamped when open, wrapped when closed).</summary>
    public SplineSample Evaluate(float percent, Space space = Space.World) => EvaluateByDistance(ToDistance(percent), space);

    /// <summary>The point <paramref name="distance"/> metres from the start (clamped when open, wrapped when closed).</summary>
    public SplineSample EvaluateByDistance(float distance, Space space = Space.World)
    {
        EnsureCurrent();
        distance = _curve.Normalize(distance);
        _curve.Evaluate(distance, out var position, out var forward, out var width);
        return Frame(position, forward, width, distance, space);
    }

    /// <summary>The point of the spline nearest to <paramref name="worldPosition"/> (the first of equally near ones), in world space.</summary>
    public SplineSample Project(Vector3 worldPosition)
    {
        EnsureCurrent();
        var positions = _curve.SamplePositions;
        var distances = _curve.SampleDistances;
        if (positions.Length < 2)
        {
            return EvaluateByDistance(0f);
        }

        // The nearest chord of the arc-length table, then the nearest point of the curve itself around it.
        var toWorld = Transform.LocalToWorldMatrix;
        var previous = Vector3.Transform(positions[0], toWorld);
        var best = Vector3.DistanceSquared(previous, worldPosition);
        var bestChord = 1;
        for (var k = 1; k < positions.Length; k++)
        {
            var current = Vector3.Transform(positions[k], toWorld);
            var chord = current - previous;
            var chordSquared = chord.LengthSquared();
            var t = chordSquared > 0f ? Math.Clamp(Vector3.Dot(worldPosition - previous, chord) / chordSquared, 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(previous + (chord * t), worldPosition);
            if (gap < best)
            {
                best = gap;
                bestChord = k;
            }

            previous = current;
        }

        var low = distances[Math.Max(bestChord - 2, 0)];
        var high = distances[Math.Min(bestChord + 1, positions.Length - 1)];
        return EvaluateByDistance(NearestBetween(worldPosition, toWorld, low, high));
    }

    /// <summary>The last control point at or before <paramref name="percent"/>: the start of the segment there.</summary>
    public SplineControlPoint? ControlPointAt(float percent)
    {
        EnsureCurrent();
        return _points.Count == 0 ? null : _points[_curve.PointAt(ToDistance(percent))];
    }

    public float ToPercent(float distance)
    {
        var length = Length;
        return length > 0f ? _curve.Normalize(distance) / length : 0f;
    }

    public float ToDistance(float percent) => Length * percent;

    /// <summary>A distance brought onto the spline: clamped to [0, length] when open, wrapped round when closed.</summary>
    public float NormalizeDistance(float distance)
    {
        EnsureCurrent();
        return _curve.Normalize(distance);
    }

    /// <summary>Rebuilds the curve now instead of at the next query.</summary>
    public void Rebuild()
    {
        MarkChanged();
        EnsureCurrent();
    }

    internal float DistanceOfPoint(SplineControlPoint point)
    {
        EnsureCurrent();
        return point.Index < 0 ? 0f : _curve.PointDistance(point.Index);
    }

    /// <summary>Distance of point <paramref name="index"/>; the curve must be current.</summary>
    internal float PointDistance(int index) => _curve.PointDistance(index);

    internal bool IsClosedCurve => _curve.Closed;

    internal void MarkChanged() => _dirty = true;

    /// <summary>Brings the curve up to date with the points; callers that query many times call it once first.</summary>
    internal void EnsureCurrent()
    {
        if (_sourcedPoints > 0)
        {
            for (var i = 0; i < _points.Count; i++)
            {
                if (_points[i].SyncSource())
                {
                    _dirty = true;
                }
            }
        }

        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        var n = _points.Count;
        if (_positions.Length < n)
        {
            _positions = new Vector3[Math.Max(n, _positions.Length * 2)];
            _widths = new float[_positions.Length];
        }

        for (var i = 0; i < n; i++)
        {
            _positions[i] = _points[i].BuiltPosition;
            _widths[i] = _points[i].Width;
        }

        _curve.Build(_positions.AsSpan(0, n), _widths.AsSpan(0, n), _closed, _mode);
        _version++;
    }

    /// <summary>Local curve values at a distance, without the checks of the public queries.</summary>
    internal void EvaluateLocal(float distance, out Vector3 position, out Vector3 forward, out float width) =>
        _curve.Evaluate(distance, out position, out forward, out width);

    /// <summary>The frame at a local point: right level with the local horizontal plane, up square to it and forward.</summary>
    internal static void LocalFrame(Vector3 forward, out Vector3 right, out Vector3 up)
    {
        right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : Vector3.UnitX;
        up = Vector3.Cross(forward, right);
    }

    /// <summary>
    /// Golden-section search for the distance in [<paramref name="low"/>, <paramref name="high"/>] nearest to
    /// <paramref name="worldPosition"/>; within a few table chords the gap has a single low point.
    /// </summary>
    private float NearestBetween(Vector3 worldPosition, Matrix4x4 toWorld, float low, float high)
    {
        var a = low;
        var b = high;
        var c = b - (GoldenSection * (b - a));
        var d = a + (GoldenSection * (b - a));
        var gapC = GapAt(c, worldPosition, toWorld);
        var gapD = GapAt(d, worldPosition, toWorld);
        for (var i = 0; i < 24 && b - a > 1e-5f; i++)
        {
            if (gapC <= gapD)
            {
                (b, d, gapD) = (d, c, gapC);
                c = b - (GoldenSection * (b - a));
                gapC = GapAt(c, worldPosition, toWorld);
            }
            else
            {
                (a, c, gapC) = (c, d, gapD);
                d = a + (GoldenSection * (b - a));
                gapD = GapAt(d, worldPosition, toWorld);
            }
        }

        // The ends of the range are candidates too (the nearest point of an open spline may be its end).
        var middle = (a + b) / 2f;
        var nearest = middle;
        var gap = GapAt(middle, worldPosition, toWorld);
        if (GapAt(low, worldPosition, toWorld) < gap)
        {
            (nearest, gap) = (low, GapAt(low, worldPosition, toWorld));
        }

        return GapAt(high, worldPosition, toWorld) < gap ? high : nearest;
    }

    private float GapAt(float distance, Vector3 worldPosition, Matrix4x4 toWorld)
    {
        _curve.Evaluate(distance, out var position, out _, out _);
        return Vector3.DistanceSquared(Vector3.Transform(position, toWorld), worldPosition);
    }

    private SplineControlPoint Add(SplineControlPoint point)
    {
        point.Index = _points.Count;
        _points.Add(point);
        MarkChanged();
        return point;
    }

    private SplineSample Frame(Vector3 position, Vector3 forward, float width, float distance, Space space)
    {
        LocalFrame(forward, out var right, out var up);
        var percent = _curve.Length > 0f ? distance / _curve.Length : 0f;
        if (space == Space.Self)
        {
            return new SplineSample(position, forward, up, right, width, distance, percent);
        }

        var toWorld = Transform.LocalToWorldMatrix;
        var worldForward = Vector3.TransformNormal(forward, toWorld);
        var worldUp = Vector3.TransformNormal(up, toWorld);
        var worldRight = Vector3.TransformNormal(right, toWorld);
        var widthScale = worldRight.Length();
        var worldPosition = Vector3.Transform(position, toWorld);
        if (worldForward.LengthSquared() < 1e-12f || worldUp.LengthSquared() < 1e-12f)
        {
            // A zero scale flattens the frame; keep the local directions rather than NaN.
            return new SplineSample(worldPosition, forward, up, right, width * widthScale, distance, percent);
        }

        worldForward = Vector3.Normalize(worldForward);
        var rightNormal = Vector3.Cross(worldUp, worldForward);
        worldRight = rightNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(rightNormal) : Vector3.Normalize(worldRight);
        worldUp = Vector3.Cross(worldForward, worldRight);
        return new SplineSample(worldPosition, worldForward, worldUp, worldRight, width * widthScale, distance, percent);
    }
}
