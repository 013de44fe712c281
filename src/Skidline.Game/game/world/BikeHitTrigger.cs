using Skidline.Engine;

namespace Skidline.Game.World;

/// <summary>The hit volume at the front of the player's bike; it announces every pedestrian the bike knocks over.</summary>
public class BikeHitTrigger : Component
{
    static BikeHitTrigger() => StaticState.Register(() => OnRagdollHit = null);

    /// <summary>A pedestrian was hit.</summary>
    public static event Action? OnRagdollHit;

    internal static void RaiseRagdollHit() => OnRagdollHit?.Invoke();
}
