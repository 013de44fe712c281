using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Physics;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Ragdoll;

/// <summary>
/// An active ragdoll over a rig: one simulated limb ("muscle") per bone, jointed to its parent limb, pulled each
/// fixed step towards the animated pose by <see cref="PinWeight"/> (1 follows the animation closely, 0 is a free
/// ragdoll). While <see cref="PuppetMode.Active"/> the bones show the limbs after the animation has set the
/// pose to pull to. Knocked over by <see cref="Unpin"/>, it gets up by itself once it lies still, unless
/// <see cref="CanGetUp"/> is off. Put it on the rig's root (with the animator, if any).
/// A standing puppet at full pin weight that nothing comes near rests (<see cref="IsResting"/>): its limbs follow
/// the animation as kinematic bodies, which costs the solver nothing. It turns dynamic at once when a body that
/// could touch it is about to reach it, when it is unpinned or its pin weight drops, or when a limb is pushed.
/// A standing puppet with kinematic limbs can also be frozen where nobody sees it (<see cref="Freeze"/>): it then
/// costs next to nothing until something comes near or acts on it.
/// </summary>
public sealed class Puppet : Component, IRestingGroup
{
    public const string GetUpTrigger = "GetUp";

    /// <summary>Without the animator's "GotUp" the puppet stands this long after the pin weight is back.</summary>
    private const float GotUpFallbackSeconds = 3f;

    /// <summary>How far behind the root the get-up clip starts with the pelvis on the ground (rig units).</summary>
    private const float LyingPelvisBehindRoot = 0.45f;

    /// <summary>A puppet only starts to rest with every limb this close to its animated pose (m), so it does not jump.</summary>
    private const float RestPinError = 0.1f;

    /// <summary>A resting limb further than this from its animated pose (m) is placed there rather than swept through the space between.</summary>
    private const float RestJumpDistance = 0.5f;

    private readonly PuppetBodyIk _ik = new();
    private Muscle[] _muscles = [];
    private Quaternion[] _animatedRotations = [];
    private Vector3 _animatedRootPosition;
    private bool _hasAnimatedPose;
    private bool _jointsReady;
    private PuppetMode _mode = PuppetMode.Active;
    private float _pinWeight = 1f;
    private float _standingPinWeight = 1f;
    private float _stillTime;
    private float _getUpTime;
    private Animator? _animator;

    /// <summary>The rig the puppet moves; set before the component is added.</summary>
    public Rig? Rig { get; init; }

    /// <summary>The animator playing the rig, told to get up; found on the rig's root when not given.</summary>
    public Animator? Animator
    {
        get => _animator;
        set
        {
            if (_animator == value)
            {
                return;
            }

            if (_animator != null)
            {
                _animator.EventRaised -= OnAnimationEvent;
            }

            _animator = value;
            if (_animator != null)
            {
                _animator.EventRaised += OnAnimationEvent;
            }
        }
    }

    /// <summary>The mass of all limbs together, in kilograms, shared by <see cref="LimbTable"/>; read when the limbs are made.</summary>
    public float TotalMass { get; init; } = 70f;

    public IReadOnlyList<Muscle> Muscles => _muscles;

    /// <summary>The physics layer of the limbs ("Ragdoll").</summary>
    public int Layer { get; private set; } = -1;

