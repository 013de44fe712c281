namespace Skidline.Game.World;

/// <summary>
/// The ragdoll controller of one of two characters carrying a glass pane: it tells its group, found among its
/// parents, when it is knocked over, and calls <see cref="OnGetUpCallback"/> once it has got up.
/// </summary>
public sealed class GlassCarrierRagdollController : RagdollControllerBase
{
    private GlassCarrierFollowPlayerBehaviour? _followPlayerBehaviour;

    /// <summary>Called after the carrier has got up; set by its group.</summary>
    public Action? OnGetUpCallback { get; set; }

    /// <summary>Lets the hands go of the glass.</summary>
    public void DisableIK()
    {
        if (Puppet != null)
        {
            Puppet.BodyIK = false;
        }
    }

    public override void OnGetUp()
    {
        base.OnGetUp();
        OnGetUpCallback?.Invoke();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        _followPlayerBehaviour = GetComponentInParent<GlassCarrierFollowPlayerBehaviour>();
    }

    protected override void OnAppliedForce()
    {
        base.OnAppliedForce();
        _followPlayerBehaviour?.OnHit(this);
    }
}
