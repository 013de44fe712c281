using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Splines;

namespace Skidline.Game.Riding;

/// <summary>
/// The level's junction selector, on the object of the follower that carries the rider's target: at a junction
/// the follower goes on along the spline passing nearest to the bike, so the player picks a branch by steering
/// towards it. Any spline other than the main one is ridden as a stair; a return junction always leads back to
/// the main spline.
/// </summary>
public sealed class PathSelector : Component, ISplineConnectionSelector
{
    private Transform? _bikeTransform;
    private IRideTarget? _movementController;
    private Spline? _mainSplineController;

    /// <summary>The bike, whose position decides.</summary>
    public Transform? BikeTransform
    {
        get => _bikeTransform;
        set => _bikeTransform = value;
    }

    /// <summary>Told when the follower moves onto another spline.</summary>
    public IRideTarget? MovementController
    {
        get => _movementController;
        set => _movementController = value;
    }

    /// <summary>The spline the follower on this object rides when the level starts.</summary>
    public Spline? MainSpline => _mainSplineController;

    public SplineSwitchTarget? SelectConnectedControlPointSmooth(SplineFollower caller, SplineNode connection, SplineControlPoint currentControlPoint)
    {
        ArgumentNullException.ThrowIfNull(caller);
        ArgumentNullException.ThrowIfNull(connection);
        var points = connection.Points;
        if (points.Count == 0 || _bikeTransform == null)
        {
            return null;
        }

        var bike = _bikeTransform.Position;
        var first = points[0];
        SplineControlPoint? chosen;
        float percent;
        float distance;
        bool isStair;
        if (_mainSplineController != null && SegmentConnector.Instance?.IsReturnConnection(first) == true)
        {
            var nearest = _mainSplineController.Project(bike);
            percent = nearest.Percent;
            distance = Vector3.Distance(bike, nearest.Position);
            chosen = _mainSplineController.ControlPointAt(percent);
            isStair = false;
        }
        else
        {
            chosen = first;
            percent = first.Spline.Project(bike).Percent;
            distance = float.MaxValue;
            for (var i = 0; i < points.Count; i++)
            {
                var candidate = points[i];
                var nearest = candidate.Spline.Project(bike);
                var gap = Vector3.Distance(bike, nearest.Position);
                if (gap < distance)
                {
                    chosen = candidate;
                    percent = nearest.Percent;
                    distance = gap;
                }
            }

            isStair = chosen.Spline != _mainSplineController;
        }

        if (chosen == null)
        {
            return null;
        }

        _movementController?.ReCenterTarget(isStair);

        // The switch takes as long as covering the gap at half the current speed; standing still never closes it.
        return new SplineSwitchTarget(chosen, percent, distance / (MathF.Abs(caller.FollowSpeed) * 0.5f));
    }

    public SplineControlPoint? SelectConnectedControlPoint(SplineFollower caller, SplineNode connection, SplineControlPoint currentControlPoint)
    {
        ArgumentNullException.ThrowIfNull(caller);
        ArgumentNullException.ThrowIfNull(connection);
        var points = connection.Points;
        if (points.Count == 0)
        {
            return null;
        }

        var position = Transform.Position;
        var chosen = points[0];
        var best = chosen.Spline.Project(position).Percent;
        for (var i = 0; i < points.Count; i++)
        {
            var candidate = points[i];
            if (candidate.Spline == caller.Spline)
            {
                continue;
            }

            var percent = candidate.Spline.Project(position).Percent;
            if (percent < best)
            {
                chosen = candidate;
                best = percent;
            }
        }

        return chosen;
    }

    protected override void Start() => _mainSplineController = GetComponent<SplineFollower>()?.Spline;
}
