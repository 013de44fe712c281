/*
 * Drives hits through a nested Ride fixture and checks the resulting time scale, camera offset and
 * panel contents. Ride builds a started track with the in-game panel, a chase camera with its
 * shake and the hit feedback, and its Hit method calls the movement's own hit handlers. The tests
 * then step the simulated host by frames or seconds and compare the outcome with the presets and
 * constants that the game classes expose. Time.TimeScale and the InterfaceScreens lookups are
 * static, so every test builds its own Ride and disposes it at the end.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Riding;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Scenes;

/// <summary>What a hit does to time, the camera and the in-game panel, on a real rig riding a straight road.</summary>
[Collection(EngineCollection.Name)]
public sealed class HitFeedbackTests
{
    /// <summary>
    /// These names are read by two switches, one here and one in Ride.Hit. In both, "car" lands in
    /// the default branch, so a misspelt name would be tested as a car hit instead of failing.
    /// </summary>
    public static TheoryData<string> Hits => ["strike", "boost", "car"];

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_slows_time_for_a_moment_of_real_time_and_shakes_the_camera_until_it_rests_where_it_was(string hit)
    {
        using var ride = new Ride();
        var expected = hit switch
        {
            "strike" => HitFeedback.Strike,
            "boost" => HitFeedback.BoostStart,
            _ => HitFeedback.CarHit,
        };

        ride.Hit(hit);

        // No frame has run since the hit, so the time scale and the shake must already be set
        // inside the hit call. For "boost" the same call sequence first delivers ordinary strikes,
        // and the values of the boost start must be the ones left standing.
        Assert.Equal(expected.TimeScale, Time.TimeScale);
        Assert.Equal(expected.Shake, ride.Shake.Amplitude, 4);
        // The wait is the preset's own length plus 0.02 seconds. A stop counted in slowed time
        // would last longer than that and still be running at the next check.
        ride.Track.Host.RunSeconds(expected.Seconds + 0.02f);
        Assert.Equal(1f, Time.TimeScale);

        ride.Track.Host.RunSeconds(1f);
        // Both values are compared without a tolerance: any offset left over would leave the
        // camera permanently beside its framing.
        Assert.Equal(0f, ride.Shake.Amplitude);
        Assert.Equal(Vector3.Zero, ride.Shake.Offset);
    }

    [Fact]
    public void A_car_hit_lands_harder_than_a_strike()
    {
        Assert.True(HitFeedback.CarHit.TimeScale < HitFeedback.Strike.TimeScale);
        Assert.True(HitFeedback.CarHit.Seconds > HitFeedback.Strike.Seconds);
        Assert.True(HitFeedback.CarHit.Shake > HitFeedback.Strike.Shake);
    }

    [Fact]
    public void The_shake_jolts_the_camera_off_its_framing_without_moving_the_framing_itself()
    {
        using var ride = new Ride();
        // A second chase camera with the same target but no shake acts as the reference. Once both
        // lag equally, the difference between their positions is the shake alone.
        var steady = new GameObject("Steady camera", ride.Track.Host.Scene);
        steady.AddComponent(new ChaseCamera { Target = ride.Track.Rig.Bike.Transform });

        // Long enough for the new camera to lag behind the moving bike as far as the old one.
        ride.Track.Host.RunSeconds(3f);

        ride.Shake.Kick(0.4f);
        var largest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            ride.Track.Host.RunFrames(1);
            var jolt = ride.Camera.Transform.Position - steady.Transform.Position;
            // Checked on every frame, because a chase camera that took its shaken position as the
            // start of the next step would drift away from the reference little by little.
            Assert.True(Vector3.Distance(jolt, ride.Shake.Offset) < 1e-3f, $"frame {frame}: {jolt} against {ride.Shake.Offset}");
            largest = MathF.Max(largest, jolt.Length());
        }

        // The upper bound is about 0.566, the length of an offset whose two components both reach
        // the kick of 0.4. The lower bound shows that the camera really moved and the loop did not
        // just compare zeros.
        Assert.InRange(largest, 0.1f, 0.4f * MathF.Sqrt(2f));
        Assert.Equal(0f, ride.Shake.Amplitude);
        Assert.True(Vector3.Distance(ride.Camera.Transform.Position, steady.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_boost_still_lasts_its_three_seconds_of_real_time_through_the_hit_stops()
    {
        using var ride = new Ride();
        ride.Hit("boost");
        Assert.True(ride.Track.Movement.OnBoost);

        // The two runs bracket the end of the boost: with a duration of 3 seconds the checks fall
        // at 2.9 and 3.1. A boost timer that slowed down with the hit stops would still be on at
        // the second check.
        ride.Track.Host.RunSeconds(ride.Track.Movement.BoostDuration - 0.1f);
        Assert.True(ride.Track.Movement.OnBoost);
        ride.Track.Host.RunSeconds(0.2f);
        Assert.False(ride.Track.Movement.OnBoost);
    }

    [Fact]
    public void A_strike_floats_a_plus_one_and_the_strike_that_starts_the_boost_shoots_a_word_of_praise()
    {
        using var ride = new Ride();
        var word = InterfaceScreens.InGamePanelPart<SuccessWordsElement>()!.SuccessWord!;
        var popup = InterfaceScreens.InGamePanelPart<HitCountPopup>()!;

        ride.Hit("strike");
        ride.Track.Host.RunFrames(2);
        var shown = Assert.Single(popup.Labels, l => l.GameObject.ActiveSelf);
        Assert.Equal(HitFeedback.HitText, shown.Text);
        Assert.False(word.GameObject.ActiveSelf);

        ride.Track.Host.RunSeconds(HitCountPopup.Lifetime + 0.1f);
        Assert.DoesNotContain(popup.Labels, l => l.GameObject.ActiveSelf);

        // Starts at 1 because the strike above already counts. If five hits were needed, the loop
        // would add four and the last of them would start the boost.
        for (var i = 1; i < ride.Track.Movement.ReqHitToBoostMode; i++)
        {
            ride.Track.Movement.OnHitAThing();
        }

        ride.Track.Host.RunSeconds(0.6f);
        Assert.True(word.GameObject.ActiveInHierarchy);
        Assert.Contains(word.Text, InterfaceScreens.SuccessWords);
    }

    [Fact]
    public void The_meter_shows_the_riders_left_and_the_hits_towards_the_boost()
    {
        using var ride = new Ride();
        var meter = InterfaceScreens.InGamePanelPart<RideMeter>()!;
        // The meter pulls its movement through this delegate, so changes show only after a frame
        // has run. That is why a frame follows each change below.
        meter.Source = () => ride.Track.Movement;
        var riders = ride.Track.Movement.BikerControllers.Count;
        ride.Track.Host.RunFrames(1);
        Assert.Equal((riders, 0), (meter.RidersShown, meter.HitsShown));
        // Each rider figure is a group of parts, and its first part stands for the whole figure
        // here and in the colour check below.
        Assert.Equal(riders, meter.Riders.Count(f => f[0].GameObject.ActiveSelf));
        Assert.Equal(ride.Track.Movement.ReqHitToBoostMode, meter.Hits.Count(p => p.GameObject.ActiveSelf));

        ride.Track.Movement.OnHitAThing();
        ride.Track.Movement.OnHitAThing();
        ride.Track.Movement.OnCarHit();
        ride.Track.Host.RunFrames(1);

        // The car hit takes one rider and leaves the two collected hits alone, so the two counters
        // have to move independently.
        Assert.Equal((riders - 1, 2), (meter.RidersShown, meter.HitsShown));
        Assert.Equal(2, meter.Hits.Count(p => p.Color == RideMeter.HitOn));
        Assert.Equal(riders - 1, meter.Riders.Count(f => f[0].Color == RideMeter.RiderOn));

        // Starts at 2 for the two strikes already made; the car hit does not count towards the
        // boost.
        for (var i = 2; i < ride.Track.Movement.ReqHitToBoostMode; i++)
        {
            ride.Track.Movement.OnHitAThing();
        }

        ride.Track.Host.RunFrames(1);
        Assert.All(meter.Hits.Where(p => p.GameObject.ActiveSelf), p => Assert.Equal(RideMeter.BoostOn, p.Color));

        // A source that returns null means there is no ride to show, and the meter then hides its
        // whole body.
        meter.Source = () => null;
        ride.Track.Host.RunFrames(1);
        Assert.False(meter.Body!.ActiveSelf);
    }

    /// <summary>A started ride with the in-game panel, a camera behind the bike with its shake, and the hit feedback.</summary>
    private sealed class Ride : IDisposable
    {
        public Ride()
        {
            Track = new RideTrack();
            Track.Spawn(Track.Straight(-10f, 400f), new PlayerRigOptions { StartDistance = 10f, RiderCount = PlayerRigOptions.MaxRiders });
            PlayerStats.Initialize(PlayerData.Stats);
            InterfaceScene.Build(Track.Host.Scene, GameContentTypes.InGamePanel);
            var camera = new GameObject("Camera", Track.Host.Scene);
            Camera = camera.AddComponent(new Camera());
            camera.AddComponent(new ChaseCamera { Target = Track.Rig.Bike.Transform });
            Shake = camera.AddComponent(new CameraShake());
            new GameObject("Hit feedback", Track.Host.Scene).AddComponent(new HitFeedback { Shake = Shake, Camera = Camera });
            // The ride starts only after the panel, camera and feedback are in the scene, so they
            // are present from its first frame. The tests then begin with the bike already under
            // way.
            Track.SettleAndStart();
            Track.Host.RunSeconds(1.1f);
        }

        public RideTrack Track { get; }

        public Camera Camera { get; }

        public CameraShake Shake { get; }

        public void Hit(string hit)
        {
            switch (hit)
            {
                case "strike":
                    Track.Movement.OnHitAThing();
                    break;
                case "boost":
                    // The strikes come in one go with no frames between them, so only the last one
                    // reaches the required count.
                    for (var i = 0; i < Track.Movement.ReqHitToBoostMode; i++)
                    {
                        Track.Movement.OnHitAThing();
                    }

                    break;
                default:
                    Track.Movement.OnCarHit();
                    break;
            }
        }

        /// <summary>
        /// Everything the fixture creates lives in the scene of the track's host, so the track is
        /// the only thing to dispose.
        /// </summary>
        public void Dispose() => Track.Dispose();
    }
}
