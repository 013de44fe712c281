namespace Skidline.Engine.Splines;

/// <summary>Which step moves a <see cref="SplineFollower"/>.</summary>
public enum SplineFollowerUpdate
{
    /// <summary>Every frame, by the frame's scaled time.</summary>
    Update,

    /// <summary>Every fixed step, by the fixed step's time (in step with physics).</summary>
    FixedUpdate,
}
