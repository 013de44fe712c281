using Skidline.Engine;
using Skidline.Engine.Animation;

namespace Skidline.Game.Scenes;

/// <summary>
/// How a player rig is built: how many riders, where along the main spline it starts, its colours, and the
/// level's own movement values (null keeps the movement controller's default).
/// </summary>
public sealed record PlayerRigOptions
{
    public const int MaxRiders = 3;

    /// <summary>1 to <see cref="MaxRiders"/>; extra riders sit behind the first on a longer bike.</summary>
    public int RiderCount { get; init; } = 1;

    /// <summary>Metres along the main spline where the bike and its follower start.</summary>
    public float StartDistance { get; init; }

    public Color BikeColor { get; init; } = Color.FromBytes(232, 72, 60);

    /// <summary>The riders' colours, first rider first; riders beyond the list get the built-in ones.</summary>
    public IReadOnlyList<HumanoidPalette>? RiderPalettes { get; init; }

    public float? XMoveRange { get; init; }

    public float? ChaseSpeed { get; init; }

    public float? RotationSpeed { get; init; }

    public float? InputSensitivity { get; init; }

    public int? ReqHitToBoostMode { get; init; }

    public float? BaseSpeed { get; init; }

    public float? BoostSpeed { get; init; }

    public float? BoostDuration { get; init; }
}
