namespace Skidline.Engine.Loop;

/// <summary>The stages of a frame, in the order <see cref="FrameLoop.RunFrame"/> runs them.</summary>
public enum FrameStage
{
    /// <summary>The frame starts (time has advanced, nothing has run yet).</summary>
    Begin,

    /// <summary>Input handlers and the interface's pointer events.</summary>
    Input,

    /// <summary>Start of new components (before the fixed steps and again before Update).</summary>
    Starts,

    /// <summary>FixedUpdate of one fixed step.</summary>
    FixedUpdate,

    /// <summary>Fixed-step tweens, the physics step and its notifications.</summary>
    Physics,

    /// <summary>Routines waiting for the fixed step.</summary>
    FixedRoutines,

    Update,

    /// <summary>Routines of the frame.</summary>
    Routines,

    Tweens,

    Animators,

    LateUpdate,

    Render,

    /// <summary>End-of-frame routines and deferred destruction.</summary>
    EndOfFrame,

    /// <summary>The frame's share of sound mixed into the outputs.</summary>
    Sound,
}
