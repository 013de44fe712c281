using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Effects;
using Skidline.Engine.Physics;
using Skidline.Engine.Timing;

namespace Skidline.Game.Riding;

/// <summary>
/// Makes the chasing bike body look ridden: turns the handlebar to the steering angle, spins wheels and pedals with
/// the chase speed, keeps the visible model at ride height over the ground and pitches and leans it, shows the dust
/// and fire trails of the hit streak and the boost, and reports the finish and car triggers to the movement
/// controller. Put it on the bike's body; world objects find the running level's bike through it.
/// </summary>
public class BikeAnimController : Component
{
    public const string FinishTag = "Finish";
    public const string CarTag = "Car";

    /// <summary>The most the model pitches per unit of <see cref="RotationFactor"/>, and the most it leans, in degrees.</summary>
    public const float MaxAngle = 20f;

    private const float RadToDeg = 57.29578f;

    private readonly Action<int, bool> _setBoostTrail;
    private Vector3 _startLocalHeight;
    private Vector3 _targetLocalHeight;
    private Vector3 _targetRot;
    private Vector3 _handleTargetRotation;
    private Vector3 _wheelRotation;
    private float _frontHeight;
    private float _backHeight;
    private float _distToGround;
    private bool _isGrounded;
    private float _angle;
    private bool _subscribed;

    public BikeAnimController() => _setBoostTrail = SetBoostTrail;

    /// <summary>Raised with the new value when the ground check's result changes (leaving the ground, landing).</summary>
    public event Action<bool>? GroundedChanged;

    /// <summary>The visible bike model, moved and rotated locally.</summary>
    public Transform? BikeTransform { get; set; }

    public Transform? FrontWheelRayPos { get; set; }

    public Transform? BackWheelRayPos { get; set; }

    /// <summary>Ride height above the ground, metres.</summary>
    public float TargetRideHeight { get; set; } = 0.75f;

    /// <summary>Probe length; also the height assumed when a probe hits nothing.</summary>
    public float MaxRideHeight { get; set; } = 1.5f;

    /// <summary>The layers the probes and the ground check hit.</summary>
    public LayerMask RayMask { get; set; }

    public Transform? Handle { get; set; }

    /// <summary>The bike's collider; half its height is the ground check's reach below the bike.</summary>
    public Collider? Collider { get; set; }

    public Transform? PedalRoot { get; set; }

    public Transform? PedalR { get; set; }

    public Transform? PedalL { get; set; }

    public Transform[] Wheels { get; set; } = [];

    /// <summary>Pitch gain.</summary>
    public float RotationFactor { get; set; } = 3f;

    public MovementController? TargetMovementController { get; set; }

    /// <summary>Shown while hits build up, denser with every hit, and during a boost.</summary>
    public ParticleEmitter? DustTrail { get; set; }

    /// <summary>Shown during a boost.</summary>
    public ParticleEmitter? FireTrail { get; set; }

    /// <summary>Steering angle in degrees, written by the movement controller.</summary>
    public float Direction { get; set; }

    /// <summary>Chase speed, written by the movement controller.</summary>
    public float Speed { get; set; }

    public float FrontHeight => _frontHeight;

    public float BackHeight => _backHeight;

    public bool IsGrounded => _isGrounded;

    /// <summary>The last pitch angle before the gain, degrees.</summary>
    public float Angle => _angle;

    /// <summary>The model's local position when the component was created.</summary>
    public Vector3 StartLocalHeight => _startLocalHeight;

    /// <summary>Where the model is moving to; only y is computed.</summary>
    public Vector3 TargetLocalHeight => _targetLocalHeight;

    /// <summary>The model's target local Euler angles: x pitch, z lean.</summary>
    public Vector3 TargetRot => _targetRot;

    /// <summary>The rotation given to wheels and pedals in the last step, degrees.</summary>
    public Vector3 WheelRotation => _wheelRotation;

    public float DistToGround => _distToGround;

