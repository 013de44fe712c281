using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Game.Riding;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Flow.StandIn;

/// <summary>Where the stand-in ride is: waiting for the first touch, riding, or braking after the finish.</summary>
public enum StandInRidePhase
{
    Waiting,
    Riding,
    Braking,
}

/// <summary>
/// A stand-in for the real riding until it exists: the first touch on the input catcher (not on a button)
/// starts the bike, which speeds up to <see cref="Speed"/> along the element's forward and wins the level at
/// <see cref="Length"/> metres, then brakes to a stop. The main camera chases it.
/// </summary>
public sealed class StandInRide : Component
{
    private LevelBehaviour? _level;
    private float _wheelAngle;

    public Transform? Bike { get; set; }

    /// <summary>The wheels, spun around their local X as the bike rolls.</summary>
    public Transform[] Wheels { get; set; } = [];

    /// <summary>Metres from the start to the finish line.</summary>
    public float Length { get; set; } = 150f;

    /// <summary>Top speed, metres per second of game time.</summary>
    public float Speed { get; set; } = 12f;

    /// <summary>Metres per second squared, speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    public float WheelRadius { get; set; } = 0.4f;

    /// <summary>The camera's place relative to the bike (in the bike's space).</summary>
    public Vector3 CameraOffset { get; set; } = new(0f, 4.4f, -8.5f);

    /// <summary>The point the camera looks at, relative to the bike.</summary>
    public Vector3 LookAhead { get; set; } = new(0f, 0.6f, 8f);

    public StandInRidePhase Phase { get; private set; }

    /// <summary>Metres ridden.</summary>
    public float Distance { get; private set; }

    public float CurrentSpeed { get; private set; }

    /// <summary>Starts the ride, as the first touch does.</summary>
    public void StartRide()
    {
        if (Phase != StandInRidePhase.Waiting)
        {
            return;
        }

        Phase = StandInRidePhase.Riding;
        TutorialController.Instance?.StopActiveTutorial();
    }

    protected override void OnEnable() => InputController.PointerDown += OnPointerDown;

    protected override void OnDisable() => InputController.PointerDown -= OnPointerDown;

    protected override void Start()
    {
        _level = GetComponentInParent<LevelBehaviour>();
        FollowCamera();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (Phase)
        {
            case StandInRidePhase.Waiting:
                return;
            case StandInRidePhase.Riding:
                CurrentSpeed = MathF.Min(Speed, CurrentSpeed + (Acceleration * dt));
                break;
            default:
                CurrentSpeed = MathF.Max(0f, CurrentSpeed - (Acceleration * dt));
                break;
        }

        Distance += CurrentSpeed * dt;
        if (Phase == StandInRidePhase.Riding && Distance >= Length)
        {
            Phase = StandInRidePhase.Braking;
            _level?.CompleteLevel(true, 1f);
        }

        Move(CurrentSpeed * dt);
    }

    protected override void LateUpdate() => FollowCamera();

    private void OnPointerDown(Vector2 position) => StartRide();

    private void Move(float step)
    {
        if (Bike == null)
        {
            return;
        }

        Bike.LocalPosition = new Vector3(0f, 0f, Distance);
        _wheelAngle = (_wheelAngle + (step / WheelRadius)) % (MathF.PI * 2f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _wheelAngle);
        foreach (var wheel in Wheels)
        {
            wheel.LocalRotation = spin;
        }
    }

    private void FollowCamera()
    {
        var camera = Camera.Main;
        if (camera == null || Bike == null)
        {
            return;
        }

        camera.Transform.Position = Bike.TransformPoint(CameraOffset);
        camera.Transform.LookAt(Bike.TransformPoint(LookAhead));
    }
}
