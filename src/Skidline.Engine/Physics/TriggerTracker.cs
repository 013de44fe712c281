using System.Numerics;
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

    // The body shapes sorted by where they start along the axis they spread over, and the longest of them on it.
    private float[] _starts = new float[Capacity];
    private int[] _order = new int[Capacity];
    private int _axis;
    private float _longest;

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

        SortAlongSpread();
    }

    /// <summary>
    /// Orders the body shapes by where they start along the axis (X or Z) over which they spread the most, so a
    /// trigger only looks at those that start within its extent (less the longest shape) along that axis.
    /// </summary>
    private void SortAlongSpread()
    {
        var count = _bodyShapes.Count;
        if (_starts.Length < count)
        {
            _starts = new float[count * 2];
            _order = new int[count * 2];
        }

        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var box = _bodyShapes[i].Box;
            low = Vector3.Min(low, box.Min);
            high = Vector3.Max(high, box.Min);
        }

        _axis = high.X - low.X >= high.Z - low.Z ? 0 : 2;
        _longest = 0f;
        for (var i = 0; i < count; i++)
        {
            var box = _bodyShapes[i].Box;
            _starts[i] = Along(box.Min);
            _order[i] = i;
            _longest = MathF.Max(_longest, Along(box.Max) - Along(box.Min));
        }

        Array.Sort(_starts, _order, 0, count);
    }

    private float Along(in JVector point) => _axis == 0 ? point.X : point.Z;

    /// <summary>The first sorted body shape that starts at or after <paramref name="value"/>.</summary>
    private int FirstStartingFrom(float value)
    {
        var low = 0;
        var high = _bodyShapes.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_starts[middle] < value)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private void FindStaticOverlaps(Collider trigger)
    {
        var shapes = trigger.Shapes;
        var candidates = CollectionsMarshal.AsSpan(_bodyShapes);
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var box = shape.WorldBoundingBox;
            var end = Along(box.Max);
            for (var k = FirstStartingFrom(Along(box.Min) - _longest); k < candidates.Length && _starts[k] <= end; k++)
            {
                ref readonly var candidate = ref candidates[_order[k]];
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

        if (RoundOverlap.TryTest(a, b, out var overlap))
        {
            return overlap;
        }

        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}

/// <summary>A shape of a body, its collider and its box in the world.</summary>
internal readonly record struct BodyShape(RigidBodyShape Shape, Collider Collider, JBoundingBox Box);
