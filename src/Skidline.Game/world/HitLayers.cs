namespace Skidline.Game.World;

/// <summary>The names of the physics layers the world's objects react to.</summary>
public static class HitLayers
{
    /// <summary>The bike's hit volume: breakables, boxes and the hit volume's own checks.</summary>
    public const string Collision = "Collision";

    /// <summary>The bike's body: what bumps a follower.</summary>
    public const string Bike = "Bike";
}
