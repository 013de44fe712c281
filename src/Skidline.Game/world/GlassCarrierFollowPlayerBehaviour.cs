using Skidline.Engine.Tweens;

namespace Skidline.Game.World;

/// <summary>
/// Two characters carrying a glass pane. When the bike breaks the glass, or strikes one of them (which breaks the
/// glass too), they let go of it, stop walking and, after a moment, turn to the rider and run after the bike; a
/// struck carrier runs once it has got up.
/// </summary>
public sealed class GlassCarrierFollowPlayerBehaviour : FollowPlayerBehaviour
{
    /// <summary>Seconds before the carriers who were not struck turn to the rider.</summary>
    public const float ChaseDelay = 1f;

    private readonly Action _onGlassShattered;
    private ObjectBehaviour? _subscribedGlass;
    private bool _hit;

    public GlassCarrierFollowPlayerBehaviour() => _onGlassShattered = OnGlassShattered;

    public GlassCarrierRagdollController? Carrier1 { get; set; }

    public GlassCarrierRagdollController? Carrier2 { get; set; }

    public ObjectBehaviour? Glass { get; set; }

    public bool Hit => _hit;

    /// <summary>One carrier was knocked over.</summary>
    public void OnHit(GlassCarrierRagdollController carrier)
    {
        ArgumentNullException.ThrowIfNull(carrier);
        if (_hit)
        {
            return;
        }

        _hit = true;
        Glass?.ChangeObject();
        var chaser = carrier == Carrier1 ? Carrier2 : Carrier1;
        Carrier1?.DisableIK();
        Carrier2?.DisableIK();
        MoveBehaviour?.Stop();

        carrier.OnGetUpCallback = () => TurnToRider(carrier.Transform, () => OnStartFollowing(carrier.GameObject));
        if (chaser != null)
        {
            TweenEngine.DelayedCall(ChaseDelay, () => Chase(chaser));
        }
    }

    /// <summary>The bike broke the glass itself.</summary>
    public void OnGlassShattered()
    {
        if (_hit)
        {
            return;
        }

        _hit = true;
        Carrier1?.DisableIK();
        Carrier2?.DisableIK();
        MoveBehaviour?.Stop();
        TweenEngine.DelayedCall(ChaseDelay, () =>
        {
            Chase(Carrier1);
            Chase(Carrier2);
        });
    }

    protected override void OnEnable()
    {
        if (Glass != null)
        {
            _subscribedGlass = Glass;
            Glass.OnObjectChanged += _onGlassShattered;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribedGlass != null)
        {
            _subscribedGlass.OnObjectChanged -= _onGlassShattered;
            _subscribedGlass = null;
        }
    }

    private void Chase(GlassCarrierRagdollController? carrier)
    {
        if (carrier == null || carrier.IsDestroyed)
        {
            return;
        }

        TurnToRider(carrier.Transform, () =>
        {
            carrier.ToggleKinematic(true);
            OnStartFollowing(carrier.GameObject);
        });
    }
}
