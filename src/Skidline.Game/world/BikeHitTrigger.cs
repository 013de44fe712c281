using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Physics;

namespace Skidline.Game.World;

/// <summary>
/// The hit volume at the front of the player's bike; it knocks over every character whose own collider it meets
/// and announces each such hit. Colliders on other objects of a character (its limbs, say) and characters without
/// a ragdoll controller (the bike's own riders) are left alone.
/// </summary>
public class BikeHitTrigger : Component
{
    public const float UpwardImpulse = 30f;

    public const float AlongZImpulse = 8f;

    static BikeHitTrigger() => StaticState.Register(() => OnRagdollHit = null);

    /// <summary>A pedestrian was hit.</summary>
    public static event Action? OnRagdollHit;

    internal static void RaiseRagdollHit() => OnRagdollHit?.Invoke();

    protected override void OnTriggerEnter(Collider other)
    {
        var ragdoll = other.GameObject.GetComponent<RagdollControllerBase>();
        if (ragdoll == null)
        {
            return;
        }

        RaiseRagdollHit();
        var toTrigger = Transform.Position - other.Transform.Position;
        var dir = toTrigger.LengthSquared() > 1e-12f ? Vector3.Normalize(toTrigger) : Vector3.Zero;
        ragdoll.ApplyForce(new Vector3(0f, UpwardImpulse, dir.Z * AlongZImpulse));
    }
}
