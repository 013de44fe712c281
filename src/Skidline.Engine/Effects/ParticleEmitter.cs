using System.Numerics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Effects;

/// <summary>
/// Emits and moves small particles: bursts at set times of each cycle of <see cref="Duration"/> seconds, a rate
/// over time and a rate over the distance the emitter travels, each particle with a lifetime, speed, size,
/// colour and spin drawn from its ranges, pulled by <see cref="Gravity"/> and slowed by <see cref="Drag"/>.
/// Particles live in a pool of <see cref="MaxParticles"/> made once, so a playing emitter allocates nothing;
/// emissions beyond the pool are dropped. Random draws come from its own seeded source.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private static readonly EnabledRegistry<ParticleEmitter> Registry = new();
    private static readonly Comparison<ParticleBurst> ByTime = (a, b) => a.Time.CompareTo(b.Time);

    private Particle[] _particles = [];
    private int _count;
    private RandomSource? _random;
    private float _duration = 1f;
    private int _maxParticles = 256;
    private float _cycleTime;
    private int _nextBurst;
    private float _timeCarry;
    private float _distanceCarry;
    private Vector3 _lastPosition;

    /// <summary>The enabled emitters on active objects (what the renderer draws).</summary>
    public static IReadOnlyList<ParticleEmitter> Active => Registry.Items;

    /// <summary>Size of the particle pool; a change takes effect at the next <see cref="Play"/> and clears the particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An emitter needs room for at least one particle.");
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The duration must be a positive number of seconds.");
    }

    /// <summary>Starts a new cycle when one ends, until stopped.</summary>
    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Particles per metre the emitter moves while playing (trails).</summary>
    public float RateOverDistance { get; set; }

    public ParticleBurst[] Bursts { get; set; } = [];

    public FloatRange Lifetime { get; set; } = FloatRange.Constant(1f);

    /// <summary>Metres per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = FloatRange.Constant(1f);

    public FloatRange StartSize { get; set; } = FloatRange.Constant(0.1f);

    /// <summary>Degrees per second of spin around a random axis.</summary>
    public FloatRange StartSpin { get; set; } = FloatRange.Constant(0f);

    /// <summary>Each particle takes one of these colours, picked at random.</summary>
    public Color[] StartColors { get; set; } = [Color.White];

    /// <summary>The emission direction in the emitter's own space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/> particles leave in; 180 is every way.</summary>
    public float SpreadAngle { get; set; }

    /// <summary>Particles start anywhere inside a ball of this radius around the emitter.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Acceleration in world space, metres per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>The last part of each life, as a fraction, over which the alpha fades to 0.</summary>
    public float FadeOutFraction { get; set; } = 0.25f;

    /// <summary>The first part of each life, as a fraction, over which the alpha rises from 0, so particles appear softly.</summary>
    public float FadeInFraction { get; set; }

    /// <summary>A particle's size at the end of its life as a multiple of its start size; it changes evenly between.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>The colour particles turn towards over their lives (alpha included); null keeps each one's start colour.</summary>
    public Color? EndColor { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Flake;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>False keeps the particles in the emitter's space, so they travel with it.</summary>
    public bool WorldSpace { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>The seed of the emitter's random numbers; 0 draws one from the shared source when it wakes.</summary>
    public int Seed { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the emitter next updates.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle from its beginning; nothing happens while already playing.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        EnsurePool();
        if (!IsSorted(Bursts))
        {
            Array.Sort(Bursts, ByTime);
        }

        IsPlaying = true;
        _cycleTime = 0f;
        _nextBurst = 0;
        _timeCarry = 0f;
        _distanceCarry = 0f;
        _lastPosition = Transform.Position;
    }

    /// <summary>Stops emitting; the particles alive live on.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        EmitAt(count, Transform.Position, Transform.Position);
    }

    protected internal override void Awake() => _random = new RandomSource(Seed != 0 ? Seed : RandomSource.Shared.Range(1, int.MaxValue));

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Registry.Remove(this);

    protected internal override void Update()
    {
        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Simulate(dt);
        if (IsPlaying)
        {
            RunCycle(dt);
        }
    }

    private static bool IsSorted(ParticleBurst[] bursts)
    {
        for (var i = 1; i < bursts.Length; i++)
        {
            if (bursts[i].Time < bursts[i - 1].Time)
            {
                return false;
            }
        }

        return true;
    }

    private void EnsurePool()
    {
        if (_particles.Length != _maxParticles)
        {
            _particles = new Particle[_maxParticles];
            _count = 0;
        }

        _random ??= new RandomSource(Seed != 0 ? Seed : RandomSource.Shared.Range(1, int.MaxValue));
    }

    private void Simulate(float dt)
    {
        if (_count == 0 || dt <= 0f)
        {
            return;
        }

        var gravity = WorldSpace ? Gravity : Transform.InverseTransformDirection(Gravity);
        var keep = MathF.Max(0f, 1f - (Drag * dt));
        var fade = Math.Clamp(FadeOutFraction, 0f, 1f);
        var fadeIn = Math.Clamp(FadeInFraction, 0f, 1f);
        var endScale = MathF.Max(0f, EndSizeScale);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle takes the dead one's slot.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            if (p.SpinSpeed != 0f)
            {
                p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt) * p.Rotation);
            }

            var life = p.Age / p.Lifetime;
            var left = 1f - life;
            var alpha = fade > 0f && left < fade ? left / fade : 1f;
            if (fadeIn > 0f && life < fadeIn)
            {
                alpha *= life / fadeIn;
            }

            var color = EndColor is { } end ? Color.Lerp(p.StartColor, end, life) : p.StartColor;
            p.Color = color.WithAlpha(color.A * alpha);
            p.Size = p.StartSize * (1f + ((endScale - 1f) * life));
            i++;
        }
    }

    private void RunCycle(float dt)
    {
        var position = Transform.Position;
        _cycleTime += dt;
        while (true)
        {
            while (_nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= _cycleTime)
            {
                EmitAt(Bursts[_nextBurst].Count, position, position);
                _nextBurst++;
            }

            if (_cycleTime < _duration)
            {
                break;
            }

            if (!Loop)
            {
                IsPlaying = false;
                break;
            }

            _cycleTime -= _duration;
            _nextBurst = 0;
        }

        _timeCarry += RateOverTime * dt;
        var byTime = (int)_timeCarry;
        _timeCarry -= byTime;
        EmitAt(byTime, position, position);

        _distanceCarry += RateOverDistance * Vector3.Distance(_lastPosition, position);
        var byDistance = (int)_distanceCarry;
        _distanceCarry -= byDistance;
        EmitAt(byDistance, _lastPosition, position);
        _lastPosition = position;
    }

    /// <summary>Emits <paramref name="count"/> particles spread evenly along the segment from <paramref name="from"/> to <paramref name="to"/> (world space).</summary>
    private void EmitAt(int count, Vector3 from, Vector3 to)
    {
        if (count <= 0)
        {
            return;
        }

        var random = _random!;
        var direction = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        if (WorldSpace)
        {
            direction = Transform.TransformDirection(direction);
        }

        var toDirection = FromZ(direction);
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f));
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var along = Vector3.Lerp(from, to, (float)(i + 1) / count);
            var start = WorldSpace ? along : Transform.InverseTransformPoint(along);
            if (EmitRadius > 0f)
            {
                start += RandomUnit(random) * (EmitRadius * MathF.Cbrt(random.Value));
            }

            var color = StartColors.Length > 0 ? StartColors[random.Range(0, StartColors.Length)] : Color.White;
            var particle = new Particle
            {
                Position = start,
                Velocity = Vector3.Transform(InCone(random, cosSpread), toDirection) * StartSpeed.Pick(random),
                Rotation = Quaternion.CreateFromAxisAngle(RandomUnit(random), random.Range(0f, MathF.PI * 2f)),
                SpinAxis = RandomUnit(random),
                SpinSpeed = StartSpin.Pick(random) * (MathF.PI / 180f),
                StartColor = color,
                Color = FadeInFraction > 0f ? color.WithAlpha(0f) : color,
                Size = StartSize.Pick(random),
                Lifetime = MathF.Max(1e-3f, Lifetime.Pick(random)),
            };
            particle.StartSize = particle.Size;
            _particles[_count++] = particle;
        }
    }

    /// <summary>A direction within the cone of cosine <paramref name="cosSpread"/> around +Z.</summary>
    private static Vector3 InCone(RandomSource random, float cosSpread)
    {
        var z = cosSpread + ((1f - cosSpread) * random.Value);
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var angle = random.Range(0f, MathF.PI * 2f);
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    private static Vector3 RandomUnit(RandomSource random) => InCone(random, -1f);

    /// <summary>The rotation that turns +Z onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion FromZ(Vector3 direction)
    {
        var dot = direction.Z;
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
