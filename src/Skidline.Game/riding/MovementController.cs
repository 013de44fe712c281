using System.Globalization;
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using Skidline.Engine.Timing;
using Skidline.Engine.Tweens;
using Skidline.Game.Flow;
using Skidline.Game.Tutorials;
using Skidline.Game.World;

namespace Skidline.Game.Riding;

/// <summary>
/// Drives the player's bike through a level. The follower carries <see cref="Target"/> along the track; drags
/// shift the target sideways; each fixed step the bike turns towards the target and moves forward in proportion
/// to its distance. Hits speed the run up until a boost; a car hit costs a rider; the finish or the loss of the
/// last rider ends the level. The run starts on the first touch.
/// </summary>
public sealed class MovementController : Component, IRideTarget
{
    /// <summary>The bike's mass on ordinary track.</summary>
    public const float RidingMass = 2.5f;

    /// <summary>The bike's mass on a stair, so the steps do not throw it about.</summary>
    public const float StairMass = 10f;

    /// <summary>Real seconds from the level start until the riders take hold of the bike.</summary>
    public const float JoinDelay = 0.1f;

    /// <summary>Real seconds from taking hold until the riders ride as puppets.</summary>
    public const float RagdollDelay = 1f;

    /// <summary>Real seconds after leaving a stair until steering returns.</summary>
    public const float SteeringReturnDelay = 1f;

    /// <summary>Game seconds in which a second car hit is ignored.</summary>
    public const float CarHitCooldown = 1f;

    /// <summary>The follower speed added per hit before a boost.</summary>
    public const float SpeedPerHit = 0.5f;

    /// <summary>How far below its target the bike may fall before it is put back on the track.</summary>
    public const float FallLimit = 8f;

    /// <summary>The frame rate at which <see cref="InputSensitivity"/> was tuned.</summary>
    public const float ReferenceFrameRate = 60f;

    private readonly List<BikerController> _bikerList = [];
    private readonly List<Tween> _riderSetUp = [];
    private readonly Action<Vector2> _startToMove;
    private readonly Action<Vector2, Vector2> _moveTarget;
    private readonly Action _onHitAThing;
    private readonly Func<float> _followSpeed;
    private readonly Action<float> _setFollowSpeed;
    private BikerController[] _bikerControllers = [];
    private Vector3 _targetLocalPos;
    private float _distance;
    private Vector3 _localTarget;
    private Vector3 _eulerAngleVelocity;
    private Quaternion _deltaRotation = Quaternion.Identity;
    private LevelBehaviour? _levelBehaviour;
    private bool _chaseStarted;
    private bool _steering;
    private bool _hitsSubscribed;
    private bool _rideOver;
    private float _lastHitTime;
    private int _currentHitCount;
    private bool _onBoost;
    private Tween? _boostCountDown;
    private Tween? _steeringReturn;

