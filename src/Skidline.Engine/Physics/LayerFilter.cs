using Jitter2.Collision;

namespace Skidline.Engine.Physics;

/// <summary>
/// Decides which shape pairs may touch: never a trigger (triggers report overlaps instead), never two layers the
/// collision matrix keeps apart, never two bodies joined by a joint, never two that are not simulated (kinematic
/// or static: neither would move, and no collision between them is reported). It only reads, so the solver could
/// call it from worker threads; the world steps on one thread anyway.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape shapeA || proxyB is not IColliderShape shapeB)
        {
            return true;
        }

        var a = shapeA.Collider;
        var b = shapeB.Collider;
        if (a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        if (!Physics.LayersCollide(a.GameObject.Layer, b.GameObject.Layer))
        {
            return false;
        }

        var bodyA = a.Owner;
        var bodyB = b.Owner;
        if (bodyA is not { IsKinematic: false } && bodyB is not { IsKinematic: false })
        {
            return false;
        }

        return bodyA == null || bodyB == null || !bodyA.IgnoresCollisionWith(bodyB);
    }
}
