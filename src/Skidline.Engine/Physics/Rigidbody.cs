using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Engine.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and on children without a body of their
/// own make up its shape. A dynamic body is simulated and its pose is written to the transform after every step;
/// a kinematic one is moved, not simulated: by <see cref="MovePosition"/>/<see cref="MoveRotation"/> (which push
/// dynamic bodies on the way), by <see cref="Position"/>/<see cref="Rotation"/>, or by its transform. Moving the
/// transform of any body teleports it at the next step.
/// Defaults suit an arcade game: mass 1, no linear drag (a free fall gains exactly g per second), a little
/// angular drag (0.05 per second) so spins die out, friction 0.6, no bounce, sleeping allowed.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>
    /// Fraction of its half thickness a continuous body must travel in a step before its motion is swept: a contact
    /// found at up to that depth still pushes it back out on the side it came from.
    /// </summary>
    public const float SweepStart = 0.75f;

    /// <summary>A sweeping body stops sweeping below this fraction, so a speed near the start does not toggle it every step.</summary>
    public const float SweepStop = 0.6f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.6f;
    private float _bounciness;
    private bool _continuous;
    private bool _detectCollisions = true;
    private RigidbodyConstraints _constraints;

    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;
    private bool _kinematicMoving;
    private bool _landsExactly = true;
    private bool _kinematicLands = true;
    private bool _kinematicPoseChanged;
    private Vector3 _kinematicTarget;
    private Quaternion _kinematicTargetRotation = Quaternion.Identity;
    private bool _writtenAsleep;

    internal PhysicsWorld? World { get; private set; }

    internal JBody? Body { get; private set; }

    /// <summary>The colliders that form this body, in registration order.</summary>
    internal List<Collider> Parts { get; } = [];

    /// <summary>Bodies this one does not collide with (joined to it by a joint); a body appears once per joint.</summary>
    internal List<Rigidbody> NoCollision { get; } = [];

    /// <summary>Offset of the solver body (the centre of mass) from the transform, in the transform's axes.</summary>
    internal Vector3 LocalCenterOfMass { get; set; }

    /// <summary>Inertia per unit of mass about the centre of mass, from the solid parts.</summary>
    internal JSymmetricMatrix UnitInertia { get; set; } = JSymmetricMatrix.Identity * 0.1f;

    internal bool ShapesDirty { get; set; }

    /// <summary>Depth in the object tree, refreshed when the write order is rebuilt.</summary>
    internal int WriteDepth { get; set; }

    internal Vector3 SyncedPosition { get; private set; }

    internal Quaternion SyncedRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The group this body may rest kinematic with, or null; a push on the body ends the group's rest first.</summary>
    internal IRestingGroup? RestingGroup { get; set; }

    /// <summary>Half the thickness of the body's thinnest solid part, from its shapes (m).</summary>
    internal float HalfThickness { get; set; } = float.PositiveInfinity;

    /// <summary>How far the body's solid parts reach from its centre of mass (m).</summary>
    internal float Reach { get; set; }

    /// <summary>Joints holding this body now (as their own or their connected body).</summary>
    internal int JointCount { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            }

            _mass = value;
            if (Body != null)
            {
                World!.EnsureReady();
                ApplyMass();
            }
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body != null)
            {
                ApplyMotionType();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear drag per second: each step divides the velocity by 1 + drag × step length.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckNonNegative(value, nameof(value));
            _drag = value;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckNonNegative(value, nameof(value));
            _angularDrag = value;
            ApplyDamping();
        }
    }

    /// <summary>Sliding friction; of two touching bodies the larger value counts, against a static collider this one.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            CheckNonNegative(value, nameof(value));
            _friction = value;
            if (Body != null)
            {
                Body.Friction = value;
            }
        }
    }

    /// <summary>Bounce from 0 (none) to 1 (elastic); of two touching bodies the larger value counts.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness is a number from 0 to 1.");
            }

            _bounciness = value;
            if (Body != null)
            {
                Body.Restitution = value;
            }
        }
    }

    /// <summary>
    /// Sweeps fast motion so the body does not pass through thin surfaces. The sweep runs only in the steps in
    /// which the body travels more than <see cref="SweepStart"/> of its thinnest part's half thickness: slower,
    /// the ordinary contacts meet a surface before the body's middle gets past it, and cost far less.
    /// </summary>
    public bool ContinuousCollisionDetection
    {
        get => _continuous;
        set
        {
            if (_continuous == value)
            {
                return;
            }

            _continuous = value;
            if (Body != null)
            {
                World!.OnContinuousChanged(this);
            }
        }
    }

    /// <summary>True while the solver sweeps this body's motion in each step.</summary>
    internal bool IsSweeping => Body is { EnableCcd: true };

    /// <summary>Frozen motions, about and along the world axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null)
            {
                Body.AllowedMotion = ToAllowedMotion(value);
            }
        }
    }

    /// <summary>True while no rotation at all is allowed.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value
            ? _constraints | RigidbodyConstraints.FreezeRotation
            : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World velocity in metres per second. Kinematic bodies report zero and ignore writes.</summary>
    public Vector3 Velocity
    {
        get => Body == null || _isKinematic ? Vector3.Zero : Body.Velocity;
        set
        {
            CheckFinite(value, nameof(value));
            RestingGroup?.EndRest();
            if (Body != null && !_isKinematic)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in radians per second (axis × speed). Kinematic bodies report zero and ignore writes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null || _isKinematic ? Vector3.Zero : Body.AngularVelocity;
        set
        {
            CheckFinite(value, nameof(value));
            RestingGroup?.EndRest();
            if (Body != null && !_isKinematic)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's position (its transform's, in world space); setting it teleports the body now.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null)
            {
                return Transform.Position;
            }

            World!.EnsureReady();
            return BodyToTransformPosition(Body.Position, Body.Orientation);
        }

        set
        {
            CheckFinite(value, nameof(value));
            if (Body == null)
            {
                Transform.Position = value;
                return;
            }

            World!.EnsureReady();
            Body.Position = value + Vector3.Transform(LocalCenterOfMass, Body.Orientation);
            PoseSetByCode();
        }
    }

    /// <summary>The body's world rotation; setting it turns the body about its transform's origin now.</summary>
    public Quaternion Rotation
    {
        get => Body == null ? Transform.Rotation : Body.Orientation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (Body == null)
            {
                Transform.Rotation = rotation;
                return;
            }

            World!.EnsureReady();
            var position = BodyToTransformPosition(Body.Position, Body.Orientation);
            Body.Orientation = rotation;
            Body.Position = position + Vector3.Transform(LocalCenterOfMass, rotation);
            PoseSetByCode();
        }
    }

    /// <summary>The centre of mass relative to the transform, in the transform's axes (from the solid colliders).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.EnsureReady();
            return LocalCenterOfMass;
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.EnsureReady();
            return Body?.Position ?? Transform.TransformPoint(LocalCenterOfMass);
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>
    /// Whether the body's colliders meet anything: contacts, triggers and ray casts (on by default). Off, its shapes
    /// are out of the broadphase, so the body costs the world next to nothing and nothing meets it.
    /// </summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
            {
                return;
            }

            _detectCollisions = value;
            World?.ApplyDetection(this);
        }
    }

    /// <summary>
    /// Moves the body to this world position in the next physics step: a kinematic body travels there (pushing what
    /// is in its way), a dynamic one is placed there and keeps its velocity. The last call before a step counts.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        _movePosition = position;
        _hasMovePosition = true;
        _landsExactly = true;
    }

    /// <summary>Turns the body to this world rotation in the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
        _landsExactly = true;
    }

    /// <summary>
    /// A kinematic body travels to this pose in the next step, like <see cref="MovePosition"/> and
    /// <see cref="MoveRotation"/>, but stays where the solver's travel ends instead of being placed exactly: a few
    /// micrometres off, and the broad phase keeps its place for the body (placing it anew costs the most).
    /// </summary>
    internal void Travel(Vector3 position, Quaternion rotation)
    {
        _movePosition = position;
        _moveRotation = rotation;
        _hasMovePosition = true;
        _hasMoveRotation = true;
        _landsExactly = false;
    }

    /// <summary>A force for the coming step: the velocity changes by force × fixed step ÷ mass. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force) => AddImpulse(force * Time.FixedDeltaTime);

    /// <summary>A force for the coming step acting at a world point, so it also turns the body.</summary>
    public void AddForce(Vector3 force, Vector3 worldPoint) => AddImpulse(force * Time.FixedDeltaTime, worldPoint);

    /// <summary>Changes the velocity by impulse ÷ mass at once. Kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        RestingGroup?.EndRest();
        if (Body == null || _isKinematic)
        {
            return;
        }

        World!.EnsureReady();
        Body.ApplyImpulse(impulse);
    }

    /// <summary>An impulse at a world point: changes the velocity and the spin at once.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        CheckFinite(impulse, nameof(impulse));
        CheckFinite(worldPoint, nameof(worldPoint));
        RestingGroup?.EndRest();
        if (Body == null || _isKinematic)
        {
            return;
        }

        World!.EnsureReady();
        Body.ApplyImpulse(impulse, worldPoint);
    }

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => World?.Wake(this);

    protected internal override void OnEnable() => GameObject.Scene.PhysicsWorld.AddRigidbody(this);

    protected internal override void OnDisable() => World?.RemoveRigidbody(this);

    internal void Attach(PhysicsWorld world, JBody body, float stepLength)
    {
        World = world;
        Body = body;
        body.Tag = this;
        var rotation = Transform.Rotation;
        body.Position = Transform.Position + Vector3.Transform(LocalCenterOfMass, rotation);
        body.Orientation = rotation;
        body.AffectedByGravity = _useGravity;
        body.Friction = _friction;
        body.Restitution = _bounciness;
        body.EnableCcd = false;
        body.AllowedMotion = ToAllowedMotion(_constraints);
        ApplyMotionType();
        ApplyMass();
        ApplyDamping(stepLength);
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
        _writtenAsleep = false;
        _kinematicMoving = false;
    }

    internal void Detach()
    {
        World = null;
        Body = null;
        ShapesDirty = false;
        _hasMovePosition = false;
        _hasMoveRotation = false;
        _kinematicMoving = false;
    }

    internal void ApplyMass() => Body!.SetMassInertia(UnitInertia * _mass, _mass);

    internal void ApplyDamping(float stepLength)
    {
        // Drag per second turned into the solver's per-step loss: v ← v / (1 + drag × step).
        var linear = 1f - (1f / (1f + (_drag * stepLength)));
        var angular = 1f - (1f / (1f + (_angularDrag * stepLength)));
        Body!.Damping = (linear, angular);
    }

    /// <summary>Moves the solver body to the centre of mass found for new shapes, keeping the transform where it is.</summary>
    internal void ChangeCenterOfMass(Vector3 localCenterOfMass)
    {
        var body = Body!;
        var position = BodyToTransformPosition(body.Position, body.Orientation);
        LocalCenterOfMass = localCenterOfMass;
        body.Position = position + Vector3.Transform(localCenterOfMass, body.Orientation);
    }

    /// <summary>Before a step: a transform moved by code since the last step teleports the body there.</summary>
    internal void SyncFromTransform()
    {
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position == SyncedPosition && rotation == SyncedRotation)
        {
            return;
        }

        SolverPose.Place(Body!, position + Vector3.Transform(LocalCenterOfMass, rotation), rotation);
        SyncedPosition = position;
        SyncedRotation = rotation;
        _writtenAsleep = false;
    }

    /// <summary>Before a step: turns pending moves into a travel (kinematic) or a placement (dynamic).</summary>
    internal void ApplyMoves(float stepLength)
    {
        if (!_hasMovePosition && !_hasMoveRotation)
        {
            return;
        }

        var body = Body!;
        Quaternion current = body.Orientation;
        var rotation = _hasMoveRotation ? _moveRotation : current;
        var position = _hasMovePosition ? _movePosition : BodyToTransformPosition(body.Position, current);
        var target = position + Vector3.Transform(LocalCenterOfMass, rotation);
        _hasMovePosition = false;
        _hasMoveRotation = false;

        if (_isKinematic)
        {
            body.Velocity = (target - (Vector3)body.Position) / stepLength;
            body.AngularVelocity = TurnRate(current, rotation, stepLength);
            _kinematicTarget = target;
            _kinematicTargetRotation = rotation;
            _kinematicMoving = true;
            _kinematicLands = _landsExactly;
        }
        else
        {
            SolverPose.Place(body, target, rotation);
        }
    }

    /// <summary>
    /// Before a step: a continuous body sweeps when its travel in the step (speed, spin at its reach and a step of
    /// gravity) exceeds <see cref="SweepStart"/> of its half thickness, and stops sweeping below <see cref="SweepStop"/>.
    /// </summary>
    internal void UpdateSweep(float stepLength, float gravity)
    {
        var body = Body!;
        var travel = ((((Vector3)body.Velocity).Length() + (((Vector3)body.AngularVelocity).Length() * Reach)) * stepLength) + (gravity * stepLength * stepLength);
        var limit = (body.EnableCcd ? SweepStop : SweepStart) * HalfThickness;
        var sweep = _continuous && travel > limit;
        if (body.EnableCcd != sweep)
        {
            body.EnableCcd = sweep;
        }
    }

    /// <summary>After a step: a travelling kinematic body lands exactly on its target and stops.</summary>
    internal void FinishMoves()
    {
        if (!_kinematicMoving)
        {
            return;
        }

        var body = Body!;
        if (_kinematicLands)
        {
            SolverPose.Place(body, _kinematicTarget, _kinematicTargetRotation);
        }

        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    /// <summary>
    /// After a step: the simulated pose goes to the transform. Kinematic bodies only write when they were moved;
    /// otherwise their transform leads (so they follow animated or moving parents).
    /// </summary>
    internal void WriteTransform()
    {
        var body = Body!;
        if (_isKinematic)
        {
            if (!_kinematicMoving && !_kinematicPoseChanged)
            {
                return;
            }

            _kinematicMoving = false;
            _kinematicPoseChanged = false;
        }
        else if (!body.IsActive)
        {
            if (_writtenAsleep)
            {
                return;
            }

            _writtenAsleep = true;
        }
        else
        {
            _writtenAsleep = false;
        }

        Quaternion rotation = body.Orientation;
        var transform = Transform;
        transform.SetPositionAndRotation(BodyToTransformPosition(body.Position, rotation), rotation);
        SyncedPosition = transform.Position;
        SyncedRotation = transform.Rotation;
    }

    /// <summary>Bodies of the same tree are written parents first.</summary>
    internal int HierarchyDepth()
    {
        var depth = 0;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>Keeps this body and <paramref name="other"/> from colliding, once for each call (a joint's hold, say).</summary>
    internal void IgnoreCollision(Rigidbody other)
    {
        NoCollision.Add(other);
        other.NoCollision.Add(this);
        World?.RePair(this);
        other.World?.RePair(other);
    }

    /// <summary>Takes back one <see cref="IgnoreCollision"/>.</summary>
    internal void AllowCollision(Rigidbody other)
    {
        NoCollision.Remove(other);
        other.NoCollision.Remove(this);
        World?.RePair(this);
        other.World?.RePair(other);
    }

    internal bool IgnoresCollisionWith(Rigidbody other)
    {
        var list = NoCollision;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == other)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 TurnRate(Quaternion from, Quaternion to, float stepLength)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return 2f * axis / stepLength;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / stepLength);
    }

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints constraints)
    {
        var allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }

    private static void CheckNonNegative(float value, string paramName)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(paramName, value, "The value must be a finite, non-negative number.");
        }
    }

    private static void CheckFinite(Vector3 value, string paramName)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(paramName, value, "The vector must be finite.");
        }
    }

    private Vector3 BodyToTransformPosition(JVector bodyPosition, JQuaternion orientation) =>
        (Vector3)bodyPosition - Vector3.Transform(LocalCenterOfMass, orientation);

    private void PoseSetByCode()
    {
        _writtenAsleep = false;
        if (_isKinematic)
        {
            _kinematicPoseChanged = true;
        }
    }

    private void ApplyMotionType()
    {
        var body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        // Velocities from before the switch would make a kinematic body drift or a freed body jump.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        _kinematicMoving = false;
        _writtenAsleep = false;
        // Static and kinematic shapes meet it only while it is dynamic.
        World?.RePair(this);
        if (!_isKinematic)
        {
            World?.Wake(this);
        }
    }

    private void ApplyDamping()
    {
        if (Body != null)
        {
            ApplyDamping(World!.StepLength);
        }
    }
}
