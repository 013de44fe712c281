using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skidline.Engine.Physics;

/// <summary>
/// Decides which shape pairs may touch: never two shapes of one body, never a trigger (triggers report overlaps
/// instead), never two that are not simulated (kinematic or static: neither would move, and no collision between
/// them is reported), never two layers the collision matrix keeps apart, never two bodies joined by a joint.
/// It is the broadphase's pair filter, so a pair it turns down never enters the list of candidate pairs the solver
/// walks every step. The broadphase asks when a shape enters the tree or moves out of its enlarged box, and again
/// for each listed pair every step; a change to any of the above has the world take the shapes concerned out of
/// the tree and put them back (see <see cref="Purging"/>), so the list stays exact. It only reads.
/// </summary>
internal sealed class PairFilter
{
    /// <summary>
    /// While set, every pair with a shape of this solver body is accepted: taking its shapes out of the tree then
    /// drops every pair they are listed in, also the ones the rules turn down since they were listed.
    /// </summary>
    public RigidBody? Purging { get; set; }

    public bool Accepts(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (Purging != null && (BodyOf(proxyA) == Purging || BodyOf(proxyB) == Purging))
        {
            return BodyOf(proxyA) != BodyOf(proxyB);
        }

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

    private static RigidBody? BodyOf(IDynamicTreeProxy proxy) => (proxy as RigidBodyShape)?.RigidBody;

    /// <summary>The collider a solver shape was built for (exact type tests: cheaper than the interface).</summary>
    private static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape shape => shape.Collider,
        MeshTriangleShape triangle => triangle.Collider,
        _ => null,
    };
}
