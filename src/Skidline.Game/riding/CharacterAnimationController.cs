using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Timing;

namespace Skidline.Game.Riding;

/// <summary>
/// Feeds a character's animator with the character's own velocity, measured from its movement each fixed step
/// and expressed in its own axes ("xVel" sideways, "yVel" forwards, both scaled by <see cref="VelocityFactor"/>),
/// and switches the animator on and off for the ragdoll controllers.
/// </summary>
public sealed class CharacterAnimationController : Component
{
    private static readonly int XVelId = Animator.StringToHash(HumanoidAnimatorController.XVelocity);
    private static readonly int YVelId = Animator.StringToHash(HumanoidAnimatorController.YVelocity);

    private Vector3 _lastPosition;
    private Vector3 _velocity;

    /// <summary>The character's animator; found on this object or below it when not given.</summary>
    public Animator? Animator { get; set; }

    public float VelocityFactor { get; set; } = 0.5f;

    public bool UpdateSpeedParameters { get; private set; } = true;

    /// <summary>The last measured velocity in the character's own axes, times <see cref="VelocityFactor"/>.</summary>
    public Vector3 Velocity => _velocity;

    public void ToggleAnimator(bool toggle)
    {
        if (Animator != null)
        {
            Animator.Enabled = toggle;
        }
    }

    public void ResetAnimatorTransform()
    {
        if (Animator != null)
        {
            Animator.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Switches the velocity feed. Switching it back on measures from the current position, so the distance
    /// moved while it was off does not show as one step's velocity.
    /// </summary>
    public void ToggleSpeedParameterUpdate(bool toggle)
    {
        if (toggle && !UpdateSpeedParameters)
        {
            _lastPosition = Transform.Position;
        }

        UpdateSpeedParameters = toggle;
    }

    protected override void Awake()
    {
        Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        _lastPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        var step = Time.FixedDeltaTime;
        if (!UpdateSpeedParameters || step == 0f)
        {
            return;
        }

        var position = Transform.Position;
        var local = Transform.InverseTransformDirection((position - _lastPosition) / step);
        _velocity = local * VelocityFactor;
        if (Animator != null)
        {
            Animator.SetFloat(XVelId, _velocity.X);
            Animator.SetFloat(YVelId, _velocity.Z);
        }

        _lastPosition = position;
    }
}
