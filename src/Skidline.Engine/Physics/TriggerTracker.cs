using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// Finds which colliders overlap each trigger after a step (bounding boxes from the tree, then an exact test) and
/// compares with the step before. A pair counts when at least one side belongs to a body, the two are not parts of
/// the same body, and the collision matrix lets their layers meet. Sleeping bodies stay inside.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<ColliderPair> _entered = [];
    private readonly List<ColliderPair> _exited = [];
    private HashSet<ColliderPair> _current = [];
    private HashSet<ColliderPair> _previous = [];

    /// <summary>Pairs that started to overlap in the last update, in collider order.</summary>
    public List<ColliderPair> Entered => _entered;

    /// <summary>Pairs that stopped overlapping (or lost a collider) in the last update, in collider order.</summary>
    public List<ColliderPair> Exited => _exited;

    public void Update(List<Collider> colliders)
    {
        (_current, _previous) = (_previous, _current);
        _current.Clear();
        _entered.Clear();
        _exited.Clear();

        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (trigger.IsTrigger && trigger.Owner is not { DetectCollisions: false })
            {
                FindOverlaps(trigger);
            }
        }

        foreach (var pair in _current)
        {
            if (!_previous.Contains(pair))
            {
                _entered.Add(pair);
            }
        }

        foreach (var pair in _previous)
        {
            if (!_current.Contains(pair))
            {
                _exited.Add(pair);
            }
        }

        SmallSort.Sort(_entered, ColliderPair.Order.Instance);
        SmallSort.Sort(_exited, ColliderPair.Order.Instance);
    }

    public void Clear()
    {
        _current.Clear();
        _previous.Clear();
        _entered.Clear();
        _exited.Clear();
    }

    private static bool CanPair(Collider trigger, Collider other)
    {
        var a = trigger.Owner;
        var b = other.Owner;
        if (a == null && b == null)
        {
            return false;
        }

        return a != b && Physics.LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer);
    }

    private void FindOverlaps(Collider trigger)
    {
        // Colliders without a body sit on static solver bodies, and two of those never pair: a static trigger
        // skips the road's triangles and the other static colliders around it before anything else.
        var staticTrigger = trigger.Owner == null;
        var shapes = trigger.Shapes;
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            _candidates.Clear();
            world.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not RigidBodyShape otherShape
                    || (staticTrigger && otherShape.RigidBody is { MotionType: MotionType.Static })
                    || otherShape is not IColliderShape tagged)
                {
                    continue;
                }

                var other = tagged.Collider;
                if (other == trigger || !CanPair(trigger, other))
                {
                    continue;
                }

                // The tree holds enlarged boxes; shapes whose own boxes are apart cannot overlap.
                if (JBoundingBox.Disjoint(shape.WorldBoundingBox, otherShape.WorldBoundingBox))
                {
                    continue;
                }

                var pair = ColliderPair.Of(trigger, other);
                if (!_current.Contains(pair) && Overlaps(shape, otherShape))
                {
                    _current.Add(pair);
                }
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == null || bodyB == null)
        {
            return false;
        }

        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}
