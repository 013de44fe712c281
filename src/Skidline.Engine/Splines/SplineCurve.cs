using System.Numerics;

namespace Skidline.Engine.Splines;

/// <summary>
/// The curve through a list of points in one space, as cubic segments, with a table of arc lengths so that a
/// distance along the curve maps to the point that far along it. Buffers are kept between builds, so a curve
/// rebuilt with no more points than before allocates nothing.
/// </summary>
internal sealed class SplineCurve
{
    /// <summary>Table samples per metre of segment: close enough that the chord sum matches the arc length.</summary>
    private const float SamplesPerMetre = 8f;
    private const int MinSamplesPerSegment = 8;
    private const int MaxSamplesPerSegment = 4096;

    /// <summary>Keeps the knot spacing of coincident points from dividing by zero.</summary>
    private const float MinKnotInterval = 1e-4f;

    private const float Alpha = 0.5f;

    private static readonly float[] GaussNodes = [-0.9061798f, -0.5384693f, 0f, 0.5384693f, 0.9061798f];
    private static readonly float[] GaussWeights = [0.2369269f, 0.4786287f, 0.5688889f, 0.4786287f, 0.2369269f];

    private Vector3[] _a = [];
    private Vector3[] _b = [];
    private Vector3[] _c = [];
    private Vector3[] _d = [];
    private float[] _widthStart = [];
    private float[] _widthEnd = [];
    private float[] _pointDistance = [];
    private int[] _segmentSamples = [];
    private float[] _tableDistance = [];
    private float[] _tableParam = [];
    private Vector3[] _tablePosition = [];
    private Vector3 _single;
    private float _singleWidth;

    public float Length { get; private set; }

    public int PointCount { get; private set; }

    public int SegmentCount { get; private set; }

    public bool Closed { get; private set; }

    /// <summary>Positions of the table samples, from the start to the end (a closed curve ends where it starts).</summary>
    public ReadOnlySpan<Vector3> SamplePositions => _tablePosition.AsSpan(0, SampleCount);

    public ReadOnlySpan<float> SampleDistances => _tableDistance.AsSpan(0, SampleCount);

    public int SampleCount { get; private set; }

    public void Build(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, bool closed, SplineMode mode)
    {
        var n = points.Length;
        PointCount = n;
        Closed = closed && n >= 2;
        SegmentCount = n < 2 ? 0 : Closed ? n : n - 1;
        Length = 0f;
        Grow(ref _pointDistance, n);
        if (SegmentCount == 0)
        {
            _single = n == 1 ? points[0] : Vector3.Zero;
            _singleWidth = n == 1 ? widths[0] : 0f;
            SampleCount = n;
            Grow(ref _tablePosition, 1);
            Grow(ref _tableDistance, 1);
            Grow(ref _tableParam, 1);
            _tablePosition[0] = _single;
            _tableDistance[0] = 0f;
            _tableParam[0] = 0f;
            if (n == 1)
            {
                _pointDistance[0] = 0f;
            }

            return;
        }

        Grow(ref _a, SegmentCount);
        Grow(ref _b, SegmentCount);
        Grow(ref _c, SegmentCount);
        Grow(ref _d, SegmentCount);
        Grow(ref _widthStart, SegmentCount);
        Grow(ref _widthEnd, SegmentCount);
        for (var s = 0; s < SegmentCount; s++)
        {
            var p1 = At(points, s);
            var p2 = At(points, s + 1);
            Vector3 m1, m2;
            if (mode == SplineMode.Linear)
            {
                m1 = p2 - p1;
                m2 = m1;
            }
            else
            {
                Tangents(At(points, s - 1), p1, p2, At(points, s + 2), out m1, out m2);
            }

            // Cubic Hermite form, coefficients of u³, u², u and 1.
            _a[s] = (2f * p1) - (2f * p2) + m1 + m2;
            _b[s] = (-3f * p1) + (3f * p2) - (2f * m1) - m2;
            _c[s] = m1;
            _d[s] = p1;
            _widthStart[s] = widths[s];
            _widthEnd[s] = widths[(s + 1) % n];
        }

        BuildTable();
        for (var i = 0; i < n; i++)
        {
            _pointDistance[i] = i < SegmentCount ? _pointDistance[i] : Length;
        }
    }

