using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Physics;

/// <summary>
/// The physics simulation of one scene, a system the scene holds from when the first physics component needs it; the
/// host steps it inside every fixed step. It keeps the bodies, colliders, joints and their shapes and leaves the rest
/// to its parts: the resting groups, the continuous sweeps, the candidate pairs, the ray query and the contact
/// dispatch. A step: apply what changed (bodies, colliders, joints, transforms moved by code, pending moves), solve,
/// write the poses back to the transforms, then raise trigger exits, trigger enters and collision enters, each in
/// collider order.
/// The solver runs in its deterministic mode on the calling thread: the same scene with the same inputs gives the
/// same poses bit for bit, and nothing runs on worker threads.
/// </summary>
public sealed class PhysicsWorld : IDisposable, ISceneSystem
{
    /// <summary>Two solver substeps per 0.02 s fixed step keep joints and stacks stiff.</summary>
    public const int SubstepCount = 2;

    /// <summary>How close (m) a body that could touch a resting group may come, beyond its travel in the step, before the rest ends.</summary>
    internal const float RestClearance = 0.1f;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Rigidbody> _writeOrder = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _meshColliders = [];
    private readonly List<Joint> _joints = [];
    private readonly ContinuousSweeps _sweeps = new();
    private readonly List<Rigidbody> _dirtyBodies = [];
    private readonly List<Collider> _dirtyStatics = [];
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly List<Rigidbody> _wakeAfterStep = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly TriggerTracker _triggers;
    private readonly RayQuery _rays;
    private readonly RestingGroups _restingGroups;
    private readonly ContactTracker _contacts;
    private readonly IComparer<Rigidbody> _depthOrder = new DepthOrder();
    private readonly CandidatePairs _pairs;
    private long _syncedTransformChanges = -1;
    private bool _ownershipDirty;
    private bool _writeOrderDirty;
    private bool _jointsDirty;
    private int _hierarchyVersion;
    private int _nextColliderId;
    private Vector3 _gravity;
    private bool _disposed;

