using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// Finds which colliders overlap each trigger after a step (bounding boxes first, then an exact test) and compares
/// with the step before. A pair counts when at least one side belongs to a body, the two are not parts of the same
/// body, and the collision matrix lets their layers meet. Sleeping bodies stay inside.
/// A static trigger can only meet the shapes of bodies, a few hundred against the road's thousands of triangles in
/// the tree, so it is tested against the boxes of those shapes directly; a trigger on a body asks the tree.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    /// <summary>Room for the overlaps of a busy level from the start, so the sets do not grow during play.</summary>
    private const int Capacity = 256;

    /// <summary>A static trigger with more shapes than this (a mesh) asks the tree like a body's.</summary>
    private const int DirectTestShapes = 8;

    private readonly List<IDynamicTreeProxy> _candidates = new(Capacity);
    private readonly List<BodyShape> _bodyShapes = new(Capacity);
    private readonly List<ColliderPair> _entered = new(Capacity / 4);
    private readonly List<ColliderPair> _exited = new(Capacity / 4);
    private HashSet<ColliderPair> _current = new(Capacity);
    private HashSet<ColliderPair> _previous = new(Capacity);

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

        _bodyShapes.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || trigger.Owner is { DetectCollisions: false })
            {
                continue;
            }

            if (trigger.Owner == null && trigger.Shapes.Count <= DirectTestShapes)
            {
                if (_bodyShapes.Count == 0)
                {
                    CollectBodyShapes(colliders);
                }

                FindStaticOverlaps(trigger);
            }
            else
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

    /// <summary>Every shape of a body in the broadphase, with its box.</summary>
    private void CollectBodyShapes(List<Collider> colliders)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Owner == null)
            {
                continue;
            }

            var shapes = collider.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (shape.RigidBody != null)
                {
                    _bodyShapes.Add(new BodyShape(shape, collider, shape.WorldBoundingBox));
                }
            }
        }

        // A sentinel keeps the list from being collected again in this update when there are no body shapes.
        if (_bodyShapes.Count == 0)
        {
            _bodyShapes.Add(default);
        }
    }

    private void FindStaticOverlaps(Collider trigger)
    {
        var shapes = trigger.Shapes;
        var candidates = CollectionsMarshal.AsSpan(_bodyShapes);
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var box = shape.WorldBoundingBox;
            for (var i = 0; i < candidates.Length; i++)
            {
                ref readonly var candidate = ref candidates[i];
                if (candidate.Shape == null || JBoundingBox.Disjoint(box, candidate.Box))
                {
                    continue;
                }

                var other = candidate.Collider;
                if (!CanPair(trigger, other))
                {
                    continue;
                }

                var pair = ColliderPair.Of(trigger, other);
                if (!_current.Contains(pair) && Overlaps(shape, candidate.Shape))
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

/// <summary>A shape of a body, its collider and its box in the world.</summary>
internal readonly record struct BodyShape(RigidBodyShape Shape, Collider Collider, JBoundingBox Box);
