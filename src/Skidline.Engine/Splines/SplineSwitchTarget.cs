namespace Skidline.Engine.Splines;

/// <summary>
/// Where a smooth switch goes: onto <see cref="ControlPoint"/>'s spline at <see cref="Percent"/> of its length,
/// blending the follower's pose over <see cref="Duration"/> seconds. A duration of zero, below zero or not a
/// number switches at once; an infinite one never closes the gap.
/// </summary>
public readonly record struct SplineSwitchTarget(SplineControlPoint ControlPoint, float Percent, float Duration);