    /// <summary>
    /// Managed bytes the physics library allocated inside its steps so far: its own pools and pair sets grow now and
    /// then with new contacts, which the game's code cannot prevent; everything else in a step allocates nothing.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _hierarchyVersion = scene.HierarchyVersion;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = SubstepCount,
            AllowDeactivation = true,
        };
        _pairs = new CandidatePairs(_world.DynamicTree);
        _gravity = Physics.Gravity;
        _world.Gravity = _gravity;
        StepLength = Time.FixedDeltaTime;
        _triggers = new TriggerTracker(_world);
        _restingGroups = new RestingGroups(_bodies);
        _rays = new RayQuery(_world.DynamicTree);
        _contacts = new ContactTracker(_shapeOwners);
    }

    /// <summary>Number of enabled bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of enabled colliders.</summary>
    public int ColliderCount => _colliders.Count;

    internal World Solver => _world;

    internal bool IsDisposed => _disposed;

    /// <summary>The step length the bodies' drag is computed for.</summary>
    internal float StepLength { get; private set; }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _triggers.Clear();
        _contacts.Clear();
        _world.Dispose();
    }

    /// <summary>One step of <paramref name="stepLength"/> seconds, followed by the notifications.</summary>
    internal void Step(float stepLength)
    {
        if (_disposed)
        {
            return;
        }

        EnsureReady();
        SyncFromTransforms();
        RebuildJoints();
        ApplySettings(stepLength);
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].ApplyMoves(stepLength);
        }

        _sweeps.Update(stepLength, _gravity);
        _restingGroups.EndApproachedRests(stepLength);
        _pairs.FollowLayerMatrix();

        _contacts.ClearStarted();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(stepLength, multiThread: false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        _contacts.EndStep();
        WakePending();

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].FinishMoves();
        }

        WriteTransforms();
        _triggers.Update(_colliders);
        _contacts.SortStarted();
        ContactDispatch.DispatchTriggers(_triggers);
        ContactDispatch.DispatchCollisions(_contacts);
    }

    /// <summary>Applies pending structural changes: which body each collider belongs to, and rebuilt shapes.</summary>
    internal void EnsureReady()
    {
        if (_disposed)
        {
            return;
        }

        if (_ownershipDirty || _hierarchyVersion != _scene.HierarchyVersion)
        {
            ResolveOwnership();
        }

        if (_dirtyStatics.Count > 0)
        {
            foreach (var collider in _dirtyStatics)
            {
                if (collider.World == this && collider.StaticBody != null)
                {
                    RebuildStatic(collider);
                }
            }

            _dirtyStatics.Clear();
        }

        if (_dirtyBodies.Count > 0)
        {
            foreach (var body in _dirtyBodies)
            {
                if (body.World == this && body.ShapesDirty)
                {
                    RebuildBody(body);
                }
            }

            _dirtyBodies.Clear();
        }
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        EnsureReady();
        SyncFromTransforms();
        return _rays.Cast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
    }

    // ---- registration (from the components' enable and disable) ----

    internal void AddRigidbody(Rigidbody body)
    {
        if (_disposed || body.World != null)
        {
            return;
        }

        var solverBody = _world.CreateRigidBody();
        body.Attach(this, solverBody, StepLength);
        solverBody.BeginCollide += _contacts.OnBegin;
        solverBody.EndCollide += _contacts.OnEnd;
        _bodies.Add(body);
        _sweeps.Refresh(body);
        _ownershipDirty = true;
        _writeOrderDirty = true;
        _jointsDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody body)
    {
        if (body.World != this)
        {
            return;
        }

        // Its parts become static (or join a body further up) at the next look.
        for (var i = body.Parts.Count - 1; i >= 0; i--)
        {
            Detach(body.Parts[i]);
        }

        foreach (var joint in _joints)
        {
            joint.ReleaseIfUsing(body, this);
        }

        var solverBody = body.Body!;
        solverBody.BeginCollide -= _contacts.OnBegin;
        solverBody.EndCollide -= _contacts.OnEnd;
        if (!_disposed)
        {
            _pairs.Remove(_world, solverBody);
        }

        body.Detach();
        _sweeps.Remove(body);
        _wakeAfterStep.Remove(body);
        _bodies.Remove(body);
        _writeOrder.Remove(body);
        _ownershipDirty = true;
        _jointsDirty = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (_disposed || collider.World != null)
        {
            return;
        }

        collider.World = this;
        collider.Id = _nextColliderId++;
        _colliders.Add(collider);
        if (collider.IsStaticOnly)
        {
            _meshColliders.Add(collider);
        }

        _ownershipDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        Detach(collider);
        collider.World = null;
        _colliders.Remove(collider);
        _meshColliders.Remove(collider);
    }

    internal void OnColliderChanged(Collider collider)
    {
        if (collider.Owner != null)
        {
            MarkShapesDirty(collider.Owner);
        }
        else if (collider.StaticBody != null && !_dirtyStatics.Contains(collider))
        {
            _dirtyStatics.Add(collider);
        }
    }

    internal void AddJoint(Joint joint)
    {
        if (_disposed || _joints.Contains(joint))
        {
            return;
        }

        _joints.Add(joint);
        joint.MarkDirty();
        _jointsDirty = true;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (_joints.Remove(joint))
        {
            joint.Release(this);
        }
    }

    /// <summary>Frees a joint's constraints now (its disconnection).</summary>
    internal void ReleaseJoint(Joint joint) => joint.Release(this);

    internal void OnJointChanged() => _jointsDirty = true;

    /// <summary>
    /// Wakes a body now and once more after the next step: a body let go of just as its island was due to sleep
    /// would otherwise doze off again in that step and hang where it was held.
    /// </summary>
    internal void Wake(Rigidbody body)
    {
        if (body.World != this)
        {
            return;
        }

        body.Body!.SetActivationState(true);
        if (!_wakeAfterStep.Contains(body))
        {
            _wakeAfterStep.Add(body);
        }
    }

    internal void OnContinuousChanged(Rigidbody body)
    {
        if (body.World != this)
        {
            return;
        }

        _sweeps.Refresh(body);
        if (!body.ContinuousCollisionDetection)
        {
            body.Body!.EnableCcd = false;
        }
    }

    /// <summary>
    /// What the body may meet changed (it turned dynamic or kinematic, a joint took hold of it or let go, a layer
    /// changed): its candidate pairs are listed anew at once, before anything moves it in the tree under the new
    /// rules (which would leave pairs listed under the old ones behind).
    /// </summary>
    internal void RePair(Rigidbody body)
    {
        if (!_disposed && body.World == this)
        {
            _pairs.RePair(body.Body!);
        }
    }

    /// <summary>The object's layer changed: the pairs of its colliders are listed anew.</summary>
    void ISceneSystem.OnLayerChanged(GameObject go) => OnLayerChanged(go);

    internal void OnLayerChanged(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider || collider.World != this)
            {
                continue;
            }

            if (collider.Owner != null)
            {
                RePair(collider.Owner);
            }
            else if (!_disposed && collider.StaticBody is { } body)
            {
                _pairs.RePair(body);
            }
        }
    }

    /// <summary>Puts the body's shapes into the broadphase or takes them out, as its collision detection says.</summary>
    internal void ApplyDetection(Rigidbody body)
    {
        if (_disposed || body.World != this)
        {
            return;
        }

        EnsureReady();
        var solverBody = body.Body!;
        if (!body.DetectCollisions)
        {
            DropContacts(solverBody);
        }

        var parts = body.Parts;
        for (var p = 0; p < parts.Count; p++)
        {
            // Dropped contacts end without the solver's notice; a touch after detection resumes is a new one.
            if (!body.DetectCollisions)
            {
                _contacts.Forget(parts[p]);
            }

            var shapes = parts[p].Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var attached = shape.RigidBody == solverBody;
                if (body.DetectCollisions && !attached)
                {
                    solverBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
                }
                else if (!body.DetectCollisions && attached)
                {
                    _pairs.RemoveShape(solverBody, shape);
                }
            }
        }
    }

    /// <summary>Ends every contact of the body, one at a time: the solver's own shape removal cannot end more than one.</summary>
    private void DropContacts(RigidBody solverBody)
    {
        while (solverBody.Contacts.Count > 0)
        {
            Arbiter? first = null;
            foreach (var contact in solverBody.Contacts)
            {
                first = contact;
                break;
            }

            _world.Remove(first!);
        }
    }

    internal void AddResting(IRestingGroup group) => _restingGroups.Add(group);

    internal void RemoveResting(IRestingGroup group) => _restingGroups.Remove(group);

    /// <summary>
    /// Whether a body outside the group that could touch it (not resting itself, detecting collisions, a solid part
    /// on a layer the group's meets) comes within its travel in <paramref name="stepLength"/> plus <see cref="RestClearance"/> of
    /// one of the group's shapes.
    /// </summary>
    internal bool IsApproached(IRestingGroup group, float stepLength) => _restingGroups.IsApproached(group, stepLength);

    // ---- the step ----

    private void ApplySettings(float stepLength)
    {
        if (Physics.Gravity != _gravity)
        {
            _gravity = Physics.Gravity;
            _world.Gravity = _gravity;
        }

        if (stepLength != StepLength)
        {
            StepLength = stepLength;
            foreach (var body in _bodies)
            {
                body.ApplyDamping(stepLength);
            }
        }
    }

    private void WakePending()
    {
        foreach (var body in _wakeAfterStep)
        {
            body.Body?.SetActivationState(true);
        }

        _wakeAfterStep.Clear();
    }

    /// <summary>
    /// Bodies and static colliders whose transforms code moved go where their transforms are; edited meshes are
    /// rebuilt. With no transform changed since the last look (ray casts in a row), only the meshes are looked at.
    /// </summary>
    private void SyncFromTransforms()
    {
        if (_syncedTransformChanges == Transform.Changes)
        {
            RebuildEditedMeshes();
            return;
        }

        _syncedTransformChanges = Transform.Changes;
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncFromTransform();
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var body = collider.StaticBody;
            if (body == null)
            {
                continue;
            }

            if (collider.IsOutOfDate)
            {
                RebuildStatic(collider);
                continue;
            }

            var transform = collider.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (position != collider.SyncedPosition || rotation != collider.SyncedRotation)
            {
                SolverPose.Place(body, position, rotation);
                collider.SyncedPosition = position;
                collider.SyncedRotation = rotation;
            }
        }
    }

    private void RebuildEditedMeshes()
    {
        for (var i = 0; i < _meshColliders.Count; i++)
        {
            var collider = _meshColliders[i];
            if (collider.StaticBody != null && collider.IsOutOfDate)
            {
                RebuildStatic(collider);
            }
        }
    }

    private void RebuildJoints()
    {
        if (!_jointsDirty)
        {
            return;
        }

        _jointsDirty = false;
        foreach (var joint in _joints)
        {
            if (joint.IsDirty)
            {
                joint.Rebuild(this);
            }
        }
    }

    private void WriteTransforms()
    {
        if (_writeOrderDirty)
        {
            _writeOrderDirty = false;
            _writeOrder.Clear();
            _writeOrder.AddRange(_bodies);
            foreach (var body in _writeOrder)
            {
                body.WriteDepth = body.HierarchyDepth();
            }

            _writeOrder.Sort(_depthOrder);
        }

        for (var i = 0; i < _writeOrder.Count; i++)
        {
            _writeOrder[i].WriteTransform();
        }
    }

    // ---- ownership and shapes ----

    private void ResolveOwnership()
    {
        _ownershipDirty = false;
        _hierarchyVersion = _scene.HierarchyVersion;
        _writeOrderDirty = true;
        foreach (var collider in _colliders)
        {
            var owner = FindOwner(collider);
            if (collider.IsStaticOnly && owner != null)
            {
                if (!collider.WarnedNotSimulated)
                {
                    collider.WarnedNotSimulated = true;
                    ConsoleLog.Warning("The mesh collider on '" + collider.Name + "' stays a static surface; it does not move with the body on '" + owner.Name + "'.");
                }

                owner = null;
            }

            if (owner == collider.Owner && (owner != null || collider.StaticBody != null))
            {
                continue;
            }

            Detach(collider);
            if (owner != null)
            {
                AttachToBody(collider, owner);
            }
            else
            {
                CreateStatic(collider);
            }
        }
    }

    private static Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Body: not null } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private void AttachToBody(Collider collider, Rigidbody body)
    {
        var parts = body.Parts;
        var index = parts.Count;
        while (index > 0 && parts[index - 1].Id > collider.Id)
        {
            index--;
        }

        parts.Insert(index, collider);
        collider.Owner = body;
        MarkShapesDirty(body);
    }

    private void Detach(Collider collider)
    {
        ForgetShapes(collider);
        if (collider.Owner != null)
        {
            collider.Owner.Parts.Remove(collider);
            MarkShapesDirty(collider.Owner);
            collider.Owner = null;
        }
        else if (collider.StaticBody != null)
        {
            if (!_disposed)
            {
                _pairs.Remove(_world, collider.StaticBody);
            }

            collider.StaticBody = null;
        }

        collider.Shapes.Clear();
    }

    private void MarkShapesDirty(Rigidbody body)
    {
        if (!body.ShapesDirty)
        {
            body.ShapesDirty = true;
            _dirtyBodies.Add(body);
        }
    }

    private void CreateStatic(Collider collider)
    {
        var body = _world.CreateRigidBody();
        body.Tag = collider;
        var transform = collider.Transform;
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        body.MotionType = MotionType.Static;

        // A contact takes the larger friction of its two bodies; static surfaces add none, so the body's own counts.
        body.Friction = 0f;
        collider.StaticBody = body;
        collider.SyncedPosition = transform.Position;
        collider.SyncedRotation = transform.Rotation;
        AddStaticShapes(collider);
    }

    private void RebuildStatic(Collider collider)
    {
        ForgetShapes(collider);
        _pairs.ClearShapes(collider.StaticBody!);
        collider.Shapes.Clear();
        AddStaticShapes(collider);
    }

    private void AddStaticShapes(Collider collider)
    {
        _shapeScratch.Clear();
        collider.CreateStaticShapes(_shapeScratch, collider.Transform.LossyScale);
        collider.Shapes.AddRange(_shapeScratch);
        if (_shapeScratch.Count > 0)
        {
            collider.StaticBody!.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        }

        RememberShapes(collider);
        _shapeScratch.Clear();
    }

    private void RebuildBody(Rigidbody body)
    {
        body.ShapesDirty = false;
        var solverBody = body.Body!;
        foreach (var part in body.Parts)
        {
            ForgetShapes(part);
        }

        _pairs.ClearShapes(solverBody);
        _shapeScratch.Clear();
        CompoundBuilder.Build(body, _shapeScratch, out var centerOfMass, out var unitInertia);
        if (_shapeScratch.Count > 0 && body.DetectCollisions)
        {
            solverBody.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        }

        _shapeScratch.Clear();
        foreach (var part in body.Parts)
        {
            RememberShapes(part);
        }

        MeasureThickness(body);
        body.UnitInertia = unitInertia;
        body.ApplyMass();
        if (centerOfMass != body.LocalCenterOfMass)
        {
            body.ChangeCenterOfMass(centerOfMass);

            // Anchors live in the bodies' frames: joints of a body whose centre moved are set up again.
            foreach (var joint in _joints)
            {
                if (joint.Uses(body))
                {
                    joint.MarkDirty();
                    _jointsDirty = true;
                }
            }
        }
    }

    /// <summary>The half thickness of the body's thinnest solid part and how far its solid parts reach from the centre of mass.</summary>
    private static void MeasureThickness(Rigidbody body)
    {
        var half = float.PositiveInfinity;
        var reach = 0f;
        foreach (var part in body.Parts)
        {
            if (part.IsTrigger)
            {
                continue;
            }

            foreach (var shape in part.Shapes)
            {
                if (shape is not ColliderShape placed)
                {
                    continue;
                }

                placed.OriginalShape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var own);
                var size = (Vector3)(own.Max - own.Min);
                half = MathF.Min(half, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
                placed.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var inBody);
                var corner = Vector3.Max(Vector3.Abs(inBody.Min), Vector3.Abs(inBody.Max));
                reach = MathF.Max(reach, corner.Length());
            }
        }

        body.HalfThickness = half;
        body.Reach = reach;
    }

    private void RememberShapes(Collider collider)
    {
        foreach (var shape in collider.Shapes)
        {
            _shapeOwners[shape.ShapeId] = collider;
        }
    }

    private void ForgetShapes(Collider collider)
    {
        if (collider.Shapes.Count == 0)
        {
            return;
        }

        foreach (var shape in collider.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }

        _contacts.Forget(collider);
    }

    private sealed class DepthOrder : IComparer<Rigidbody>
    {
        public int Compare(Rigidbody? x, Rigidbody? y) => x!.WriteDepth.CompareTo(y!.WriteDepth);
    }
}
