namespace Skidline.Engine.Splines;

/// <summary>What a <see cref="SplineFollower"/> does at a control point joined to points of other splines.</summary>
public enum SplineConnectionBehaviour
{
    /// <summary>Keeps to its spline.</summary>
    Stay,

    /// <summary>Asks the selector for a control point and jumps onto it at once.</summary>
    Switch,

    /// <summary>Asks the selector for a point, a place on its spline and a time, and blends over to it.</summary>
    SmoothSwitch,
}
