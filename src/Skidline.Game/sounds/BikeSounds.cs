using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.Riding;

namespace Skidline.Game.Sounds;

/// <summary>
/// The bike itself: from the first touch the tyres' rolling hum and the pedalling loop, their pitch and loudness
/// following the ride's speed (smoothed, so a speed change glides), the hum quieter while the wheels are off the
/// ground; a jump once the bike has been in the air a moment, a landing when it comes down. Both loops die away when
/// the level ends.
/// </summary>
public sealed class BikeSounds : Component
{
    /// <summary>The speed (m/s) at which the loops reach their full pitch and loudness; a boost goes a little beyond.</summary>
    public const float FullSpeed = 12f;

    /// <summary>How fast the heard speed follows the ride's, per second.</summary>
    public const float SpeedSmoothing = 4f;

    /// <summary>Seconds in the air before it counts as a jump: a bump in the road makes no sound.</summary>
    public const float MinAirTime = 0.2f;

    /// <summary>Seconds the loops take to die away when the level ends, about as long as the bike takes to stop.</summary>
    public const float StopFade = 0.9f;

    private readonly Action<MovementController> _onRideStarted;
    private readonly Action<bool> _onLevelEnding;
    private readonly Action _onLevelStarted;
    private readonly Action<bool> _onGroundedChanged;
    private MovementController? _ride;
    private BikeAnimController? _bike;
    private Voice _hum;
    private Voice _pedals;
    private float _speed;
    private bool _airborne;
    private float _airTime;
    private bool _jumped;

    public BikeSounds()
    {
        _onRideStarted = OnRideStarted;
        _onLevelEnding = _ => EndRide(StopFade);
        _onLevelStarted = () => EndRide(0.05f);
        _onGroundedChanged = OnGroundedChanged;
    }

    public SoundBank Bank { get; init; } = SoundBank.Shared;

    /// <summary>The speed the loops follow now, m/s.</summary>
    public float HeardSpeed => _speed;

    protected override void OnEnable()
    {
        MovementController.RideStarted += _onRideStarted;
        LevelBehaviour.Ending += _onLevelEnding;
        LevelBehaviour.Started += _onLevelStarted;
    }

    protected override void OnDisable()
    {
        MovementController.RideStarted -= _onRideStarted;
        LevelBehaviour.Ending -= _onLevelEnding;
        LevelBehaviour.Started -= _onLevelStarted;
        EndRide(0.05f);
    }

    protected override void Update()
    {
        if (_ride == null)
        {
            return;
        }

        if (_ride.IsDestroyed)
        {
            EndRide(0.05f);
            return;
        }

        var dt = Time.DeltaTime;
        var target = _ride.SplineController?.FollowSpeed ?? 0f;
        _speed += (target - _speed) * Math.Clamp(dt * SpeedSmoothing, 0f, 1f);
        var s = Math.Clamp(_speed / FullSpeed, 0f, 1.25f);
        _hum.SetPitch(0.6f + (0.55f * s));
        _hum.SetVolume((0.06f + (0.16f * s)) * (_airborne ? 0.4f : 1f));
        _pedals.SetPitch(0.5f + (0.8f * s));
        _pedals.SetVolume(0.25f * Math.Clamp(s * 2f, 0f, 1f));

        if (_airborne)
        {
            _airTime += dt;
            if (!_jumped && _airTime >= MinAirTime)
            {
                _jumped = true;
                Audio.Mixer.Play(Bank.RampJump, new SoundSettings { Volume = 0.8f });
            }
        }
    }

    private void OnRideStarted(MovementController ride)
    {
        EndRide(0.05f);
        _ride = ride;
        _bike = ride.BikeAnimController;
        if (_bike != null)
        {
            _bike.GroundedChanged += _onGroundedChanged;
        }

        _speed = 0f;
        var mixer = Audio.Mixer;
        _hum = mixer.Play(Bank.RollingHumLoop, new SoundSettings { Volume = 0f, Pitch = 0.6f, Loop = true, FadeIn = 0.3f });
        _pedals = mixer.Play(Bank.PedalLoop, new SoundSettings { Volume = 0f, Pitch = 0.5f, Loop = true, FadeIn = 0.3f });
    }

    private void OnGroundedChanged(bool grounded)
    {
        if (!grounded)
        {
            _airborne = true;
            _airTime = 0f;
            _jumped = false;
            return;
        }

        _airborne = false;
        if (_jumped)
        {
            // A longer flight comes down harder.
            var weight = Math.Clamp(_airTime / 1f, 0.4f, 1f);
            Audio.Mixer.Play(Bank.RampLanding, new SoundSettings { Volume = weight });
            _jumped = false;
        }
    }

    private void EndRide(float fade)
    {
        if (_bike != null)
        {
            _bike.GroundedChanged -= _onGroundedChanged;
            _bike = null;
        }

        _ride = null;
        _airborne = false;
        _jumped = false;
        _hum.Stop(fade);
        _pedals.Stop(fade);
        _hum = default;
        _pedals = default;
    }
}
