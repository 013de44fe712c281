using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;
using Skidline.Game.UI;
using Skidline.Game.World;

namespace Skidline.Game.Scenes;

/// <summary>
/// Gives the ride's hits weight: a counted strike stops time for a moment, jolts the camera and floats a "+1" up from
/// what was struck; the strike that starts a boost also shoots a word of praise; a car that throws a rider off stops
/// time longer and jolts the camera harder. The hit counts and the boost's real-time length are the bike's own and
/// stay as they are.
/// </summary>
public sealed class HitFeedback : Component
{
    public const string HitText = "+1";

    public static readonly HitKick Strike = new(0.1f, 0.05f, 0.12f);
    public static readonly HitKick BoostStart = new(0.1f, 0.07f, 0.2f);
    public static readonly HitKick CarHit = new(0.05f, 0.09f, 0.4f);

    private static readonly string[] HitTexts = ["+1", "+2", "+3", "+4", "+5", "+6", "+7", "+8"];

    private readonly HitStop _hitStop = new();
    private readonly Action<int, bool> _onBoostStatus;
    private readonly Action<int> _onRiderThrownOff;
    private readonly Action<RagdollControllerBase> _onKnockedOver;
    private readonly Action<ObjectBehaviour> _onBroke;
    private readonly Action<MovementController> _onRideStarted;
    private MovementController? _ride;
    private int _pendingHits;
    private Vector3? _struckPoint;

    public HitFeedback()
    {
        _onBoostStatus = OnBoostStatus;
        _onRiderThrownOff = _ => Kick(CarHit);
        _onKnockedOver = character => _struckPoint = character.Transform.Position + (Vector3.UnitY * 1.4f);
        _onBroke = broken => _struckPoint = broken.Transform.Position + (Vector3.UnitY * 1f);
        _onRideStarted = ride => _ride = ride;
    }

    public CameraShake? Shake { get; set; }

    /// <summary>The view the struck point is found in.</summary>
    public Camera? Camera { get; set; }

    public HitStop HitStop => _hitStop;

    protected override void OnEnable()
    {
        MovementController.BoostStatusChanged += _onBoostStatus;
        MovementController.RiderThrownOff += _onRiderThrownOff;
        RagdollControllerBase.AnyKnockedOver += _onKnockedOver;
        ObjectBehaviour.AnyBroke += _onBroke;
        MovementController.RideStarted += _onRideStarted;
    }

    protected override void OnDisable()
    {
        MovementController.BoostStatusChanged -= _onBoostStatus;
        MovementController.RiderThrownOff -= _onRiderThrownOff;
        RagdollControllerBase.AnyKnockedOver -= _onKnockedOver;
        ObjectBehaviour.AnyBroke -= _onBroke;
        MovementController.RideStarted -= _onRideStarted;
        _hitStop.End();
    }

    protected override void Update() => _hitStop.Advance(Time.UnscaledDeltaTime);

    /// <summary>The struck thing has fallen or broken by now (it does so right after the bike counts the hit).</summary>
    protected override void LateUpdate()
    {
        if (_pendingHits == 0)
        {
            _struckPoint = null;
            return;
        }

        var text = HitTexts[Math.Min(_pendingHits, HitTexts.Length) - 1];
        _pendingHits = 0;
        // Without a struck thing to rise from (it broke out of sight, say), the count rises from the bike.
        var point = _struckPoint ?? (_ride is { IsDestroyed: false, BikeRigidbody: { } bike } ? bike.Position + (Vector3.UnitY * 1.4f) : (Vector3?)null);
        _struckPoint = null;
        var popup = InterfaceScreens.InGamePanelPart<HitCountPopup>();
        if (point is { } world && popup != null && Camera != null && Camera.WorldToViewportPoint(world, out var viewport))
        {
            popup.Show(text, viewport);
        }
    }

    /// <summary>A counted hit raises (count, false) or, for the one that starts a boost, (0, true); a boost's end raises (0, false).</summary>
    private void OnBoostStatus(int hitCount, bool onBoost)
    {
        if (!onBoost && hitCount == 0)
        {
            return;
        }

        _pendingHits++;
        if (onBoost)
        {
            Kick(BoostStart);
            InterfaceScreens.ShootSuccessWord();
        }
        else
        {
            Kick(Strike);
        }
    }

    private void Kick(HitKick kick)
    {
        _hitStop.Start(kick.TimeScale, kick.Seconds);
        Shake?.Kick(kick.Shake);
    }
}

/// <summary>How a hit lands: game time runs at <paramref name="TimeScale"/> for <paramref name="Seconds"/> of real time, and the camera shakes by <paramref name="Shake"/> metres.</summary>
public readonly record struct HitKick(float TimeScale, float Seconds, float Shake);
