using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Splines;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;

namespace Skidline.Game.World;

/// <summary>
/// Runs a following character (or group) after the bike on a spline follower of its own: once its
/// <see cref="FollowPlayerBehaviour"/> starts to follow it takes a formation slot, and every physics step it
/// regulates its follower's speed to keep <see cref="ChaseRange"/> metres behind the player's follower along the
/// track and steers its body to the slot's sideways place. Put it on the behaviour's object, under the follower.
/// </summary>
public sealed class FollowPlayerController : Component
{
    private readonly Action<GameObject> _followPlayer;
    private readonly Action<Vector2, Vector2> _moveTarget;
    private FollowPlayerBehaviour? _followPlayerBehaviour;
    private SplineFollower? _player;
    private Vector3 _targetLocalPos;
    private float _playerDistance;
    private bool _playerBumped;

    static FollowPlayerController() => StaticState.Register(() => AnyJoined = null);

    public FollowPlayerController()
    {
        _followPlayer = FollowPlayer;
        _moveTarget = MoveTarget;
    }

    /// <summary>Raised with the controller whenever a character (or group) joins the ride.</summary>
    public static event Action<FollowPlayerController>? AnyJoined;

    /// <summary>The visible body that is moved and kept straight; without one this object is moved.</summary>
    public Transform? SkinnedMeshTransform { get; set; }

    /// <summary>The group's own follower, left disabled until following starts; found among the parents when not given.</summary>
    public SplineFollower? Follower { get; set; }

    /// <summary>Sideways range of <see cref="MoveTarget"/>, metres.</summary>
    public float XMoveRange { get; set; } = 3f;

    /// <summary>Metres to keep behind the player along the track; replaced by the slot.</summary>
    public float ChaseRange { get; set; } = 10f;

    public Vector3 TargetLocalPos => _targetLocalPos;

    public float PlayerDistance => _playerDistance;

    public bool PlayerBumped => _playerBumped;

    /// <summary>The player's follower, found when following starts.</summary>
    public SplineFollower? Player => _player;

    /// <summary>Starts following, on the first call only; the argument is not used.</summary>
    public void FollowPlayer(GameObject follower)
    {
        if (_playerBumped)
        {
            return;
        }

        _player = GameObject.Scene.Find(PlayerRigPrefab.FollowerName)?.GetComponent<SplineFollower>();
        if (Follower != null)
        {
            PlaceFollowerUnderBody();
            Follower.Enabled = true;
        }

        _playerBumped = true;
        Unsubscribe();

        var slot = SegmentConnector.Instance?.GetUniquePos() ?? SegmentConnector.OverflowSlot;
        ChaseRange = slot.X;
        _targetLocalPos.X = slot.Y;
        if (SkinnedMeshTransform != null)
        {
            SkinnedMeshTransform.LocalPosition = Vector3.Zero;
        }

        AnyJoined?.Invoke(this);
    }

    /// <summary>Sideways steering by a drag; only while following.</summary>
    public void MoveTarget(Vector2 position, Vector2 delta)
    {
        if (!_playerBumped)
        {
            return;
        }

        _targetLocalPos.X = Math.Clamp(_targetLocalPos.X + (delta.X * Time.DeltaTime), -XMoveRange, XMoveRange);
    }

    protected override void Start() => Follower ??= GetComponentInParent<SplineFollower>();

    protected override void OnEnable()
    {
        _followPlayerBehaviour = GetComponent<FollowPlayerBehaviour>();
        if (_followPlayerBehaviour != null && !_playerBumped)
        {
            _followPlayerBehaviour.StartFollowing += _followPlayer;
        }
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        InputController.Dragging -= _moveTarget;
    }

    protected override void FixedUpdate()
    {
        if (!_playerBumped || _player == null || Follower == null)
        {
            return;
        }

        var step = Time.FixedDeltaTime;
        _playerDistance = PlayerAlongTrack() - Follower.Position - ChaseRange;
        var playerSpeed = _player.FollowSpeed;
        Follower.FollowSpeed = playerSpeed == 0f ? 0f : Lerp(Follower.FollowSpeed, _playerDistance + playerSpeed, 2f * step);

        var body = SkinnedMeshTransform ?? Transform;
        if (SkinnedMeshTransform != null)
        {
            SkinnedMeshTransform.LocalRotation = Quaternion.Identity;
        }

        body.LocalPosition = Vector3.Lerp(body.LocalPosition, _targetLocalPos, Math.Clamp(step * 5f, 0f, 1f));
    }

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// The player's distance along this follower's track: its own position when both ride the same spline, else
    /// where the player's follower lies on this one (a branch's distances do not count along the main spline).
    /// </summary>
    private float PlayerAlongTrack()
    {
        var track = Follower!.Spline;
        if (track == null || _player!.Spline == track)
        {
            return _player!.Position;
        }

        return track.Project(_player.Transform.Position).Distance;
    }

    /// <summary>The follower starts where the body stands now (the group may have walked), and the body keeps its place.</summary>
    private void PlaceFollowerUnderBody()
    {
        var follower = Follower!;
        if (follower.Spline == null)
        {
            return;
        }

        var body = SkinnedMeshTransform ?? Transform;
        var position = body.Position;
        var rotation = body.Rotation;
        follower.Position = follower.Spline.Project(position).Distance;
        body.SetPositionAndRotation(position, rotation);
    }

    private void Unsubscribe()
    {
        if (_followPlayerBehaviour != null)
        {
            _followPlayerBehaviour.StartFollowing -= _followPlayer;
        }
    }
}
