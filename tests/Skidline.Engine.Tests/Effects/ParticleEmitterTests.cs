/*
 * Exercises the particle emitter frame by frame: when particles are born, how they move, fade and
 * grow, and when they die. Emitters are added to the host's scene with Add, started with Play, and
 * advance only as the host runs frames of a fixed 0.02 s. The expected counts and values are
 * worked out from that step, so changing it changes them. Long lifetimes are used where a test
 * counts births, so that deaths cannot disturb the count.
 */
using System.Numerics;
using Skidline.Engine.Effects;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Effects;

[Collection(EngineCollection.Name)]
public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// Fifty frames make one second, so a test can land at most one frame away from the time it
    /// asks for.
    /// </summary>
    private const float Frame = 0.02f;

    private readonly HeadlessHost _host = new(frameTime: Frame);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The bursts are listed out of time order on purpose. The first frame emits the 10 due at 0,
    /// about 0.47 s is still too early for the other, about 0.57 s brings the total to 15, and
    /// about 1.07 s is past the 1 s cycle.
    /// </summary>
    [Fact]
    public void Bursts_emit_their_counts_at_their_times_and_a_cycle_that_does_not_loop_stops_playing()
    {
        var emitter = Add(new ParticleEmitter
        {
            Duration = 1f,
            Bursts = [new ParticleBurst(0.5f, 5), new ParticleBurst(0f, 10)],
            Lifetime = FloatRange.Constant(5f),
        });
        emitter.Play();

        _host.RunFrames(1);
        Assert.Equal(10, emitter.ParticleCount);
        _host.RunSeconds(0.45f);
        Assert.Equal(10, emitter.ParticleCount);
        _host.RunSeconds(0.1f);
        Assert.Equal(15, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying);

        _host.RunSeconds(0.5f);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(15, emitter.ParticleCount);
    }

    [Fact]
    public void A_looping_emitter_bursts_again_every_cycle()
    {
        var emitter = Add(new ParticleEmitter { Duration = 0.5f, Loop = true, Bursts = [new ParticleBurst(0f, 3)], Lifetime = FloatRange.Constant(10f) });
        emitter.Play();

        _host.RunSeconds(1.45f);

        // Cycles start at 0, 0.5 and 1 s, so three bursts of 3 fall within 1.45 s, and none has
        // died after 10 s of life.
        Assert.Equal(9, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying);
    }

    // 52 frames are 1.04 s: 20.8 and 7.28 particles are owed; 25 frames (0.5 s) at 1 per second owe half of one.
    [Theory]
    [InlineData(20f, 52, 20)]
    [InlineData(7f, 52, 7)]
    [InlineData(1f, 25, 0)]
    public void The_rate_over_time_emits_whole_particles_as_they_fall_due(float rate, int frames, int expected)
    {
        var emitter = Add(new ParticleEmitter { Duration = 10f, RateOverTime = rate, Lifetime = FloatRange.Constant(10f) });
        emitter.Play();

        _host.RunFrames(frames);

        Assert.Equal(expected, emitter.ParticleCount);
    }

    [Fact]
    public void The_rate_over_distance_spreads_particles_along_the_way_travelled()
    {
        var emitter = Add(new ParticleEmitter { Duration = 10f, RateOverDistance = 2f, Lifetime = FloatRange.Constant(10f), StartSpeed = FloatRange.Constant(0f) });
        emitter.Play();
        // The first frame runs without movement and must owe nothing; the distance is counted from
        // here.
        _host.RunFrames(1);
        Assert.Equal(0, emitter.ParticleCount);

        for (var i = 0; i < 10; i++)
        {
            emitter.Transform.Position += new Vector3(0f, 0f, 1f);
            _host.RunFrames(1);
        }

        // Ten units at 2 per unit make 20 particles, 0.5 apart. They have no speed, so they stay
        // where they were born, from 0.5 up to 10, instead of bunching at the end of each one-unit
        // step.
        Assert.Equal(20, emitter.ParticleCount);
        var zs = emitter.Particles.ToArray().Select(p => p.Position.Z).Order().ToArray();
        Assert.Equal(0.5f, zs[0], 3);
        Assert.Equal(10f, zs[^1], 3);
    }

    [Fact]
    public void Stop_ends_the_emission_while_the_particles_live_on_and_Clear_removes_them()
    {
        var emitter = Add(new ParticleEmitter { Duration = 5f, RateOverTime = 50f, Lifetime = FloatRange.Constant(10f) });
        emitter.Play();
        _host.RunSeconds(0.2f);
        // The count is taken just before the stop, and the 10 s lifetime keeps it unchanged for
        // the half second after.
        var count = emitter.ParticleCount;
        Assert.True(count > 0);

        emitter.Stop();
        _host.RunSeconds(0.5f);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(count, emitter.ParticleCount);

        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_fading_out_before_it()
    {
        var emitter = Add(new ParticleEmitter { Bursts = [new ParticleBurst(0f, 4)], Lifetime = FloatRange.Constant(1f), FadeOutFraction = 0.5f });
        emitter.Play();
        _host.RunFrames(1);

        _host.RunSeconds(0.74f);
        Assert.Equal(4, emitter.ParticleCount);
        // At about 0.75 of its life a particle is halfway through a fade that covers the last 0.5,
        // so its alpha is (1 - 0.75) / 0.5 = 0.5, give or take a frame.
        Assert.All(emitter.Particles.ToArray(), p => Assert.InRange(p.Color.A, 0.45f, 0.55f));

        _host.RunSeconds(0.3f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_and_drag_slows_the_particles()
    {
        var falling = Add(new ParticleEmitter { Bursts = [new ParticleBurst(0f, 1)], StartSpeed = FloatRange.Constant(0f), Gravity = new Vector3(0f, -10f, 0f), Lifetime = FloatRange.Constant(5f) });
        var slowed = Add(new ParticleEmitter { Bursts = [new ParticleBurst(0f, 1)], Direction = Vector3.UnitX, StartSpeed = FloatRange.Constant(10f), Drag = 2f, Lifetime = FloatRange.Constant(5f) });
        falling.Play();
        slowed.Play();
        // This frame brings the bursts to life, so that the second measured next is one of flight.
        _host.RunFrames(1);

        _host.RunSeconds(1f);

        // After 1 s at -10 the speed is -10 and the fall about 5. A drag of 2 leaves about 10 *
        // e^-2 = 1.35 of the speed, and the wide ranges allow for the error of stepping by frames.
        Assert.Equal(-10f, falling.Particles[0].Velocity.Y, 1);
        Assert.InRange(falling.Particles[0].Position.Y, -5.5f, -4.5f);
        Assert.InRange(slowed.Particles[0].Velocity.X, 0.5f, 2f);
    }

    [Fact]
    public void The_pool_caps_the_particles_alive()
    {
        var emitter = Add(new ParticleEmitter { MaxParticles = 8, Bursts = [new ParticleBurst(0f, 20)], Lifetime = FloatRange.Constant(5f) });
        emitter.Play();

        _host.RunFrames(1);
        // The burst of 20 has already filled the 8 places, so these 3 must be dropped without
        // making the pool grow or throwing.
        emitter.Emit(3);

        Assert.Equal(8, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_leave_within_the_spread_cone_around_the_direction_at_their_speed_range()
    {
        // The direction has length 2 to prove that only its heading matters: speeds must still lie
        // between 2 and 4. The emitter's yaw of 90 turns +Z into +X, which is the axis the angles
        // are measured from.
        var emitter = Add(new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 200)],
            MaxParticles = 200,
            Direction = new Vector3(0f, 0f, 2f),
            SpreadAngle = 30f,
            StartSpeed = new FloatRange(2f, 4f),
            Lifetime = FloatRange.Constant(5f),
        });
        emitter.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        emitter.Play();
        _host.RunFrames(1);

        foreach (var p in emitter.Particles.ToArray())
        {
            var speed = p.Velocity.Length();
            Assert.InRange(speed, 2f - 1e-3f, 4f + 1e-3f);
            // Rounding can push the dot product just past 1, where Acos returns NaN, hence the
            // clamp.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(p.Velocity / speed, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 30.5f);
        }
    }

    [Fact]
    public void Particles_of_a_local_emitter_travel_with_it()
    {
        var emitter = Add(new ParticleEmitter { WorldSpace = false, Bursts = [new ParticleBurst(0f, 1)], StartSpeed = FloatRange.Constant(0f), Lifetime = FloatRange.Constant(5f) });
        emitter.Play();
        _host.RunFrames(1);

        emitter.Transform.Position = new Vector3(5f, 0f, 0f);
        _host.RunFrames(1);

        // With WorldSpace off the position is relative to the emitter, so it stays zero although
        // the emitter has moved to x = 5.
        Assert.Equal(Vector3.Zero, emitter.Particles[0].Position);
    }

    [Fact]
    public void Two_emitters_with_one_seed_emit_the_same_particles()
    {
        // Spread, speed, colour and lifetime all vary here, so a random draw that did not come
        // from the seed would make the two arrays differ.
        ParticleEmitter Seeded() => Add(new ParticleEmitter
        {
            Seed = 42,
            Bursts = [new ParticleBurst(0f, 30)],
            SpreadAngle = 90f,
            StartSpeed = new FloatRange(1f, 5f),
            StartColors = [Color.Red, Color.Green, Color.Blue],
            Lifetime = new FloatRange(1f, 3f),
        });
        var a = Seeded();
        var b = Seeded();
        a.Play();
        b.Play();

        _host.RunSeconds(0.5f);

        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }

    [Fact]
    public void A_playing_emitter_allocates_nothing_once_warmed_up()
    {
        var emitter = Add(new ParticleEmitter
        {
            Loop = true,
            Duration = 0.5f,
            RateOverTime = 100f,
            RateOverDistance = 5f,
            Bursts = [new ParticleBurst(0.1f, 20)],
            StartSpin = new FloatRange(90f, 360f),
            Gravity = new Vector3(0f, -9.81f, 0f),
            Lifetime = new FloatRange(0.5f, 1f),
            EndSizeScale = 3f,
            EndColor = Color.Red,
            FadeInFraction = 0.2f,
        });
        emitter.Play();
        // Two seconds cover four cycles and twice the longest lifetime, so births and deaths have
        // settled before the measuring begins.
        _host.RunSeconds(2f);

        // The counter covers the current thread only, so it sees what the frames allocate as they
        // run on this one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Moving keeps the distance rate at work: 0.1 units at 5 per unit owe half a particle
            // a frame.
            emitter.Transform.Position += new Vector3(0.1f, 0f, 0f);
            _host.RunFrames(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(emitter.ParticleCount > 0);
    }

    // One particle of 1 s, looked at a quarter, half and most of the way through its life.
    [Theory]
    [InlineData(0.24f, 0.875f, 0.75f, 0.25f, 0.5f)]
    [InlineData(0.5f, 1.25f, 0.5f, 0.5f, 1f)]
    [InlineData(0.9f, 1.85f, 0.1f, 0.9f, 0.5f)]
    public void A_particle_grows_turns_towards_the_end_colour_and_fades_in_then_out_over_its_life(float age, float size, float green, float red, float alpha)
    {
        // Size runs from 0.5 to four times that: at a quarter of the life it is 0.5 * (1 + 3 *
        // 0.25) = 0.875. Alpha rises over the first half, giving 0.25 / 0.5 = 0.5, and falls over
        // the last fifth, giving 0.1 / 0.2 = 0.5 at 0.9.
        var emitter = Add(new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 1)],
            Duration = 5f,
            Lifetime = FloatRange.Constant(1f),
            StartSpeed = FloatRange.Constant(0f),
            StartSize = FloatRange.Constant(0.5f),
            EndSizeScale = 4f,
            StartColors = [new Color(0f, 1f, 0f)],
            EndColor = new Color(1f, 0f, 0f),
            FadeInFraction = 0.5f,
            FadeOutFraction = 0.2f,
        });
        emitter.Play();
        _host.RunFrames(1);
        _host.RunSeconds(age);

        var p = emitter.Particles[0];
        var life = p.Age / p.Lifetime;
        // The age may be off by about half a frame, 0.01 s, because whole frames are run.
        Assert.InRange(life, age - 0.011f, age + 0.011f);
        Assert.Equal(0.5f, p.StartSize);
        Assert.Equal(red, p.Color.R, 0.02f);
        Assert.Equal(green, p.Color.G, 0.02f);
        Assert.Equal(alpha, p.Color.A, 0.06f);
        Assert.Equal(size, p.Size, 0.05f);
    }

    [Fact]
    public void Without_an_end_colour_or_scale_a_particle_keeps_its_own_and_a_fading_in_one_starts_unseen()
    {
        var emitter = Add(new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 1)],
            Lifetime = FloatRange.Constant(2f),
            StartSize = FloatRange.Constant(0.3f),
            StartColors = [Color.Yellow],
            FadeOutFraction = 0f,
        });
        emitter.Play();
        _host.RunSeconds(1f);

        var p = emitter.Particles[0];
        Assert.Equal(0.3f, p.Size, 1e-5f);
        Assert.Equal(Color.Yellow, p.Color);

        var fading = Add(new ParticleEmitter { FadeInFraction = 0.3f, StartColors = [Color.White] });
        // Emit works without Play. No frame runs before the check, so the particle is still at age
        // zero, where the fade-in gives alpha 0.
        fading.Emit(1);
        Assert.Equal(0f, fading.Particles[0].Color.A);
    }

    private ParticleEmitter Add(ParticleEmitter emitter) => new GameObject("Emitter", _host.Scene).AddComponent(emitter);
}
