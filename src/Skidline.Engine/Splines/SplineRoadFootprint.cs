using System.Numerics;

namespace Skidline.Engine.Splines;

/// <summary>
/// Where a road lies on the ground, in world space: what of it, if anything, is under a point. The road is taken as
/// cross-sections a hand's width apart, grouped in stretches with their own bounds, so a point far from most of a
/// long road is looked up against the few stretches near it only.
/// </summary>
internal sealed class SplineRoadFootprint
{
    /// <summary>How far above or below a road a point still counts as on it: more than a kerb, less than a storey.</summary>
    public const float HeightTolerance = 0.3f;

    /// <summary>Between two cross-sections: the chord strays from a bend of 10 m radius by under a millimetre.</summary>
    private const float Step = 0.25f;

    private const int StretchLength = 32;

    /// <summary>How far past a road's end a point may be and still count as on it.</summary>
    private const float EndTolerance = 0.01f;

    private readonly SplineSample[] _sections;
    private readonly (Vector3 Min, Vector3 Max)[] _stretches;
    private readonly float _kerbWidth;
    private readonly bool _closed;

    public SplineRoadFootprint(Spline spline, float kerbWidth)
    {
        _kerbWidth = kerbWidth;
        var length = spline.Length;
        _closed = spline.IsClosedCurve;
        var steps = Math.Max(1, (int)MathF.Ceiling(length / Step));
        _sections = new SplineSample[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            _sections[i] = spline.EvaluateByDistance(length * i / steps);
        }

        _stretches = new (Vector3, Vector3)[((_sections.Length - 2) / StretchLength) + 1];
        for (var c = 0; c < _stretches.Length; c++)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var reach = 0f;
            for (var i = c * StretchLength; i <= Math.Min((c + 1) * StretchLength, _sections.Length - 1); i++)
            {
                min = Vector3.Min(min, _sections[i].Position);
                max = Vector3.Max(max, _sections[i].Position);
                reach = MathF.Max(reach, (_sections[i].Width / 2f) + kerbWidth);
            }

            var margin = new Vector3(reach + HeightTolerance + Step);
            _stretches[c] = (min - margin, max + margin);
        }
    }

    /// <summary>What of this road lies under <paramref name="world"/>.</summary>
    public SplineRoadCover At(Vector3 world)
    {
        var best = float.MaxValue;
        var bestChord = -1;
        var bestT = 0f;
        for (var c = 0; c < _stretches.Length; c++)
        {
            var (min, max) = _stretches[c];
            if (world.X < min.X || world.Y < min.Y || world.Z < min.Z || world.X > max.X || world.Y > max.Y || world.Z > max.Z)
            {
                continue;
            }

            var last = Math.Min((c + 1) * StretchLength, _sections.Length - 1);
            for (var i = c * StretchLength; i < last; i++)
            {
                var a = _sections[i].Position;
                var chord = _sections[i + 1].Position - a;
                var chordSquared = chord.LengthSquared();
                var t = chordSquared > 0f ? Math.Clamp(Vector3.Dot(world - a, chord) / chordSquared, 0f, 1f) : 0f;
                var gap = Vector3.DistanceSquared(a + (chord * t), world);
                if (gap < best)
                {
                    (best, bestChord, bestT) = (gap, i, t);
                }
            }
        }

        if (bestChord < 0)
        {
            return SplineRoadCover.None;
        }

        var from = _sections[bestChord];
        var to = _sections[bestChord + 1];
        var offset = world - Vector3.Lerp(from.Position, to.Position, bestT);
        var forward = Vector3.Normalize(to.Position - from.Position);
        var up = Vector3.Normalize(Vector3.Lerp(from.Up, to.Up, bestT));
        // Only past the road's ends: outside a bend a point lies past the ends of both chords there and is still on the road.
        var atEnd = !_closed && ((bestChord == 0 && bestT <= 0f) || (bestChord == _sections.Length - 2 && bestT >= 1f));
        if ((atEnd && MathF.Abs(Vector3.Dot(offset, forward)) > EndTolerance) || MathF.Abs(Vector3.Dot(offset, up)) > HeightTolerance)
        {
            return SplineRoadCover.None;
        }

        var across = MathF.Abs(Vector3.Dot(offset, Vector3.Normalize(Vector3.Lerp(from.Right, to.Right, bestT))));
        var half = float.Lerp(from.Width, to.Width, bestT) / 2f;
        return across <= half ? SplineRoadCover.Surface
            : across <= half + _kerbWidth ? SplineRoadCover.Kerb
            : SplineRoadCover.None;
    }
}

/// <summary>What of a road lies under a point.</summary>
internal enum SplineRoadCover
{
    None,
    Surface,
    Kerb,
}
