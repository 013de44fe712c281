namespace Skidline.Game.World;

/// <summary>How a moving obstacle travels to its target.</summary>
public enum MoveType
{
    /// <summary>Once, then it stays at the target.</summary>
    MoveOnce = 0,

    /// <summary>Over and over, in the obstacle's loop mode.</summary>
    Loop = 1,
}
