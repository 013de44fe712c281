using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;

namespace Skidline.Game.Riding;

/// <summary>
/// Frames <see cref="Target"/> the way a portrait phone runner does: from behind and above, looking at a point ahead
/// of it so the road ahead is in view. The camera looks along the track's direction (the level forward of
/// <see cref="Track"/>) from behind the target, so a bike steered to the side keeps its sideways offset on screen
/// and the road runs up the screen; it turns towards the target's own heading by at most <see cref="MaxYaw"/>
/// degrees, eased, so a swerve does not swing the view. Without a track it looks along the target's heading. It
/// follows where the target is drawn (smoothed between physics steps when the target has a
/// <see cref="StepInterpolation"/>), so the bike sits still on screen at any frame rate. The position, the look
/// point and the turn follow with exponential smoothing, so the camera moves the same whatever the frame rate, and
/// the view never rolls. As followers join the chase it eases back and up, so the crowd running behind the bike
/// stays in view. It takes the framing at once on its first frame and whenever a target or a track is set. Without
/// a target it leaves its object where it is.
/// </summary>
public sealed class ChaseCamera : Component
{
    private Transform? _target;
    private Transform? _track;
    private StepInterpolation? _smoothing;
    private SegmentConnector? _connector;
    private bool _connectorSought;
    private bool _snap = true;
    private Vector3 _heading = Vector3.UnitZ;
    private Vector3 _targetHeading = Vector3.UnitZ;
    private Vector3 _trackHeading = Vector3.UnitZ;
    private float _yaw;
    private Vector3 _lookPoint;
    private float _crowd;

    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            _smoothing = value?.GameObject.GetComponent<StepInterpolation>();
            _connector = null;
            _connectorSought = false;
            _snap = true;
        }
    }

    /// <summary>What runs along the track beside the target (the follower carrying its steered point): the camera looks along its level forward.</summary>
    public Transform? Track
    {
        get => _track;
        set
        {
            _track = value;
            _snap = true;
        }
    }

    /// <summary>The most the camera turns from the track's direction towards the target's heading, in degrees.</summary>
    public float MaxYaw { get; set; } = 8f;

    /// <summary>How fast the turn towards the target's heading closes, as for the position.</summary>
    public float YawSharpness { get; set; } = 3f;

    /// <summary>Metres behind the target along the camera's heading, with nobody following.</summary>
    public float Distance { get; set; } = 8.6f;

    /// <summary>Metres above the target, with nobody following.</summary>
    public float Height { get; set; } = 4.9f;

    /// <summary>How far ahead of the target, along the camera's heading, the camera looks.</summary>
    public float LookAhead { get; set; } = 9f;

    /// <summary>Height of the look point above the target.</summary>
    public float LookHeight { get; set; } = 0.6f;

    /// <summary>How fast the position closes on the framing: the gap shrinks by e every 1/sharpness seconds.</summary>
    public float PositionSharpness { get; set; } = 6f;

    /// <summary>How fast the look point closes on the point ahead of the target, the same way.</summary>
    public float RotationSharpness { get; set; } = 8f;

    /// <summary>Metres the camera moves further back once <see cref="FullCrowd"/> followers run behind the bike.</summary>
    public float CrowdDistance { get; set; } = 6f;

    /// <summary>Metres it rises by then.</summary>
    public float CrowdHeight { get; set; } = 4f;

    /// <summary>The number of followers at which the camera is all the way back; fewer move it back in proportion.</summary>
    public int FullCrowd { get; set; } = 10;

    /// <summary>How fast the camera eases to the framing for the followers there are, as for the position.</summary>
    public float CrowdSharpness { get; set; } = 1.5f;

    /// <summary>The level direction the camera looks along: the track's, turned towards the target's by <see cref="Yaw"/>.</summary>
    public Vector3 Heading => _heading;

    /// <summary>The camera's turn from the track's direction towards the target's heading, in degrees (positive: to the right).</summary>
    public float Yaw => _yaw * (180f / MathF.PI);

    /// <summary>How far back the camera has eased for the followers, from 0 (none) to 1 (a full crowd).</summary>
    public float CrowdShare => _crowd;

    /// <summary>Takes the framing at once on the next late update.</summary>
    public void Snap() => _snap = true;

    protected override void LateUpdate()
    {
        if (_target == null || _target.GameObject.IsDestroyed)
        {
            return;
        }

        var anchor = _smoothing is { Enabled: true } smoothing ? smoothing.DrawnPosition : _target.Position;
        var turn = _smoothing is { Enabled: true } turning ? turning.DrawnRotation : _target.Rotation;
        var dt = Time.DeltaTime;
        _targetHeading = LevelForward(turn, _targetHeading);
        _trackHeading = _track is { GameObject.IsDestroyed: false } track ? LevelForward(track.Rotation, _trackHeading) : _targetHeading;
        var maxYaw = MaxYaw * (MathF.PI / 180f);
        var yaw = Math.Clamp(SignedYaw(_trackHeading, _targetHeading), -maxYaw, maxYaw);
        _yaw = _snap ? yaw : _yaw + ((yaw - _yaw) * Blend(YawSharpness, dt));
        _heading = Vector3.Transform(_trackHeading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw));

        var crowd = CrowdTarget();
        _crowd = _snap ? crowd : _crowd + ((crowd - _crowd) * Blend(CrowdSharpness, dt));
        var distance = Distance + (CrowdDistance * _crowd);
        var height = Height + (CrowdHeight * _crowd);
        var position = anchor - (_heading * distance) + (Vector3.UnitY * height);
        var lookPoint = anchor + (_heading * LookAhead) + (Vector3.UnitY * LookHeight);
        if (_snap)
        {
            _snap = false;
            _lookPoint = lookPoint;
        }
        else
        {
            position = Vector3.Lerp(Transform.Position, position, Blend(PositionSharpness, dt));
            _lookPoint = Vector3.Lerp(_lookPoint, lookPoint, Blend(RotationSharpness, dt));
        }

        Transform.Position = position;
        var view = _lookPoint - position;
        if ((view with { Y = 0f }).LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Transform.LookRotation(Vector3.Normalize(view), Vector3.UnitY);
        }
    }

    /// <summary>The level direction a rotation faces; <paramref name="last"/> when it faces straight up or down.</summary>
    private static Vector3 LevelForward(Quaternion rotation, Vector3 last)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0f };
        return forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : last;
    }

    /// <summary>The turn about the vertical from level direction <paramref name="from"/> to <paramref name="to"/>, in radians (positive: to the right).</summary>
    private static float SignedYaw(Vector3 from, Vector3 to) =>
        MathF.Atan2((from.Z * to.X) - (from.X * to.Z), Vector3.Dot(from, to));

    private static float Blend(float sharpness, float dt) => sharpness > 0f ? 1f - MathF.Exp(-sharpness * dt) : 0f;

    /// <summary>
    /// The share of the way back for the followers that have joined the chase in the target's level: the slots its
    /// level's connector has handed out, looked up once the level is built (none without a connector).
    /// </summary>
    private float CrowdTarget()
    {
        if (!_connectorSought)
        {
            _connectorSought = true;
            _connector = _target!.Root.GameObject.GetComponentInChildren<SegmentConnector>();
        }

        var followers = _connector is { IsDestroyed: false } connector ? connector.HandedOut : 0;
        return FullCrowd > 0 ? Math.Clamp((float)followers / FullCrowd, 0f, 1f) : 0f;
    }
}
