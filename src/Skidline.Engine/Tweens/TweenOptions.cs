namespace Skidline.Engine.Tweens;

/// <summary>How a tween with several loops plays each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every loop continues from the previous end, adding the end − start difference again.</summary>
    Incremental,
}

/// <summary>The time base a tween advances on.</summary>
public enum TweenUpdate
{
    /// <summary>Frame time scaled by <see cref="Timing.Time.TimeScale"/>.</summary>
    Scaled,

    /// <summary>Real frame time, independent of the time scale.</summary>
    Unscaled,

    /// <summary>The fixed step, inside every fixed update.</summary>
    Fixed,
}

/// <summary>How a rotation tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,

    /// <summary>The Euler angles are interpolated literally, so an end of 360° from 0° spins a full turn.</summary>
    FastBeyond360,

    /// <summary>The Euler rotation is added to the current one about the object's own axes.</summary>
    LocalAxisAdd,

    /// <summary>The Euler rotation is added to the current one about the world axes.</summary>
    WorldAxisAdd,
}

/// <summary>The curve a path tween follows through its points.</summary>
public enum PathMode
{
    /// <summary>Straight segments.</summary>
    Linear,

    /// <summary>A Catmull-Rom curve passing through every point.</summary>
    CatmullRom,
}