    private static readonly string[] HitCountTexts = [.. Enumerable.Range(0, 64).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    static MovementController() => StaticState.Register(() =>
    {
        BoostStatusChanged = null;
        RideStarted = null;
        RiderThrownOff = null;
    });

    public MovementController()
    {
        _startToMove = StartToMove;
        _moveTarget = MoveTarget;
        _onHitAThing = OnHitAThing;
        _followSpeed = () => SplineController?.FollowSpeed ?? 0f;
        _setFollowSpeed = value =>
        {
            if (SplineController != null)
            {
                SplineController.FollowSpeed = value;
            }
        };
    }

    /// <summary>(hit count, on boost) after every counted hit and when a boost ends.</summary>
    public static event Action<int, bool>? BoostStatusChanged;

    /// <summary>The first touch started a run.</summary>
    public static event Action<MovementController>? RideStarted;

    /// <summary>A car threw a rider off; the argument is the number of riders still on the bike.</summary>
    public static event Action<int>? RiderThrownOff;

    /// <summary>The point the bike chases: a child of the follower, so its local x is the offset from the track.</summary>
    public Transform? Target { get; set; }

    /// <summary>The target's local x stays within ± this many metres.</summary>
    public float XMoveRange { get; set; } = 4f;

    public Rigidbody? BikeRigidbody { get; set; }

    /// <summary>Chase gain.</summary>
    public float ChaseSpeed { get; set; } = 10f;

    /// <summary>Turn gain.</summary>
    public float RgbRotationSpeed { get; set; } = 5f;

    /// <summary>Told the chase speed and the steering angle every step.</summary>
    public BikeAnimController? BikeAnimController { get; set; }

    /// <summary>The follower that runs along the track at the controlled speed and carries the target.</summary>
    public SplineFollower? SplineController { get; set; }

    /// <summary>
    /// Drag-to-offset gain, in metres per pixel per second of frame time as felt at <see cref="ReferenceFrameRate"/>
    /// frames a second in a window <see cref="ReferenceResolution.Width"/> pixels wide. A drag moves the target by
    /// its share of the window's width, whatever the frame rate and the window's size: see
    /// <see cref="MetresPerWindowWidth"/>.
    /// </summary>
    public float InputSensitivity { get; set; } = 0.7f;

    /// <summary>How far a drag across the whole window's width moves the target, in metres (13.125 by default).</summary>
    public float MetresPerWindowWidth => InputSensitivity * ReferenceResolution.Width / ReferenceFrameRate;

    /// <summary>How far a drag of one pixel moves the target in the current window, in metres.</summary>
    public float MetresPerPixel => MetresPerWindowWidth / Screen.Width;

    /// <summary>Hits that start a boost.</summary>
    public int ReqHitToBoostMode { get; set; } = 5;

    /// <summary>Follower speed when riding, metres per second.</summary>
    public float BaseSpeed { get; set; } = 8f;

    public float BoostSpeed { get; set; } = 12f;

    /// <summary>Real seconds a boost lasts.</summary>
    public float BoostDuration { get; set; } = 3f;

    /// <summary>Where the target is steered to, in its parent's space; only x changes.</summary>
    public Vector3 TargetLocalPos => _targetLocalPos;

    /// <summary>The scaled distance from the bike to the target at the last step.</summary>
    public float Distance => _distance;

    /// <summary>The target in the bike's space at the last step that chased.</summary>
    public Vector3 LocalTarget => _localTarget;

    /// <summary>(0, turn angle, 0) of the last step that chased, degrees.</summary>
    public Vector3 EulerAngleVelocity => _eulerAngleVelocity;

    public Quaternion DeltaRotation => _deltaRotation;

    /// <summary>Every rider found when the controller was enabled.</summary>
    public IReadOnlyList<BikerController> BikerControllers => _bikerControllers;

    /// <summary>The riders still on the bike.</summary>
    public IReadOnlyList<BikerController> BikerList => _bikerList;

    public bool ChaseStarted => _chaseStarted;

    /// <summary>True while drags move the target.</summary>
    public bool IsSteering => _steering;

    /// <summary>Game time until which car hits are ignored.</summary>
    public float LastHitTime => _lastHitTime;

    /// <summary>Hits since the last boost.</summary>
    public int CurrentHitCount => _currentHitCount;

    public bool OnBoost => _onBoost;

    /// <summary>The first touch of the level starts the run.</summary>
    public void StartToMove(Vector2 position)
    {
        TutorialController.Instance?.StopActiveTutorial();
        ToggleInput(true);
        InputController.PointerDown -= _startToMove;
        SubscribeHits();
        ChangeSpeed(BaseSpeed, 1f);
        _chaseStarted = true;
        if (BikeRigidbody != null)
        {
            BikeRigidbody.IsKinematic = false;
        }

        RideStarted?.Invoke(this);
    }

    /// <summary>The hit count as logged, from a table for the counts a ride reaches (no new text per hit).</summary>
    private static string HitCountText(int count) =>
        count >= 0 && count < HitCountTexts.Length ? HitCountTexts[count] : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Steering on or off; never more than one subscription.</summary>
    public void ToggleInput(bool toggle)
    {
        InputController.Dragging -= _moveTarget;
        if (toggle)
        {
            InputController.Dragging += _moveTarget;
        }

        _steering = toggle;
    }

    /// <summary>
    /// Only the horizontal screen delta steers, as a share of the window's width: the same swipe moves the target
    /// as far at any frame rate and in any window (the deltas of a swipe add up to its length whatever the frames).
    /// </summary>
    public void MoveTarget(Vector2 position, Vector2 delta)
    {
        var x = _targetLocalPos.X + (delta.X * MetresPerPixel);
        _targetLocalPos.X = Math.Clamp(x, -XMoveRange, XMoveRange);
    }

    /// <summary>
    /// Tweens the follower's speed to <paramref name="speed"/> over <paramref name="changeDuration"/> game seconds and
    /// drops a pending boost end. Earlier speed tweens run on; the newest writes last and so decides.
    /// </summary>
    public void ChangeSpeed(float speed, float changeDuration)
    {
        _boostCountDown?.Kill();
        var follower = SplineController;
        if (follower == null)
        {
            return;
        }

        TweenEngine.To(_followSpeed, _setFollowSpeed, speed, changeDuration)
            .SetTarget(follower);
    }

    /// <summary>A pedestrian or an object was hit.</summary>
    public void OnHitAThing()
    {
        if (_onBoost)
        {
            return;
        }

        _currentHitCount++;
        ConsoleLog.Info(HitCountText(_currentHitCount));
        if (_currentHitCount < ReqHitToBoostMode)
        {
            ChangeSpeed(BaseSpeed + (_currentHitCount * SpeedPerHit), 0.5f);
        }
        else
        {
            _onBoost = true;
            _currentHitCount = 0;
            ChangeSpeed(BoostSpeed, 1f);
            ConsoleLog.Info("onBoost");
            _boostCountDown = TweenEngine.DelayedCall(BoostDuration, EndBoost).SetTarget(this);
        }

        BoostStatusChanged?.Invoke(_currentHitCount, _onBoost);
    }

    /// <summary>A car took one rider (at most one per second of game time); the last one loses the level at once.</summary>
    public void OnCarHit()
    {
        if (_lastHitTime > Time.Elapsed)
        {
            return;
        }

        _lastHitTime = Time.Elapsed + CarHitCooldown;
        if (_bikerList.Count > 0)
        {
            var index = RandomSource.Shared.Range(0, _bikerList.Count);
            var rider = _bikerList[index];
            rider.SetJointsFree();
            _bikerList.RemoveAt(index);
            RiderThrownOff?.Invoke(_bikerList.Count);
        }

        if (_bikerList.Count > 0)
        {
            _targetLocalPos.X = 0f;
            return;
        }

        EndRide();
        ChangeSpeed(0f, 1f);
        if (BikeRigidbody != null)
        {
            BikeRigidbody.IsKinematic = true;
        }

        if (_levelBehaviour != null && !_levelBehaviour.IsCompleted)
        {
            _levelBehaviour.Complete(false, 0f);
        }
    }

    /// <summary>The bike crossed the finish: the level is won after a second and the bike rolls to a stop.</summary>
    public void OnFinishReached()
    {
        _boostCountDown?.Kill();
        EndRide();
        ChangeSpeed(0f, 1f);
        if (_levelBehaviour != null && !_levelBehaviour.IsCompleted)
        {
            _levelBehaviour.Complete(true, 1f);
        }

        UnsubscribeHits();
    }

    /// <summary>
    /// The follower moved onto another spline. A stair centres the target, stops steering and makes the bike heavy;
    /// any other spline gives the bike its riding mass and steering back a second later, unless a stair or the end
    /// of the ride comes first.
    /// </summary>
    public void ReCenterTarget(bool isStair)
    {
        _steeringReturn?.Kill();
        _steeringReturn = null;
        if (isStair)
        {
            _targetLocalPos.X = 0f;
            ToggleInput(false);
            SetBikeMass(StairMass);
            return;
        }

        SetBikeMass(RidingMass);
        if (!_rideOver)
        {
            _steeringReturn = TweenEngine.DelayedCall(SteeringReturnDelay, () => ToggleInput(true)).SetTarget(this);
        }
    }

    protected override void OnEnable()
    {
        _bikerControllers = [.. GameObject.Scene.FindObjectsOfType<BikerController>()];
        _bikerList.Clear();
        _bikerList.AddRange(_bikerControllers);
        _riderSetUp.Add(TweenEngine.DelayedCall(JoinDelay, JoinRiders).SetTarget(this));

        InputController.PointerDown -= _startToMove;
        InputController.PointerDown += _startToMove;
        if (SplineController != null)
        {
            SplineController.FollowSpeed = 0f;
        }

        if (BikeRigidbody != null)
        {
            BikeRigidbody.IsKinematic = true;
        }

        _levelBehaviour = GameObject.Scene.FindObjectOfType<LevelBehaviour>();
    }

    protected override void OnDisable()
    {
        InputController.PointerDown -= _startToMove;
        UnsubscribeHits();
        ToggleInput(false);
        _boostCountDown?.Kill();
        _steeringReturn?.Kill();
        foreach (var call in _riderSetUp)
        {
            call.Kill();
        }

        _riderSetUp.Clear();
    }

    protected override void FixedUpdate()
    {
        if (!_chaseStarted || BikeRigidbody == null || Target == null)
        {
            return;
        }

        var step = Time.FixedDeltaTime;
        var position = BikeRigidbody.Position;
        var rotation = BikeRigidbody.Rotation;
        var targetPosition = Target.Position;
        if (position.Y < targetPosition.Y - FallLimit && !BikeRigidbody.IsKinematic)
        {
            // Knocked through the ground, the bike would fall for ever and the level could never end.
            position = targetPosition + (Vector3.UnitY * 0.5f);
            BikeRigidbody.Position = position;
            BikeRigidbody.Velocity = Vector3.Zero;
            ConsoleLog.Warning("The bike fell through the ground; it is put back on the track.");
        }
        _distance = (Vector3.Distance(position, targetPosition) - 0.5f) * 0.5f;
        if (_distance >= 0f)
        {
            Chase(position, rotation, targetPosition, step);
        }

        Target.LocalPosition = Vector3.Lerp(Target.LocalPosition, _targetLocalPos, Math.Clamp(step * 5f, 0f, 1f));
    }

    private void Chase(Vector3 position, Quaternion rotation, Vector3 targetPosition, float step)
    {
        var body = BikeRigidbody!;
        if (BikeAnimController != null)
        {
            BikeAnimController.Speed = _distance * ChaseSpeed;
        }

        _localTarget = Vector3.Transform(targetPosition - position, Quaternion.Inverse(rotation));
        var angle = MathF.Atan2(_localTarget.X, _localTarget.Z) * (180f / MathF.PI);
        _eulerAngleVelocity = new Vector3(0f, angle, 0f);
        if (BikeAnimController != null)
        {
            BikeAnimController.Direction = angle;
        }

        _deltaRotation = EulerMath.ToQuaternion(_eulerAngleVelocity * (step * RgbRotationSpeed * _distance));
        body.MoveRotation(rotation * _deltaRotation);

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var t = Math.Clamp(ChaseSpeed * _distance * step, 0f, 1f);
        body.MovePosition(position + (forward * t));
    }

    private void EndBoost()
    {
        _boostCountDown = null;
        ConsoleLog.Info("Boost end");
        ChangeSpeed(BaseSpeed, 1f);
        _onBoost = false;
        BoostStatusChanged?.Invoke(_currentHitCount, false);
    }

    private void JoinRiders()
    {
        foreach (var rider in _bikerControllers)
        {
            if (IsAlive(rider))
            {
                rider.SetJoints();
            }
        }

        _riderSetUp.Add(TweenEngine.DelayedCall(RagdollDelay, RidersToRagdolls).SetTarget(this));
    }

    /// <summary>Only riders still on the bike: one a car took meanwhile stays thrown off.</summary>
    private void RidersToRagdolls()
    {
        foreach (var rider in _bikerList)
        {
            if (IsAlive(rider))
            {
                rider.SwitchToRagDoll();
            }
        }

        _riderSetUp.Clear();
    }

    /// <summary>Finish or wreck: steering goes off for good.</summary>
    private void EndRide()
    {
        _rideOver = true;
        _steeringReturn?.Kill();
        _steeringReturn = null;
        ToggleInput(false);
    }

    private void SetBikeMass(float mass)
    {
        if (BikeRigidbody != null)
        {
            BikeRigidbody.Mass = mass;
        }
    }

    private void SubscribeHits()
    {
        if (_hitsSubscribed)
        {
            return;
        }

        BikeHitTrigger.OnRagdollHit += _onHitAThing;
        ObjectBehaviour.OnObjectHit += _onHitAThing;
        _hitsSubscribed = true;
    }

    private void UnsubscribeHits()
    {
        BikeHitTrigger.OnRagdollHit -= _onHitAThing;
        ObjectBehaviour.OnObjectHit -= _onHitAThing;
        _hitsSubscribed = false;
    }
}
