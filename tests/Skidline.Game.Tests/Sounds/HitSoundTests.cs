/*
 * Measures how the pitch of a knocked-over character's thud changes over a streak of hits, using
 * its length in the recorded mixer output. The test lines up pedestrians four units apart and
 * hands them one at a time to ThudLength, which moves the hit volume onto one, waits for the sound
 * to end and returns its audible length. The strikes share one streak and one recorder, so they
 * must run in order.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Game.Sounds;
using Skidline.Game.Tests.World;
using Skidline.Game.World;

namespace Skidline.Game.Tests.Sounds;

/// <summary>The thud of a knocked-over character, heard through the real mixer's output.</summary>
[Collection(EngineCollection.Name)]
public sealed class HitSoundTests
{
    [Fact]
    public void Each_hit_of_the_streak_thuds_higher_and_the_boost_brings_the_thud_back_down()
    {
        using var world = new WorldTrack();
        var recorder = new AudioRecorder();
        Audio.Outputs.Add(recorder);
        new GameObject("Sounds", world.Host.Scene).AddComponent(new ImpactSounds());
        var movement = world.Rig.MovementController;
        // One person more than the boost needs: a requirement of 5 gives lengths 0 to 5, where 4
        // is the boost hit and 5 a hit during the boost.
        var people = Enumerable.Range(0, movement.ReqHitToBoostMode + 1)
            .Select(i => world.Pedestrian(new Vector3(0f, 0f, 250f + (4f * i)), "P" + i))
            .ToList();
        world.Settle();
        movement.StartToMove(Vector2.Zero);

        // Played faster, the same thud is over sooner: its length goes as one over its pitch.
        var lengths = people.Select(person => ThudLength(world, recorder, person)).ToList();

        var boostHit = movement.ReqHitToBoostMode - 1;
        for (var hit = 1; hit < boostHit; hit++)
        {
            Assert.True(lengths[hit] < lengths[hit - 1] * 0.95f, $"hit {hit + 1} lasts {lengths[hit]} samples, hit {hit} {lengths[hit - 1]}");
        }

        Assert.True(movement.OnBoost);
        Assert.Equal(lengths[0], lengths[boostHit], lengths[0] * 0.01f);
        Assert.Equal(lengths[0], lengths[boostHit + 1], lengths[0] * 0.01f);
    }

    /// <summary>Strikes <paramref name="person"/> with the hit volume and measures the thud's audible samples.</summary>
    private static float ThudLength(WorldTrack world, AudioRecorder recorder, BikerRagdollController person)
    {
        var start = recorder.Frames;
        var knocked = false;
        person.KnockedOver += () => knocked = true;
        world.MoveVolumeTo(person.Transform.Position + new Vector3(0f, 1f, 0f));
        world.Host.RunUntil(() => knocked, 1f);
        // Parked far below the road, the volume can strike nobody else while the thud plays out.
        world.MoveVolumeTo(new Vector3(0f, -50f, 0f));
        world.Host.RunUntil(() => Audio.Mixer.CountPlaying(SoundBank.Shared.PedestrianHit) == 0, 3f);
        world.Host.RunFrames(2);

        // A frame holds two interleaved samples, so frame 100 starts at index 200.
        var samples = recorder.Samples[(start * 2)..];
        var first = -1;
        var last = -1;
        for (var i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) > 1e-3f)
            {
                first = first < 0 ? i : first;
                last = i;
            }
        }

        Assert.True(first >= 0, person.Name + " made no sound");
        // Halving the index distance turns samples into frames: 200 to 1200 is 500 frames.
        return (last - first) / 2f;
    }
}
