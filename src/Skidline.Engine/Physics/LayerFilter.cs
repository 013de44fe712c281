using Jitter2;
using Jitter2.Collision;

namespace Skidline.Engine.Physics;

/// <summary>
/// Decides which shape pairs may touch: never two shapes of one body, never a trigger (triggers report overlaps
/// instead), never two that are not simulated (kinematic or static: neither would move, and no collision between
/// them is reported), never two layers the collision matrix keeps apart, never two bodies joined by a joint.
/// It is the broadphase's pair filter, so a pair it turns down never enters the list of candidate pairs the solver
/// walks every step. The broadphase only asks again when a shape is put into the tree or moves out of its enlarged
/// box, so whatever lets a pair meet later (a body turning dynamic, a joint letting go, a layer or the matrix
/// changing) has the world put the shapes concerned back into the tree. It only reads.
/// </summary>
internal static class LayerFilter
{
    public static bool Accepts(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        if (a == null || b == null)
        {
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        var bodyA = a.Owner;
        var bodyB = b.Owner;
        if (bodyA is not { IsKinematic: false } && bodyB is not { IsKinematic: false })
        {
            return false;
        }

        // One of the two is a simulated body here, so equal owners mean one body.
        if (bodyA == bodyB || !Physics.LayersCollide(a.GameObject.Layer, b.GameObject.Layer))
        {
            return false;
        }

        return bodyA == null || bodyB == null || !bodyA.IgnoresCollisionWith(bodyB);
    }

    /// <summary>The collider a solver shape was built for (exact type tests: cheaper than the interface).</summary>
    private static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape shape => shape.Collider,
        MeshTriangleShape triangle => triangle.Collider,
        _ => null,
    };
}
