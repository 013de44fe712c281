using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// The resting groups of the world (bodies held still while they rest, such as a standing ragdoll) and when one has to
/// end its rest: before each solve, a group that another body is about to reach turns dynamic, so it meets its mass.
/// </summary>
internal sealed class RestingGroups(List<Rigidbody> bodies)
{
    private readonly List<IRestingGroup> _resting = [];
    private readonly List<JBoundingBox> _restBoxes = [];
    private readonly Dictionary<IRestingGroup, JBoundingBox> _stillBounds = [];
    private readonly List<IRestingGroup> _approached = [];
    private readonly List<bool> _reached = [];

    internal void Add(IRestingGroup group)
    {
        if (!_resting.Contains(group))
        {
            _resting.Add(group);
        }
    }

    internal void Remove(IRestingGroup group)
    {
        _resting.Remove(group);
        _stillBounds.Remove(group);
    }

    /// <summary>
    /// Whether a body outside the group that could touch it (not resting itself, detecting collisions, a solid part
    /// on a layer the group's meets) comes within its travel in <paramref name="stepLength"/> plus <see cref="PhysicsWorld.RestClearance"/> of
    /// one of the group's shapes.
    /// </summary>
    internal bool IsApproached(IRestingGroup group, float stepLength)
    {
        var box = GroupBounds(group);
        for (var i = 0; i < bodies.Count; i++)
        {
            if (Reaches(bodies[i], group, box, stepLength))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Before the solver: groups that something is about to reach turn dynamic, so it meets their mass.</summary>
    internal void EndApproachedRests(float stepLength)
    {
        if (_resting.Count == 0)
        {
            return;
        }

        _restBoxes.Clear();
        _reached.Clear();
        for (var g = 0; g < _resting.Count; g++)
        {
            _restBoxes.Add(RestBounds(_resting[g]));
            _reached.Add(false);
        }

        _approached.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.RestingGroup is { IsResting: true } || !body.DetectCollisions || body.Body is not { } solverBody)
            {
                continue;
            }

            if (MarkReachedGroups(body, solverBody, stepLength))
            {
                // In group order, as each group is looked at in turn for this body.
                for (var g = 0; g < _reached.Count; g++)
                {
                    if (_reached[g])
                    {
                        _reached[g] = false;
                        _approached.Add(_resting[g]);
                    }
                }
            }
        }

        foreach (var group in _approached)
        {
            group.EndRest();
        }

        _approached.Clear();
    }

    /// <summary>
    /// Marks in <see cref="_reached"/> the groups not yet approached that a solid part of <paramref name="body"/>,
    /// swept by its velocity, comes near; returns whether it marked any.
    /// </summary>
    private bool MarkReachedGroups(Rigidbody body, RigidBody solverBody, float stepLength)
    {
        var travel = (((Vector3)solverBody.Velocity).Length() * stepLength) + PhysicsWorld.RestClearance;
        var marked = false;
        var parts = body.Parts;
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.IsTrigger)
            {
                continue;
            }

            var layer = part.GameObject.Layer;
            var shapes = part.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var box = shapes[s].WorldBoundingBox;
                for (var g = 0; g < _resting.Count; g++)
                {
                    var group = _resting[g];
                    if (_reached[g] || group == body.RestingGroup || _approached.Contains(group) || !Physics.LayersCollide(group.Layer, layer))
                    {
                        continue;
                    }

                    if (Near(box, _restBoxes[g], travel) && NearAnyShape(box, group, travel))
                    {
                        _reached[g] = true;
                        marked = true;
                    }
                }
            }
        }

        return marked;
    }

    /// <summary>Whether a solid part of <paramref name="body"/>, swept by its velocity, comes near a shape of the group.</summary>
    private static bool Reaches(Rigidbody body, IRestingGroup group, in JBoundingBox groupBox, float stepLength)
    {
        if (body.RestingGroup == group || body.RestingGroup is { IsResting: true } || !body.DetectCollisions || body.Body is not { } solverBody)
        {
            return false;
        }

        var travel = (((Vector3)solverBody.Velocity).Length() * stepLength) + PhysicsWorld.RestClearance;
        var parts = body.Parts;
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.IsTrigger || !Physics.LayersCollide(group.Layer, part.GameObject.Layer))
            {
                continue;
            }

            var shapes = part.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var box = shapes[s].WorldBoundingBox;
                if (Near(box, groupBox, travel) && NearAnyShape(box, group, travel))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool NearAnyShape(in JBoundingBox box, IRestingGroup group, float travel)
    {
        for (var b = 0; b < group.BodyCount; b++)
        {
            var parts = group.GetBody(b).Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var shapes = parts[p].Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    if (Near(box, shapes[s].WorldBoundingBox, travel))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static bool Near(in JBoundingBox a, in JBoundingBox b, float gap) =>
        a.Min.X - gap <= b.Max.X && a.Max.X + gap >= b.Min.X
        && a.Min.Y - gap <= b.Max.Y && a.Max.Y + gap >= b.Min.Y
        && a.Min.Z - gap <= b.Max.Z && a.Max.Z + gap >= b.Min.Z;

    /// <summary>The group's box, kept from step to step while the group is still.</summary>
    private JBoundingBox RestBounds(IRestingGroup group)
    {
        if (!group.IsStill)
        {
            _stillBounds.Remove(group);
            return GroupBounds(group);
        }

        if (!_stillBounds.TryGetValue(group, out var box))
        {
            box = GroupBounds(group);
            _stillBounds[group] = box;
        }

        return box;
    }

    /// <summary>The box around all shapes of the group; an empty group's box meets nothing.</summary>
    private static JBoundingBox GroupBounds(IRestingGroup group)
    {
        var box = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        for (var b = 0; b < group.BodyCount; b++)
        {
            var parts = group.GetBody(b).Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var shapes = parts[p].Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    JBoundingBox.CreateMerged(box, shapes[s].WorldBoundingBox, out box);
                }
            }
        }

        return box;
    }
}
