using System.Numerics;

namespace Skidline.Engine.Splines;

/// <summary>Where a road lies on the ground, in world space: what of it, if anything, is under a point.</summary>
internal sealed class SplineRoadFootprint
{
    /// <summary>How far above or below a road a point still counts as on it: more than a kerb, less than a storey.</summary>
    public const float HeightTolerance = 0.3f;

    /// <summary>How far past a road's end its nearest point may be for a point to count as on it (the search's slack).</summary>
    private const float EndTolerance = 0.05f;

    private const float BoundsStep = 1f;

    private readonly Spline _spline;
    private readonly float _kerbWidth;
    private readonly Vector3 _min;
    private readonly Vector3 _max;

    public SplineRoadFootprint(Spline spline, float kerbWidth)
    {
        _spline = spline;
        _kerbWidth = kerbWidth;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
        var length = spline.Length;
        var steps = Math.Max(1, (int)MathF.Ceiling(length / BoundsStep));
        var reach = 0f;
        for (var i = 0; i <= steps; i++)
        {
            var sample = spline.EvaluateByDistance(length * i / steps);
            _min = Vector3.Min(_min, sample.Position);
            _max = Vector3.Max(_max, sample.Position);
            reach = MathF.Max(reach, (sample.Width / 2f) + kerbWidth);
        }

        // Between two samples the curve strays from their chord by far less than a step.
        var margin = new Vector3(reach + BoundsStep + HeightTolerance);
        _min -= margin;
        _max += margin;
    }

    /// <summary>What of this road lies under <paramref name="world"/>.</summary>
    public SplineRoadCover At(Vector3 world)
    {
        if (world.X < _min.X || world.Y < _min.Y || world.Z < _min.Z || world.X > _max.X || world.Y > _max.Y || world.Z > _max.Z)
        {
            return SplineRoadCover.None;
        }

        var nearest = _spline.Project(world);
        var offset = world - nearest.Position;
        if (MathF.Abs(Vector3.Dot(offset, nearest.Forward)) > EndTolerance || MathF.Abs(Vector3.Dot(offset, nearest.Up)) > HeightTolerance)
        {
            return SplineRoadCover.None;
        }

        var across = MathF.Abs(Vector3.Dot(offset, nearest.Right));
        var half = nearest.Width / 2f;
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
