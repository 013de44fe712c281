/*
 * Plays small levels with sound and watches the mixer to see which of the bike's clips are
 * running. SoundedGame wraps the game and exposes the sound bank and mixer as static members, and
 * the levels come from JSON held in memory. Two tests poll the mixer while the host runs, to tie
 * sounds to the bike's state on the ramp and at the finish. The third measures managed allocations
 * during an ordinary ride with the loops playing.
 */
using Skidline.Engine.Content;
using Skidline.Engine.Physics;
using Skidline.Game.Tests.Flow;

namespace Skidline.Game.Tests.Sounds;

/// <summary>The bike's own sounds: its loops over a ride, the jump off a ramp and the landing.</summary>
[Collection(EngineCollection.Name)]
public sealed class BikeSoundTests
{
    /// <summary>A straight road with a jump ramp on the bike's line.</summary>
    private const string RampAhead = """
        {
          "sky": { "top": "#3B86E0", "bottom": "#F2F8FF" },
          "elements": [
            { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, -10], [0, 0, 200]], "width": 10 } },
            { "type": "spline", "name": "Ramp", "settings": { "kind": "ramp", "points": [[0, 0, 40], [0, 0, 46], [0, 0, 52]], "width": 4, "slope": 0.9, "offset": 0.03 } },
            { "type": "player", "settings": { "riders": 1, "startDistance": 6 } },
            { "type": "finish", "position": [0, 0, 120] }
          ]
        }
        """;

    /// <summary>Five people just before the finish: the bike crosses it on a boost.</summary>
    private const string BoostIntoFinish = """
        {
          "sky": { "top": "#3B86E0", "bottom": "#F2F8FF" },
          "elements": [
            { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, -10], [0, 0, 200]], "width": 8 } },
            { "type": "player", "settings": { "riders": 1, "startDistance": 6 } },
            { "type": "pedestrian", "name": "Crowd", "position": [0, 0, 22], "settings": { "seed": 2, "count": 5, "areaWidth": 1, "areaDepth": 3 } },
            { "type": "finish", "position": [0, 0, 34] }
          ]
        }
        """;

    [Fact]
    public void Off_a_ramp_the_jump_sounds_in_the_air_and_the_landing_as_the_bike_comes_down_and_flat_road_makes_neither()
    {
        // The level id "ramp" in the list matches the content path Levels/Level_ramp.json, so the
        // two have to change together.
        using var sounded = new SoundedGame(new MemoryContentSource().Add("Levels/Level_ramp.json", RampAhead), ["ramp"]);
        var game = sounded.Game;
        var level = game.RunUntilPlaying();
        game.TapToRide();
        var bank = SoundedGame.Bank;
        var mixer = SoundedGame.Mixer;
        // Faults are collected during the run and asserted afterwards, so one failure reports
        // every mistimed sound with its position.
        var faults = new HashSet<string>();
        var wasGrounded = true;
        var jumps = 0;
        var landings = 0;
        var jumpPlaying = false;
        var landingPlaying = false;

        game.Host.RunUntil(
            () =>
            {
                var bike = game.Ride?.BikeAnimController;
                // Without a ride or an animation controller the bike counts as grounded, so a jump
                // sounding in that state would be reported as a fault.
                var grounded = bike?.IsGrounded ?? true;
                var jumpNow = mixer.CountPlaying(bank.RampJump) > 0;
                var landingNow = mixer.CountPlaying(bank.RampLanding) > 0;
                // Counts only the change from silent to playing. A clip heard over many checks,
                // such as 0, 1, 1, 0 voices, adds one jump and not two.
                if (jumpNow && !jumpPlaying)
                {
                    jumps++;
                    if (grounded)
                    {
                        faults.Add("the jump started on the ground at z " + bike?.Transform.Position.Z);
                    }
                }

                if (landingNow && !landingPlaying)
                {
                    landings++;
                    // A touchdown is the one check where the bike is grounded now and was not at
                    // the check before. A landing sound that starts in the air, or after the bike
                    // has already been rolling, is a fault.
                    if (!grounded || wasGrounded)
                    {
                        faults.Add("the landing started away from a touchdown at z " + bike?.Transform.Position.Z);
                    }
                }

                // The three states are stored only after the comparisons above; stored earlier,
                // they would equal the current values and no start would ever be noticed.
                jumpPlaying = jumpNow;
                landingPlaying = landingNow;
                wasGrounded = grounded;
                return level.IsCompleted;
            },
            30f);

        Assert.Empty(faults);
        // The rest of the road is flat, so the exact count also shows that no jump or landing
        // sounds anywhere else.
        Assert.Equal(1, jumps);
        Assert.Equal(1, landings);
    }

    [Fact]
    public void Crossing_the_finish_on_a_boost_the_crackle_and_the_bike_s_loops_die_away()
    {
        using var sounded = new SoundedGame(new MemoryContentSource().Add("Levels/Level_boost.json", BoostIntoFinish), ["boost"]);
        var game = sounded.Game;
        var level = game.RunUntilPlaying();
        game.TapToRide();
        var bank = SoundedGame.Bank;
        var mixer = SoundedGame.Mixer;

        var cracklingBeforeTheEnd = false;
        game.Host.RunUntil(
            () =>
            {
                // Returning before the assignment below keeps the value from the last check before
                // the finish, whatever the mixer does at completion.
                if (level.IsCompleted)
                {
                    return true;
                }

                cracklingBeforeTheEnd = mixer.CountPlaying(bank.BoostCrackleLoop) == 1;
                return false;
            },
            20f);
        // Guards the set-up: if the bike were no longer on its boost here, silence afterwards
        // would say nothing about the finish ending the crackle.
        Assert.True(game.Ride!.OnBoost, "the bike was not on a boost at the finish");
        Assert.True(cracklingBeforeTheEnd, "no crackle as the bike reached the finish");
        // The sounds get 1.5 seconds to fade, after which no voice of the three loops may remain.
        game.Host.RunSeconds(1.5f);

        Assert.Equal(0, mixer.CountPlaying(bank.BoostCrackleLoop));
        Assert.Equal(0, mixer.CountPlaying(bank.RollingHumLoop));
        Assert.Equal(0, mixer.CountPlaying(bank.PedalLoop));
    }

    [Fact]
    public void A_riding_frame_with_the_bike_s_loops_and_the_music_playing_allocates_nothing()
    {
        using var sounded = new SoundedGame(TestLevels.Source().Add("Levels/Level_1.json", TestLevels.Ride(length: 400f, speed: 8f)), ["1"]);
        var game = sounded.Game;
        game.RunUntilPlaying();
        game.TapToRide();
        // The three seconds get the bike rolling and put one-time costs before the measurement.
        // The two checks that follow make sure the loops are really playing, since a silent ride
        // would prove nothing.
        game.Host.RunSeconds(3f);
        Assert.Equal(1, SoundedGame.Mixer.CountPlaying(SoundedGame.Bank.RollingHumLoop));
        Assert.Equal(1, SoundedGame.Mixer.CountPlaying(SoundedGame.Bank.PedalLoop));

        // The recorder keeps every sample (a growing list); the device and the WAV writer do not.
        Engine.Audio.Outputs.Clear();
        var physics = game.Host.Scene.PhysicsWorld;
        // Allocations made inside the physics library are tracked separately and subtracted. If
        // the thread allocated 5,000 bytes and the library accounts for all 5,000, the result is
        // zero; anything above that comes from the frame's other code.
        var libraryBefore = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(60);
        var library = physics.LibraryAllocatedBytes - libraryBefore;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - library;

        Assert.Equal(0, allocated);
    }
}
