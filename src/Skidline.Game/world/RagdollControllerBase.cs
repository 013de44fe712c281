using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Rendering;
using Skidline.Game.Foundation;
using Skidline.Game.Riding;

namespace Skidline.Game.World;

/// <summary>
/// A character over an active-ragdoll puppet: <see cref="ApplyForce"/> knocks it over, it lies until its first limb
/// has come to rest after the puppet's get-up delay, then gets up, and once the puppet reports that it stands it is
/// switched to kinematic. Put it on the character's object with its <see cref="CharacterAnimationController"/>; the
/// bike's hit volume reacts to colliders on this same object only.
/// A standing character more than <see cref="FreezeBehindCamera"/> behind the main camera is out of view: its puppet
/// is frozen there (no animation, limbs out of the physics) and thaws when it is back in front or something reaches it.
/// </summary>
public abstract class RagdollControllerBase : Component
{
    /// <summary>Seconds after getting up before the animator's rotation is reset a second time.</summary>
    public const float ResetAfterGetUp = 1f;

    /// <summary>How far behind the main camera, along its level forward, a character is frozen (m); well beyond its own size.</summary>
    public const float FreezeBehindCamera = 5f;

    private readonly Action<Puppet> _onGotUp;
    private CharacterAnimationController? _animationController;
    private Puppet? _subscribed;

    static RagdollControllerBase() => StaticState.Register(() => AnyKnockedOver = null);

    protected RagdollControllerBase() => _onGotUp = _ => OnGetUp();

    /// <summary>Raised when the character is knocked over (not for an impulse it ignores while lying).</summary>
    public event Action? KnockedOver;

    /// <summary>Raised with the character whenever any character is knocked over, after its own <see cref="KnockedOver"/>.</summary>
    public static event Action<RagdollControllerBase>? AnyKnockedOver;

    /// <summary>The character's puppet; found on this object or below it when not given.</summary>
    public Puppet? Puppet { get; set; }

    /// <summary>The puppet's behaviour: its state, get-up switch, delay and velocity limit (one component here).</summary>
    public Puppet? PuppetBehaviour => Puppet;

    public CharacterAnimationController? AnimationController => _animationController;

    /// <summary>Knocks the character over with <paramref name="force"/>, an impulse for every limb; ignored while it lies.</summary>
    public void ApplyForce(Vector3 force)
    {
        var puppet = Puppet;
        if (puppet == null || puppet.State == PuppetState.Unpinned)
        {
            return;
        }

        OnAppliedForce();
        puppet.Unpin();
        if (puppet.CanGetUp)
        {
            CoroutineController.DoAfterGivenTime(puppet.GetUpDelay, WaitToGetUp);
        }

        _animationController?.ToggleAnimator(false);
        puppet.PinWeight = 0f;
        puppet.AddImpulseToAllMuscles(force);
        KnockedOver?.Invoke();
        AnyKnockedOver?.Invoke(this);
    }

    /// <summary>True: the limbs follow the animation as kinematic bodies; false: they are simulated again.</summary>
    public void ToggleKinematic(bool toggle)
    {
        // The puppet stays enabled: here disabling it would take its limbs away.
        if (Puppet != null)
        {
            Puppet.Mode = toggle ? PuppetMode.Kinematic : PuppetMode.Active;
        }

        _animationController?.ResetAnimatorTransform();
    }

    /// <summary>The puppet has got up and stands.</summary>
    public virtual void OnGetUp()
    {
        ToggleKinematic(true);
        CoroutineController.DoAfterGivenTime(ResetAfterGetUp, ResetAnimatorLater);
    }

    /// <summary>Runs at the start of a knock-over, before the character is unpinned.</summary>
    protected virtual void OnAppliedForce()
    {
    }

    /// <summary>Runs when the component is created, after the animation controller has been found.</summary>
    protected virtual void OnAwake()
    {
    }

    protected override void Awake()
    {
        _animationController = GetComponent<CharacterAnimationController>();
        Puppet ??= GetComponentInChildren<Puppet>(includeInactive: true);
        OnAwake();
    }

    protected override void OnEnable()
    {
        if (Puppet != null)
        {
            _subscribed = Puppet;
            Puppet.GotUp += _onGotUp;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.GotUp -= _onGotUp;
            _subscribed = null;
        }
    }

    protected override void Update()
    {
        var puppet = Puppet;
        if (puppet == null)
        {
            return;
        }

        if (IsBehindCamera())
        {
            puppet.Freeze();
        }
        else
        {
            puppet.Thaw();
        }
    }

    private bool IsBehindCamera()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }

        var view = camera.Transform;
        var forward = view.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f)
        {
            return false;
        }

        return Vector3.Dot(Transform.Position - view.Position, Vector3.Normalize(forward)) < -FreezeBehindCamera;
    }

    private void WaitToGetUp()
    {
        if (IsDestroyed || Puppet == null)
        {
            return;
        }

        if (FirstMuscleBodyGone())
        {
            GetUp();
            return;
        }

        CoroutineController.DoAfterCondition(IsSettled, GetUp);
    }

    private bool IsSettled() =>
        IsDestroyed || Puppet == null || FirstMuscleBodyGone() || Puppet.Muscles[0].Rigidbody.Velocity.Length() < Puppet.MaxGetUpVelocity;

    private bool FirstMuscleBodyGone() => Puppet!.Muscles.Count == 0 || !EngineObject.IsAlive(Puppet.Muscles[0].Rigidbody);

    private void GetUp()
    {
        if (IsDestroyed || Puppet == null)
        {
            return;
        }

        _animationController?.ToggleAnimator(true);
        Puppet.GetUp();
        Puppet.PinWeight = 1f;
    }

    private void ResetAnimatorLater()
    {
        if (!IsDestroyed)
        {
            _animationController?.ResetAnimatorTransform();
        }
    }
}
