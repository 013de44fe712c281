using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Splines;
using Skidline.Game.Riding;
using Skidline.Game.World;

namespace Skidline.Game.Tools.Autopilot;

/// <summary>
/// The autopilot's view of the level's cars: where each will be over the next seconds (a driving car from its
/// drive's state, one waiting for its trigger from the moment the bike will reach the trigger), seen from the
/// follower that carries the bike's target (x across the track, z along it), and how close the bike, riding on at
/// its speed towards an offset from the track's middle, comes to them.
/// </summary>
internal sealed class CarForecast
{
    /// <summary>Seconds between two forecast positions.</summary>
    public const float Step = 0.05f;

    /// <summary>Half the bike's length with its hit volume, and a little more.</summary>
    public const float BikeHalfLength = 1.5f;

    /// <summary>How far above the track the bike and its riders reach: a car below a raised staircase is not in its way.</summary>
    public const float BikeHeight = 1.6f;

    /// <summary>The time constant of the bike's sideways swing towards a new offset, seconds.</summary>
    public const float SteerLag = 0.35f;

    private const int MaxSamples = 240;
    private const float MinSpeed = 3f;
    private const float BehindBike = 12f;
    private const float BranchStep = 0.5f;

    /// <summary>Seconds, and the share of the time ahead, by which the bike may reach a point of a branch earlier or later.</summary>
    private const float BranchTimeMargin = 0.2f;
    private const float BranchTimeShare = 0.1f;

    private static readonly float[] Swing = SwingFactors();

    private readonly List<Collider> _colliders = [];
    private readonly List<Car> _cars = [];
    private float _speed;
    private float _bikeX;
    private float _bikeZ;
    private int _samples;

    /// <summary>Riding speed used for the forecast, m/s.</summary>
    public float Speed => _speed;

    /// <summary>The bike in the follower's frame.</summary>
    public float BikeZ => _bikeZ;

    /// <summary>Finds the cars under <paramref name="level"/> (colliders tagged <see cref="BikeAnimController.CarTag"/>).</summary>
    public void Collect(GameObject level)
    {
        _colliders.Clear();
        _cars.Clear();
        level.GetComponentsInChildren(_colliders);
        foreach (var collider in _colliders)
        {
            if (collider.GameObject.CompareTag(BikeAnimController.CarTag))
            {
                _cars.Add(new Car(collider, collider.GameObject.GetComponent<CarDriveBehaviour>()));
            }
        }

        _colliders.Clear();
    }

    /// <summary>
    /// Forecasts every car near the stretch the bike at <paramref name="bike"/>, riding at <paramref name="speed"/>,
    /// covers until it is <paramref name="ahead"/> metres past the frame.
    /// </summary>
    public void Update(Transform frame, Vector3 bike, float speed, float ahead)
    {
        _speed = MathF.Max(speed, MinSpeed);
        var local = frame.InverseTransformPoint(bike);
        _bikeX = local.X;
        _bikeZ = local.Z;
        _samples = Math.Clamp((int)MathF.Ceiling((ahead - _bikeZ) / _speed / Step) + 1, 1, MaxSamples);
        var reach = _bikeZ + (_speed * _samples * Step);
        var right = frame.Right;
        var forward = frame.Forward;
        foreach (var car in _cars)
        {
            car.Relevant = false;
            if (!car.Volume.IsActiveAndEnabled)
            {
                continue;
            }

            var bounds = car.Volume.Bounds;
            var centre = frame.InverseTransformPoint(bounds.Center);
            var drive = car.Drive is { IsActiveAndEnabled: true } d ? d : null;
            var travel = drive?.Mover?.Target is { } target ? Vector3.Distance(drive.From, target.Position) : 0f;
            if (centre.Z + travel < _bikeZ - BehindBike || centre.Z - travel > reach + BehindBike)
            {
                continue;
            }

            car.Relevant = true;
            car.Moving = drive != null;
            car.HalfX = HalfExtentAlong(bounds, right);
            car.HalfZ = HalfExtentAlong(bounds, forward);
            car.Extents = bounds.Extents;
            if (drive == null)
            {
                car.World[0] = bounds.Center;
                car.Local[0] = new Vector2(centre.X, centre.Z);
                car.Low = bounds.Center;
                car.High = bounds.Center;
                continue;
            }

            var offset = bounds.Center - drive.Transform.Position;
            var startsIn = StartsIn(frame, drive);
            for (var k = 0; k < _samples; k++)
            {
                var world = drive.PositionIn(k * Step, startsIn) + offset;
                var at = frame.InverseTransformPoint(world);
                car.World[k] = world;
                car.Local[k] = new Vector2(at.X, at.Z);
            }

            // However it loops, a driving car stays between the two ends of its drive.
            var to = drive.Mover?.Target?.Position ?? drive.From;
            car.Low = Vector3.Min(drive.From, to) + offset;
            car.High = Vector3.Max(drive.From, to) + offset;
        }
    }

    /// <summary>
    /// The smallest gap between the bike's middle and a car's side while the bike, steering to
    /// <paramref name="offset"/>, covers the track up to <paramref name="ahead"/> metres past the frame
    /// (<see cref="float.MaxValue"/> when it meets no car).
    /// </summary>
    public float Gap(float offset, float ahead)
    {
        var last = LastSample(ahead);
        var gap = float.MaxValue;
        foreach (var car in _cars)
        {
            if (!car.Relevant)
            {
                continue;
            }

            for (var k = 0; k <= last; k++)
            {
                var at = car.Local[car.Moving ? k : 0];
                var t = k * Step;
                if (MathF.Abs(at.Y - (_bikeZ + (_speed * t))) >= car.HalfZ + BikeHalfLength)
                {
                    continue;
                }

                var x = offset + ((_bikeX - offset) * Swing[k]);
                gap = MathF.Min(gap, MathF.Abs(at.X - x) - car.HalfX);
            }
        }

        return gap;
    }

