using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;

namespace Skidline.Game.Riding;

/// <summary>
/// Frames <see cref="Target"/> the way a portrait phone runner does: from behind and above along the target's
/// heading (its forward, made level), looking at a point ahead of it so the road ahead is in view. It follows where
/// the target is drawn (smoothed between physics steps when the target has a <see cref="StepInterpolation"/>), so
/// the bike sits still on screen at any frame rate. The position and the look point follow with exponential
/// smoothing, so the camera moves the same whatever the frame rate, and the view never rolls. As followers join
/// the chase it eases back and up, so the crowd running behind the bike stays in view. It takes the framing at once
/// on its first frame and whenever a target is set. Without a target it leaves its object where it is.
/// </summary>
public sealed class ChaseCamera : Component
{
    private Transform? _target;
    private StepInterpolation? _smoothing;
    private SegmentConnector? _connector;
    private bool _connectorSought;
    private bool _snap = true;
    private Vector3 _heading = Vector3.UnitZ;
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

    /// <summary>Metres behind the target along its heading, with nobody following.</summary>
    public float Distance { get; set; } = 8.6f;

    /// <summary>Metres above the target, with nobody following.</summary>
    public float Height { get; set; } = 4.9f;

    /// <summary>How far ahead of the target, along its heading, the camera looks.</summary>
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

    /// <summary>The level direction the target was last seen heading in.</summary>
    public Vector3 Heading => _heading;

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
        var forward = Vector3.Transform(Vector3.UnitZ, turn) with { Y = 0f };
        if (forward.LengthSquared() > 1e-6f)
        {
            _heading = Vector3.Normalize(forward);
        }

        var crowd = CrowdTarget();
        var dt = Time.DeltaTime;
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