    public PuppetMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value)
            {
                return;
            }

            _mode = value;
            if (IsActiveAndEnabled)
            {
                ApplyMode();
            }
        }
    }

    /// <summary>How strongly the limbs are pulled to the animated pose, 0 to 1.</summary>
    public float PinWeight
    {
        get => _pinWeight;
        set
        {
            _pinWeight = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_pinWeight < 1f)
            {
                EndRest();
            }
        }
    }

    /// <summary>The share of a limb's distance from its animated pose made up in one fixed step at full pin weight (0 to 1).</summary>
    public float PinGain
    {
        get;
        set => field = Math.Clamp(float.IsNaN(value) ? 0f : value, 0.01f, 1f);
    } = 0.8f;

    public PuppetState State { get; private set; } = PuppetState.Standing;

    /// <summary>Whether the puppet gets up after lying still; off for riders who stay down.</summary>
    public bool CanGetUp { get; set; } = true;

    /// <summary>Lying counts as still while no limb moves faster than this (m/s).</summary>
    public float MaxGetUpVelocity { get; set; } = 0.3f;

    /// <summary>How long the puppet lies still before getting up (seconds).</summary>
    public float GetUpDelay { get; set; } = 1f;

    /// <summary>How long the pin weight takes to come back while getting up (seconds).</summary>
    public float GetUpBlendTime { get; set; } = 1.5f;

    /// <summary>Whether the puppet may rest (see the class notes); on by default. Turning it off ends a rest.</summary>
    public bool RestWhenUntouched
    {
        get;
        set
        {
            field = value;
            if (!value)
            {
                EndRest();
            }
        }
    } = true;

    /// <summary>True while the limbs rest: kinematic, on the animated pose, until something acts on them.</summary>
    public bool IsResting { get; private set; }

    /// <summary>True while frozen (<see cref="Freeze"/>): the animator holds, the limbs stay put out of the broadphase.</summary>
    public bool IsFrozen { get; private set; }

    int IRestingGroup.BodyCount => _muscles.Length;

    bool IRestingGroup.IsResting => IsResting || IsFrozen;

    bool IRestingGroup.IsStill => IsFrozen;

    /// <summary>While on and the puppet stands, hands and feet reach for their <see cref="SetIkTarget"/> targets.</summary>
    public bool BodyIK { get; set; }

    /// <summary>Raised once each time the puppet has got up and stands.</summary>
    public event Action<Puppet>? GotUp;

    /// <summary>Holds a hand or foot to a target while <see cref="BodyIK"/> is on (humanoid rigs); null lets it go.</summary>
    public void SetIkTarget(IkLimb limb, Transform? target) => _ik.SetTarget(limb, target);

    public Transform? GetIkTarget(IkLimb limb) => _ik.GetTarget(limb);

    /// <summary>Knocks the puppet over: the pin weight drops to 0 and it lies until still. Makes the puppet active.</summary>
    public void Unpin()
    {
        if (State == PuppetState.Standing)
        {
            _standingPinWeight = _pinWeight;
        }

        EndRest();
        Mode = PuppetMode.Active;
        PinWeight = 0f;
        State = PuppetState.Unpinned;
        _stillTime = 0f;
    }

    /// <summary>Starts getting up at once when the puppet lies knocked over; otherwise does nothing.</summary>
    public void GetUp()
    {
        if (State == PuppetState.Unpinned && _muscles.Length > 0)
        {
            BeginGetUp();
        }
    }

    /// <summary>
    /// Freezes a standing puppet whose limbs are kinematic (resting, or in kinematic mode), for one nobody sees: the
    /// animator holds its pose, the limbs stay where they are and leave the broadphase, and the puppet does nothing
    /// in its steps. It thaws when a body that could touch it comes near (and a resting one then turns dynamic, as
    /// it would have anyway), when anything acts on it (see <see cref="EndRest"/>), or on <see cref="Thaw"/>.
    /// Returns whether the puppet is frozen.
    /// </summary>
    public bool Freeze()
    {
        if (IsFrozen)
        {
            return true;
        }

        var world = LimbWorld();
        if (world == null || !IsActiveAndEnabled || !_jointsReady || State != PuppetState.Standing
            || !(IsResting || _mode == PuppetMode.Kinematic))
        {
            return false;
        }

        IsFrozen = true;
        foreach (var muscle in _muscles)
        {
            muscle.Rigidbody.DetectCollisions = false;
            muscle.TargetVelocity = Vector3.Zero;
            muscle.TargetAngularVelocity = Vector3.Zero;
        }

        if (_animator != null)
        {
            _animator.IsHeld = true;
        }

        world.AddResting(this);
        return true;
    }

    /// <summary>Ends a freeze: the animator plays on and the limbs are back in the broadphase where they were.</summary>
    public void Thaw()
    {
        if (!IsFrozen)
        {
            return;
        }

        IsFrozen = false;
        foreach (var muscle in _muscles)
        {
            muscle.Rigidbody.DetectCollisions = true;

            // The next capture starts afresh: whatever the rig did meanwhile is no motion of the limbs.
            muscle.HasTarget = false;
        }

        if (_animator != null)
        {
            _animator.IsHeld = false;
        }

        if (!IsResting)
        {
            LimbWorld()?.RemoveResting(this);
        }
    }

    public void AddImpulseToAllMuscles(Vector3 impulse)
    {
        EndRest();
        foreach (var muscle in _muscles)
        {
            muscle.Rigidbody.AddImpulse(impulse);
        }
    }

    protected internal override void OnEnable()
    {
        if (Rig == null)
        {
            throw new InvalidOperationException("A Puppet needs its Rig when it is added.");
        }

        Animator ??= GameObject.GetComponent<Animator>();
        _animatedRotations = new Quaternion[Rig.BoneCount];
        ApplyMode();
    }

    protected internal override void OnDisable() => DestroyLimbs();

    protected internal override void OnDestroy() => Animator = null;

    protected internal override void FixedUpdate()
    {
        if (_muscles.Length == 0 || !JointsReady())
        {
            return;
        }

        if (_mode != PuppetMode.Active || IsFrozen)
        {
            return;
        }

        UpdateBehaviour(Time.FixedDeltaTime);
        if (IsResting)
        {
            if (!MayRest())
            {
                EndRest();
            }
        }
        else if (MayRest() && IsNearPose() && !LimbWorld()!.IsApproached(this, Time.FixedDeltaTime))
        {
            BeginRest();
        }

        if (IsResting)
        {
            TravelToPose(Time.FixedDeltaTime);
        }
        else
        {
            Pin(Time.FixedDeltaTime);
        }
    }

    Rigidbody IRestingGroup.GetBody(int index) => _muscles[index].Rigidbody;

    /// <summary>
    /// Ends a freeze and a rest now: every limb turns dynamic, moving as the animation did, so a walk goes on in the
    /// physics.
    /// </summary>
    public void EndRest()
    {
        Thaw();
        if (!IsResting)
        {
            return;
        }

        IsResting = false;
        LimbWorld()?.RemoveResting(this);
        foreach (var muscle in _muscles)
        {
            var body = muscle.Rigidbody;
            body.IsKinematic = false;
            body.Velocity = muscle.TargetVelocity;
            body.AngularVelocity = muscle.TargetAngularVelocity;
        }
    }

    protected internal override void Update()
    {
        // The bones showed the limbs last frame; put the animated pose back for an animator that does not write every bone.
        if (_mode == PuppetMode.Active && !IsResting && _hasAnimatedPose && _muscles.Length > 0)
        {
            RestoreAnimatedPose();
        }
    }

    protected internal override void LateUpdate()
    {
        if (IsFrozen)
        {
            return;
        }

        var rig = Rig!;
        if (BodyIK && State == PuppetState.Standing)
        {
            _ik.Apply(rig);
        }

        if (_muscles.Length == 0)
        {
            return;
        }

        CaptureTargets(rig);
        if (_mode == PuppetMode.Kinematic)
        {
            foreach (var muscle in _muscles)
            {
                muscle.Rigidbody.Transform.SetPositionAndRotation(muscle.TargetPosition, muscle.TargetRotation);
            }
        }
        else if (!IsResting)
        {
            ShowLimbs();
        }
    }

    private void ApplyMode()
    {
        EndRest();
        if (_mode == PuppetMode.Disabled)
        {
            DestroyLimbs();
            return;
        }

        if (_muscles.Length == 0)
        {
            Layer = LimbBuilder.EnsureLayer();
            _muscles = LimbBuilder.Build(Rig!, LimbTable.For(Rig!), TotalMass, Layer);
            foreach (var muscle in _muscles)
            {
                muscle.Rigidbody.RestingGroup = this;
            }

            _jointsReady = false;
        }

        var kinematic = _mode == PuppetMode.Kinematic;
        foreach (var muscle in _muscles)
        {
            muscle.Rigidbody.IsKinematic = kinematic;
        }
    }

    private void DestroyLimbs()
    {
        EndRest();
        foreach (var muscle in _muscles)
        {
            Destroy(muscle.Rigidbody.GameObject);
        }

        _muscles = [];
        _jointsReady = false;
    }

    /// <summary>The joints are made from the rest pose in the first step; then the limbs jump to the animated pose.</summary>
    private bool JointsReady()
    {
        if (_jointsReady)
        {
            return true;
        }

        foreach (var muscle in _muscles)
        {
            if (muscle.Joint is { IsHolding: false })
            {
                return false;
            }
        }

        _jointsReady = true;
        foreach (var muscle in _muscles)
        {
            if (muscle.HasTarget)
            {
                muscle.Rigidbody.Transform.SetPositionAndRotation(muscle.TargetPosition, muscle.TargetRotation);
                muscle.Rigidbody.Velocity = Vector3.Zero;
                muscle.Rigidbody.AngularVelocity = Vector3.Zero;
            }
        }

        return true;
    }

    private PhysicsWorld? LimbWorld() => _muscles.Length > 0 ? _muscles[0].Rigidbody.World : null;

    /// <summary>Standing at full pin weight, held by its own joints only.</summary>
    private bool MayRest()
    {
        if (!RestWhenUntouched || _mode != PuppetMode.Active || State != PuppetState.Standing || _pinWeight < 1f)
        {
            return false;
        }

        var joints = 0;
        var ownJoints = 0;
        foreach (var muscle in _muscles)
        {
            if (!muscle.HasTarget || muscle.Rigidbody.World == null)
            {
                return false;
            }

            joints += muscle.Rigidbody.JointCount;
            if (muscle.Joint is { IsHolding: true })
            {
                ownJoints++;
            }
        }

        // Each of the puppet's own joints holds two of its limbs; anything more is a joint to another body.
        return joints == 2 * ownJoints;
    }

    private bool IsNearPose()
    {
        foreach (var muscle in _muscles)
        {
            if (Vector3.DistanceSquared(muscle.Rigidbody.Transform.Position, muscle.TargetPosition) > RestPinError * RestPinError)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The limbs go kinematic on the animated pose and the bones show the animation.</summary>
    private void BeginRest()
    {
        IsResting = true;
        LimbWorld()!.AddResting(this);
        foreach (var muscle in _muscles)
        {
            var body = muscle.Rigidbody;
            body.IsKinematic = true;
            body.Transform.SetPositionAndRotation(muscle.TargetPosition, muscle.TargetRotation);
        }

        if (_hasAnimatedPose)
        {
            RestoreAnimatedPose();
        }
    }

    /// <summary>
    /// Resting limbs travel in the step to where the animation will be at its end, going on as it moved in the last
    /// frame, so they keep up with the animated pose; one that fell far behind (a moved person) is placed there.
    /// </summary>
    private void TravelToPose(float dt)
    {
        foreach (var muscle in _muscles)
        {
            var body = muscle.Rigidbody;
            if (Vector3.DistanceSquared(body.Transform.Position, muscle.TargetPosition) > RestJumpDistance * RestJumpDistance)
            {
                body.Transform.SetPositionAndRotation(muscle.TargetPosition, muscle.TargetRotation);
                continue;
            }

            var position = muscle.TargetPosition + (muscle.TargetVelocity * dt);
            var rotation = muscle.TargetRotation;
            var turn = muscle.TargetAngularVelocity * dt;
            var angle = turn.Length();
            if (angle > 1e-6f)
            {
                rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(turn / angle, angle) * rotation);
            }

            body.Travel(position, rotation);
        }
    }

    private void RestoreAnimatedPose()
    {
        var rig = Rig!;
        for (var i = 0; i < _animatedRotations.Length; i++)
        {
            rig.GetBone(i).LocalRotation = _animatedRotations[i];
        }

        rig.GetBone(0).LocalPosition = _animatedRootPosition;
    }

    private void CaptureTargets(Rig rig)
    {
        var dt = Time.DeltaTime;
        foreach (var muscle in _muscles)
        {
            var position = muscle.Bone.Position;
            var rotation = muscle.Bone.Rotation;
            if (muscle.HasTarget && dt > 0f)
            {
                muscle.TargetVelocity = (position - muscle.TargetPosition) / dt;
                muscle.TargetAngularVelocity = RotationVector(rotation, muscle.TargetRotation) / dt;
            }

            muscle.TargetPosition = position;
            muscle.TargetRotation = rotation;
            muscle.HasTarget = true;
        }

        for (var i = 0; i < _animatedRotations.Length; i++)
        {
            _animatedRotations[i] = rig.GetBone(i).LocalRotation;
        }

        _animatedRootPosition = rig.GetBone(0).LocalPosition;
        _hasAnimatedPose = true;
    }

    /// <summary>The root bone takes its limb's pose; the others its rotation, so the model stays in one piece.</summary>
    private void ShowLimbs()
    {
        for (var i = 0; i < _muscles.Length; i++)
        {
            var limb = _muscles[i].Rigidbody.Transform;
            if (i == 0)
            {
                _muscles[i].Bone.SetPositionAndRotation(limb.Position, limb.Rotation);
            }
            else
            {
                _muscles[i].Bone.Rotation = limb.Rotation;
            }
        }
    }

    /// <summary>
    /// Each limb's velocity and spin move towards those that close <see cref="PinGain"/> of its distance and turn
    /// from the animated pose in this step (plus the animation's own motion), by the pin weight.
    /// </summary>
    private void Pin(float dt)
    {
        var weight = _pinWeight;
        if (weight <= 0f)
        {
            return;
        }

        var rate = PinGain / dt;
        foreach (var muscle in _muscles)
        {
            if (!muscle.HasTarget)
            {
                continue;
            }

            var body = muscle.Rigidbody;
            var transform = body.Transform;
            var velocity = body.Velocity;
            var wantedVelocity = muscle.TargetVelocity + ((muscle.TargetPosition - transform.Position) * rate);
            body.Velocity = velocity + ((wantedVelocity - velocity) * weight);

            var spin = body.AngularVelocity;
            var wantedSpin = muscle.TargetAngularVelocity + (RotationVector(muscle.TargetRotation, transform.Rotation) * rate);
            body.AngularVelocity = spin + ((wantedSpin - spin) * weight);
            if (body.IsSleeping)
            {
                body.WakeUp();
            }
        }
    }

    private void UpdateBehaviour(float dt)
    {
        switch (State)
        {
            case PuppetState.Unpinned:
                if (!CanGetUp)
                {
                    return;
                }

                _stillTime = LargestLimbSpeed() < MaxGetUpVelocity ? _stillTime + dt : 0f;
                if (_stillTime >= GetUpDelay)
                {
                    BeginGetUp();
                }

                break;
            case PuppetState.GettingUp:
                _getUpTime += dt;
                var blend = GetUpBlendTime > 0f ? Math.Clamp(_getUpTime / GetUpBlendTime, 0f, 1f) : 1f;
                PinWeight = _standingPinWeight * blend;
                var fallback = _animator == null ? GetUpBlendTime : GetUpBlendTime + GotUpFallbackSeconds;
                if (_getUpTime >= fallback)
                {
                    FinishGetUp();
                }

                break;
        }
    }

    private float LargestLimbSpeed()
    {
        var largest = 0f;
        foreach (var muscle in _muscles)
        {
            largest = MathF.Max(largest, muscle.Rigidbody.Velocity.Length());
        }

        return largest;
    }

    /// <summary>The root goes to where the pelvis lies, facing from the head to the feet, and the animator gets up from there.</summary>
    private void BeginGetUp()
    {
        var rig = Rig!;
        var pelvis = _muscles[0].Rigidbody.Transform;
        var feetward = -pelvis.Up;
        feetward.Y = 0f;
        feetward = feetward.LengthSquared() > 1e-4f ? Vector3.Normalize(feetward) : rig.Root.Forward;
        var rootPosition = pelvis.Position + (feetward * (LyingPelvisBehindRoot * rig.Scale));
        var groundMask = Physics.Physics.DefaultRaycastLayers & ~(1 << Layer);
        rootPosition.Y = Physics.Physics.Raycast(pelvis.Position + Vector3.UnitY, -Vector3.UnitY, 3f, groundMask, out var hit)
            ? hit.Point.Y
            : rig.Root.Position.Y;
        rig.Root.SetPositionAndRotation(rootPosition, Transform.LookRotation(feetward, Vector3.UnitY));

        _animator?.SetTrigger(GetUpTrigger);
        State = PuppetState.GettingUp;
        _getUpTime = 0f;
    }

    private void FinishGetUp()
    {
        if (State != PuppetState.GettingUp)
        {
            return;
        }

        State = PuppetState.Standing;
        PinWeight = _standingPinWeight;
        GotUp?.Invoke(this);
    }

    private void OnAnimationEvent(Animator animator, AnimationEvent animationEvent)
    {
        if (animationEvent.Name == HumanoidClips.GotUpEvent)
        {
            FinishGetUp();
        }
    }

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> as axis × angle in radians (the short way).</summary>
    private static Vector3 RotationVector(Quaternion to, Quaternion from)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sinHalf.Length();
        if (length < 1e-6f)
        {
            return sinHalf * 2f;
        }

        var angle = 2f * MathF.Atan2(length, delta.W);
        return sinHalf * (angle / length);
    }
}