    /// <summary>Where across the track the bike meets the first car it will come level with within <paramref name="ahead"/> metres.</summary>
    public float? FirstMeeting(float ahead)
    {
        var last = LastSample(ahead);
        for (var k = 0; k <= last; k++)
        {
            var bikeZ = _bikeZ + (_speed * k * Step);
            foreach (var car in _cars)
            {
                var at = car.Local[car.Moving ? k : 0];
                if (car.Relevant && MathF.Abs(at.Y - bikeZ) < car.HalfZ)
                {
                    return at.X;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// True when the bike, riding the middle of <paramref name="branch"/> from <paramref name="from"/> metres along
    /// it for <paramref name="length"/> metres and getting there in <paramref name="reachedIn"/> seconds, keeps
    /// <paramref name="clearance"/> from every car's side.
    /// </summary>
    public bool IsPathClear(Spline branch, float from, float length, float reachedIn, float clearance)
    {
        var end = MathF.Min(branch.Length, from + length);
        for (var s = from; s <= end; s += BranchStep)
        {
            // The bike's speed changes with every hit, so the later it gets somewhere, the wider the window of
            // times it may get there.
            var t = reachedIn + ((s - from) / _speed);
            var margin = BranchTimeMargin + (BranchTimeShare * t);
            var first = Math.Max(0, (int)((t - margin) / Step));
            var last = (int)MathF.Ceiling((t + margin) / Step);
            if (first >= _samples)
            {
                return true;
            }

            var sample = branch.EvaluateByDistance(s);
            var forward = sample.Forward with { Y = 0f };
            if (forward.LengthSquared() < 1e-8f)
            {
                continue;
            }

            forward = Vector3.Normalize(forward);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            foreach (var car in _cars)
            {
                var reach = car.Extents.X + car.Extents.Z + BikeHalfLength + clearance;
                if (!car.Relevant || !Near(sample.Position, car.Low, car.High, reach))
                {
                    continue;
                }

                var halfAlong = (MathF.Abs(forward.X) * car.Extents.X) + (MathF.Abs(forward.Z) * car.Extents.Z);
                var halfAcross = (MathF.Abs(right.X) * car.Extents.X) + (MathF.Abs(right.Z) * car.Extents.Z);
                for (var k = first; k <= last && k < _samples; k++)
                {
                    var d = car.World[car.Moving ? k : 0] - sample.Position;
                    if (MathF.Abs(Vector3.Dot(d, forward)) < halfAlong + BikeHalfLength && MathF.Abs(Vector3.Dot(d, right)) < halfAcross + clearance && MathF.Abs(d.Y) < car.Extents.Y + BikeHeight)
                    {
                        return false;
                    }

                    if (!car.Moving)
                    {
                        break;
                    }
                }
            }
        }

        return true;
    }

    private static bool Near(Vector3 point, Vector3 low, Vector3 high, float reach) =>
        point.X > low.X - reach && point.X < high.X + reach && point.Z > low.Z - reach && point.Z < high.Z + reach;

    private int LastSample(float ahead) =>
        Math.Clamp((int)MathF.Ceiling((ahead - _bikeZ) / _speed / Step), 0, _samples - 1);

    /// <summary>Seconds until the bike's front reaches the start box of a car still waiting for it; never for others.</summary>
    private float StartsIn(Transform frame, CarDriveBehaviour drive)
    {
        if (drive.Mover is not { Started: false, StartType: StartType.OnTrigger } || drive.StartTrigger is not { } trigger)
        {
            return float.PositiveInfinity;
        }

        var bounds = trigger.Bounds;
        var near = frame.InverseTransformPoint(bounds.Center).Z - HalfExtentAlong(bounds, frame.Forward);
        return MathF.Max(0f, (near - (_bikeZ + BikeHalfLength)) / _speed);
    }

    private static float HalfExtentAlong(Bounds bounds, Vector3 axis)
    {
        var e = bounds.Extents;
        return (MathF.Abs(axis.X) * e.X) + (MathF.Abs(axis.Y) * e.Y) + (MathF.Abs(axis.Z) * e.Z);
    }

    private static float[] SwingFactors()
    {
        var factors = new float[MaxSamples];
        for (var k = 0; k < factors.Length; k++)
        {
            factors[k] = MathF.Exp(-k * Step / SteerLag);
        }

        return factors;
    }

    private sealed class Car(Collider volume, CarDriveBehaviour? drive)
    {
        public Collider Volume { get; } = volume;

        public CarDriveBehaviour? Drive { get; } = drive;

        /// <summary>Seen by the last update; a parked car's one position is sample 0.</summary>
        public bool Relevant { get; set; }

        public bool Moving { get; set; }

        public float HalfX { get; set; }

        public float HalfZ { get; set; }

        public Vector3 Extents { get; set; }

        /// <summary>Corners of the ground the car covers in the forecast.</summary>
        public Vector3 Low { get; set; }

        public Vector3 High { get; set; }

        public Vector3[] World { get; } = new Vector3[MaxSamples];

        public Vector2[] Local { get; } = new Vector2[MaxSamples];
    }
}
