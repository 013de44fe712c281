namespace Skidline.Engine.Tweens;

/// <summary>How <see cref="Tween.MoveTo"/> treats the loops and callbacks on the way.</summary>
internal enum MoveKind
{
    /// <summary>Every loop end passed runs its callbacks.</summary>
    Normal,

    /// <summary>Straight to the target; only the loop it lands in runs its callbacks.</summary>
    Jump,

    /// <summary>Values only, no callbacks; a tween not yet started stays unstarted.</summary>
    Silent,
}
