namespace Skidline.Game.Flow.Levels;

/// <summary>
/// Sizes and numbers a level file may hold. Far above what a playable level needs, and low enough that a slip
/// (a stray exponent, a pasted blob) is refused with its field named instead of breaking the ride.
/// </summary>
public static class LevelLimits
{
    /// <summary>Characters in one level file.</summary>
    public const int MaxFileLength = 1_000_000;

    /// <summary>Elements one level places.</summary>
    public const int MaxElements = 2_000;

    /// <summary>Characters in one text of a level file: names, types, choices.</summary>
    public const int MaxTextLength = 200;

    /// <summary>
    /// The largest magnitude of each number of a position, rotation, point or offset [x, y, z]: metres (or
    /// degrees), so physics and drawing stay precise; a level is a few hundred metres long.
    /// </summary>
    public const float MaxCoordinate = 10_000f;
}