    /// <summary>Plays or stops the trails for the hit streak (dust, 2 particles a metre per hit) and the boost (fire and dust).</summary>
    public void SetBoostTrail(int hitCount, bool onBoost)
    {
        if (onBoost)
        {
            FireTrail?.Play();
            DustTrail?.Play();
            return;
        }

        FireTrail?.Stop();
        if (DustTrail == null)
        {
            return;
        }

        if (hitCount <= 0)
        {
            DustTrail.Stop();
        }
        else
        {
            DustTrail.RateOverDistance = 2f * hitCount;
            DustTrail.Play();
        }
    }

    protected override void Awake()
    {
        if (Handle != null)
        {
            _handleTargetRotation = Handle.LocalEulerAngles;
        }

        if (BikeTransform != null)
        {
            _startLocalHeight = BikeTransform.LocalPosition;
        }
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            MovementController.BoostStatusChanged += _setBoostTrail;
            _subscribed = true;
        }
    }

    /// <summary>The collider is in the world by now, whatever order the bike's parts were added in.</summary>
    protected override void Start() => _distToGround = Collider != null ? Collider.Bounds.Size.Y / 2f : 0f;

    protected override void OnDisable()
    {
        MovementController.BoostStatusChanged -= _setBoostTrail;
        _subscribed = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (TargetMovementController == null)
        {
            return;
        }

        if (other.CompareTag(FinishTag))
        {
            TargetMovementController.OnFinishReached();
        }
        else if (other.CompareTag(CarTag))
        {
            TargetMovementController.OnCarHit();
        }
    }

    protected override void FixedUpdate()
    {
        var step = Time.FixedDeltaTime;
        var blend = step * 5f;
        if (Handle != null)
        {
            _handleTargetRotation.Y = Direction;
            Handle.LocalRotation = Quaternion.Lerp(Handle.LocalRotation, EulerMath.ToQuaternion(_handleTargetRotation), blend);
        }

        _wheelRotation = new Vector3(Speed * step * 60f, 0f, 0f);
        foreach (var wheel in Wheels)
        {
            wheel.Rotate(_wheelRotation);
        }

        var grounded = Physics.Raycast(Transform.Position, -Vector3.UnitY, _distToGround + 0.5f, RayMask);
        if (grounded != _isGrounded)
        {
            _isGrounded = grounded;
            GroundedChanged?.Invoke(grounded);
        }

        if (!_isGrounded)
        {
            return;
        }

        UpdateRideHeight(blend);
        PedalRoot?.Rotate(_wheelRotation);
        PedalR?.Rotate(_wheelRotation);
        PedalL?.Rotate(-_wheelRotation);
    }

    private void UpdateRideHeight(float blend)
    {
        _frontHeight = Probe(FrontWheelRayPos);
        _backHeight = Probe(BackWheelRayPos);
        if (BikeTransform == null)
        {
            return;
        }

        _targetLocalHeight.Y = _startLocalHeight.Y + TargetRideHeight - ((_frontHeight + _backHeight) / 2f);
        var reach = FrontWheelRayPos?.LocalPosition.Z ?? 0f;
        _angle = reach != 0f ? Math.Clamp(MathF.Abs(_frontHeight - _backHeight) / reach * RadToDeg, 0f, MaxAngle) : 0f;
        var pitch = _angle * RotationFactor;
        _targetRot.X = BikeTransform.LocalRotation.X + (_frontHeight > _backHeight ? pitch : -pitch);
        _targetRot.Z = Math.Clamp(-Direction, -MaxAngle, MaxAngle);

        BikeTransform.LocalPosition = Vector3.Lerp(BikeTransform.LocalPosition, _targetLocalHeight, Math.Clamp(blend, 0f, 1f));
        BikeTransform.LocalRotation = Quaternion.Lerp(BikeTransform.LocalRotation, EulerMath.ToQuaternion(_targetRot), blend);
    }

    private float Probe(Transform? origin)
    {
        if (origin != null && Physics.Raycast(origin.Position, -Vector3.UnitY, MaxRideHeight, RayMask, out var hit))
        {
            return hit.Distance;
        }

        return MaxRideHeight;
    }
}
