using System.Numerics;
using Skidline.Engine;

namespace Skidline.Game.Riding;

/// <summary>
/// Frames <see cref="Target"/> the way a portrait phone runner does: from behind and above along the target's
/// heading (its forward, made level), looking at a point ahead of it so the road ahead is in view. The position
/// and the look point follow with exponential smoothing, so the camera moves the same whatever the frame rate, and
/// the view never rolls. It takes the framing at once on its first frame and whenever a target is set. Without a
/// target it leaves its object where it is.
/// </summary>
public sealed class ChaseCamera : Component
{
    private Transform? _target;
    private bool _snap = true;
    private Vector3 _heading = Vector3.UnitZ;
    private Vector3 _lookPoint;

    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            _snap = true;
        }
    }

    /// <summary>Metres behind the target along its heading.</summary>
    public float Distance { get; set; } = 7.5f;

    /// <summary>Metres above the target.</summary>
    public float Height { get; set; } = 4.2f;

    /// <summary>How far ahead of the target, along its heading, the camera looks.</summary>
    public float LookAhead { get; set; } = 8f;

    /// <summary>Height of the look point above the target.</summary>
    public float LookHeight { get; set; } = 0.6f;

    /// <summary>How fast the position closes on the framing: the gap shrinks by e every 1/sharpness seconds.</summary>
    public float PositionSharpness { get; set; } = 6f;

    /// <summary>How fast the look point closes on the point ahead of the target, the same way.</summary>
    public float RotationSharpness { get; set; } = 8f;

    /// <summary>The level direction the target was last seen heading in.</summary>
    public Vector3 Heading => _heading;

    /// <summary>Takes the framing at once on the next late update.</summary>
    public void Snap() => _snap = true;

    protected override void LateUpdate()
    {
        if (_target == null || _target.GameObject.IsDestroyed)
        {
            return;
        }

        var forward = _target.Forward with { Y = 0f };
        if (forward.LengthSquared() > 1e-6f)
        {
            _heading = Vector3.Normalize(forward);
        }

        var anchor = _target.Position;
        var position = anchor - (_heading * Distance) + (Vector3.UnitY * Height);
        var lookPoint = anchor + (_heading * LookAhead) + (Vector3.UnitY * LookHeight);
        if (_snap)
        {
            _snap = false;
            _lookPoint = lookPoint;
        }
        else
        {
            var dt = Time.DeltaTime;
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
}