    /// <summary>The distance of control point <paramref name="index"/> from the start.</summary>
    public float PointDistance(int index) => _pointDistance[index];

    /// <summary>A distance brought onto the curve: clamped to [0, length] when open, wrapped round when closed.</summary>
    public float Normalize(float distance)
    {
        if (float.IsNaN(distance))
        {
            return 0f;
        }

        if (!Closed || Length <= 0f)
        {
            return Math.Clamp(distance, 0f, Length);
        }

        var wrapped = distance % Length;
        if (wrapped < 0f)
        {
            wrapped += Length;
        }

        // Rounding can leave -0.0001 % L + L equal to L; the start is the same place.
        return wrapped >= Length ? 0f : wrapped;
    }

    /// <summary>The point <paramref name="distance"/> metres along, its unit direction and the width there.</summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 forward, out float width)
    {
        if (SegmentCount == 0)
        {
            position = _single;
            forward = Vector3.UnitZ;
            width = _singleWidth;
            return;
        }

        distance = Normalize(distance);
        var k = SampleBefore(distance);
        var span = _tableDistance[k + 1] - _tableDistance[k];
        var fraction = span > 0f ? (distance - _tableDistance[k]) / span : 0f;
        var param = _tableParam[k] + ((_tableParam[k + 1] - _tableParam[k]) * fraction);
        var s = Math.Min((int)param, SegmentCount - 1);
        var u = Math.Clamp(param - s, 0f, 1f);

        // One Newton step on the exact arc length corrects the straight-line guess within the table interval.
        var start = _tableParam[k] - s;
        if (start >= 0f && start <= u)
        {
            var speed = Derivative(s, u).Length();
            if (speed > 1e-6f)
            {
                var error = _tableDistance[k] + ArcLength(s, start, u) - distance;
                u = Math.Clamp(u - (error / speed), 0f, 1f);
            }
        }

        position = PointOnSegment(s, u);
        var derivative = Derivative(s, u);
        forward = derivative.LengthSquared() > 1e-12f ? Vector3.Normalize(derivative) : ChordDirection(k);
        width = _widthStart[s] + ((_widthEnd[s] - _widthStart[s]) * u);
    }

    /// <summary>The index of the last control point at or before <paramref name="distance"/>.</summary>
    public int PointAt(float distance)
    {
        distance = Normalize(distance);
        var index = 0;
        for (var i = 1; i < PointCount; i++)
        {
            if (_pointDistance[i] <= distance)
            {
                index = i;
            }
        }

        return index;
    }

