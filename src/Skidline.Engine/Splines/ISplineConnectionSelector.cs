namespace Skidline.Engine.Splines;

/// <summary>
/// Chooses where a <see cref="SplineFollower"/> goes on at a junction. Asked when the follower passes a control
/// point whose node holds at least two points, by the method that matches the follower's
/// <see cref="SplineFollower.ConnectionBehaviour"/>. Returning null, or the current point, keeps the follower on
/// its spline. A follower uses the selector it was given, else one on its own object.
/// </summary>
public interface ISplineConnectionSelector
{
    /// <summary>The point to jump to: the follower goes on from there on that point's spline.</summary>
    SplineControlPoint? SelectConnectedControlPoint(SplineFollower caller, SplineNode connection, SplineControlPoint currentControlPoint);

    /// <summary>The spline (by one of its points), the place on it and the blend time.</summary>
    SplineSwitchTarget? SelectConnectedControlPointSmooth(SplineFollower caller, SplineNode connection, SplineControlPoint currentControlPoint);
}