    private static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            buffer = new T[Math.Max(size, buffer.Length * 2)];
        }
    }

    /// <summary>
    /// End tangents of the centripetal Catmull-Rom segment p1→p2 for a unit parameter (the Barry–Goldman curve
    /// written as a Hermite cubic). Knots are spaced by the square root of the distance between the points.
    /// </summary>
    private static void Tangents(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, out Vector3 m1, out Vector3 m2)
    {
        var d01 = Knot(p0, p1);
        var d12 = Knot(p1, p2);
        var d23 = Knot(p2, p3);
        m1 = d12 * (((p1 - p0) / d01) - ((p2 - p0) / (d01 + d12)) + ((p2 - p1) / d12));
        m2 = d12 * (((p2 - p1) / d12) - ((p3 - p1) / (d12 + d23)) + ((p3 - p2) / d23));
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Pow(Vector3.Distance(a, b), Alpha), MinKnotInterval);

    /// <summary>Point <paramref name="i"/>, wrapped round when closed; past an open end, mirrored through the end point.</summary>
    private Vector3 At(ReadOnlySpan<Vector3> points, int i)
    {
        var n = points.Length;
        if (Closed)
        {
            return points[((i % n) + n) % n];
        }

        if (i < 0)
        {
            return (2f * points[0]) - points[1];
        }

        return i >= n ? (2f * points[n - 1]) - points[n - 2] : points[i];
    }

    private Vector3 PointOnSegment(int s, float u) => (((((_a[s] * u) + _b[s]) * u) + _c[s]) * u) + _d[s];

    private Vector3 Derivative(int s, float u) => (((3f * _a[s] * u) + (2f * _b[s])) * u) + _c[s];

    /// <summary>The length of segment <paramref name="s"/> from <paramref name="u0"/> to <paramref name="u1"/> (five-point Gauss–Legendre).</summary>
    private float ArcLength(int s, float u0, float u1)
    {
        var half = (u1 - u0) / 2f;
        var middle = (u0 + u1) / 2f;
        var sum = 0f;
        for (var i = 0; i < GaussNodes.Length; i++)
        {
            sum += GaussWeights[i] * Derivative(s, middle + (half * GaussNodes[i])).Length();
        }

        return sum * half;
    }

    private void BuildTable()
    {
        Grow(ref _segmentSamples, SegmentCount);
        var total = 1;
        for (var s = 0; s < SegmentCount; s++)
        {
            _segmentSamples[s] = SamplesFor(s);
            total += _segmentSamples[s];
        }

        Grow(ref _tableDistance, total);
        Grow(ref _tableParam, total);
        Grow(ref _tablePosition, total);

        var k = 0;
        var distance = 0f;
        for (var s = 0; s < SegmentCount; s++)
        {
            var samples = _segmentSamples[s];
            for (var j = 0; j < samples; j++)
            {
                var u = j / (float)samples;
                distance += j > 0
                    ? ArcLength(s, (j - 1) / (float)samples, u)
                    : s > 0 ? ArcLength(s - 1, (_segmentSamples[s - 1] - 1) / (float)_segmentSamples[s - 1], 1f) : 0f;
                _tableDistance[k] = distance;
                _tableParam[k] = s + u;
                _tablePosition[k] = PointOnSegment(s, u);
                k++;
            }

            _pointDistance[s] = _tableDistance[k - samples];
        }

        var last = SegmentCount - 1;
        distance += ArcLength(last, (_segmentSamples[last] - 1) / (float)_segmentSamples[last], 1f);
        _tableDistance[k] = distance;
        _tableParam[k] = SegmentCount;
        _tablePosition[k] = PointOnSegment(last, 1f);
        SampleCount = k + 1;
        Length = distance;
    }

    private int SamplesFor(int s)
    {
        // Eight chords estimate the length well enough to choose the sample count.
        var estimate = 0f;
        var previous = _d[s];
        for (var j = 1; j <= 8; j++)
        {
            var p = PointOnSegment(s, j / 8f);
            estimate += Vector3.Distance(previous, p);
            previous = p;
        }

        return Math.Clamp((int)MathF.Ceiling(estimate * SamplesPerMetre), MinSamplesPerSegment, MaxSamplesPerSegment);
    }

    /// <summary>The last table sample at or before <paramref name="distance"/>, so that sample + 1 exists.</summary>
    private int SampleBefore(float distance)
    {
        var lo = 0;
        var hi = SampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_tableDistance[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>Where the curve heads near sample <paramref name="k"/> when its tangent vanishes there.</summary>
    private Vector3 ChordDirection(int k)
    {
        for (var j = k + 1; j < SampleCount; j++)
        {
            var ahead = _tablePosition[j] - _tablePosition[k];
            if (ahead.LengthSquared() > 1e-12f)
            {
                return Vector3.Normalize(ahead);
            }
        }

        for (var j = k - 1; j >= 0; j--)
        {
            var behind = _tablePosition[k] - _tablePosition[j];
            if (behind.LengthSquared() > 1e-12f)
            {
                return Vector3.Normalize(behind);
            }
        }

        return Vector3.UnitZ;
    }
}
