/*
 * Checks how BikeAnimController turns ground probes, steering, speed and hit streaks into the pose
 * and trails of the bike, and what the bike reports when it rides into tagged triggers. Pose tests
 * get their track from OnGround, which lays out boxes under a resting rig; the riding tests spawn
 * on a straight road and start the ride. Inputs are set on the controller first, then frames are
 * run, then targets and transforms are read. Each test disposes its own track.
 */
using System.Numerics;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.World;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class BikeAnimControllerTests
{
    // The rig's probes sit at z = 0.85 (front) and z = −0.55 (back), 0.75 m above the ground under a level bike.
    public static TheoryData<string, float, float, float, float, float> Grounds => new()
    {
        // ground, rotation factor, front height, back height, target height below the start, pitch term
        { "centre only", 3f, 1.5f, 1.5f, 0.75f, 0f },
        { "level", 3f, 0.75f, 0.75f, 0f, 0f },
        { "drop ahead", 3f, 1.5f, 0.75f, 0.375f, 60f },
        { "drop ahead", 1f, 1.5f, 0.75f, 0.375f, 20f },
        { "block ahead", 3f, 0.25f, 0.75f, -0.25f, -60f },
    };

    /// <summary>
    /// The height term is the mean of both readings less the level 0.75: (1.5 + 0.75) / 2 - 0.75 =
    /// 0.375. A probe with no ground under it reads 1.5. The pitch is capped at 20 degrees before
    /// the factor applies, so the same drop gives 60 with factor 3 and 20 with factor 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_probes_set_the_ride_height_and_a_pitch_of_at_most_twenty_degrees_times_the_factor(
        string ground, float factor, float front, float back, float below, float pitch)
    {
        using var track = OnGround(ground);
        var anim = track.Rig.BikeAnimController;
        anim.RotationFactor = factor;

        track.Host.RunFrames(3);

        Assert.True(anim.IsGrounded);
        Assert.Equal(front, anim.FrontHeight, 2);
        Assert.Equal(back, anim.BackHeight, 2);
        Assert.Equal(anim.StartLocalHeight.Y - below, anim.TargetLocalHeight.Y, 2);
        Assert.Equal(pitch, anim.TargetRot.X - track.Rig.Model.LocalRotation.X, 1);
        Assert.InRange(anim.Angle, 0f, BikeAnimController.MaxAngle);
    }

    [Fact]
    public void In_the_air_the_model_keeps_its_height_and_attitude_and_the_pedals_stop()
    {
        using var track = OnGround("none");
        var anim = track.Rig.BikeAnimController;
        var model = track.Rig.Model.LocalPosition;
        anim.Speed = 10f;
        var crank = anim.PedalRoot!.LocalRotation;
        var wheel = anim.Wheels[0].LocalRotation;

        track.Host.RunFrames(5);

        Assert.False(anim.IsGrounded);
        Assert.Equal(model, track.Rig.Model.LocalPosition);
        Assert.Equal(crank, anim.PedalRoot.LocalRotation);
        // The wheels still turn, which proves that the controller was updating while height and
        // pedals stayed as they were.
        Assert.NotEqual(wheel, anim.Wheels[0].LocalRotation);
    }

    [Theory]
    [InlineData(45f, -20f)]
    [InlineData(-45f, 20f)]
    [InlineData(10f, -10f)]
    public void The_model_leans_into_the_turn_by_at_most_twenty_degrees(float direction, float lean)
    {
        using var track = OnGround("level");
        var anim = track.Rig.BikeAnimController;
        anim.Direction = direction;

        // Sixty frames let the model catch up with its target, since the roll is read from the
        // actual rotation.
        track.Host.RunFrames(60);

        Assert.Equal(lean, anim.TargetRot.Z, 3);
        // The height of the rotated X axis is the sine of the roll, about -0.34 for a lean of -20
        // degrees.
        var roll = Vector3.Transform(Vector3.UnitX, track.Rig.Model.LocalRotation).Y;
        Assert.Equal(MathF.Sin(lean * MathF.PI / 180f), roll, 2);
        // Euler angles may read from 0 to 360, so 315 is brought back to -45. The handle follows
        // the full direction, without the cap on the lean.
        Assert.Equal(direction, anim.Handle!.LocalEulerAngles.Y > 180f ? anim.Handle.LocalEulerAngles.Y - 360f : anim.Handle.LocalEulerAngles.Y, 0);
    }

    /// <summary>
    /// Each hit adds 2 to the dust rate, so three hits give 6. A rate of -1 marks the boost row,
    /// where the rate is not checked.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, 0f)]
    [InlineData(3, false, true, false, 6f)]
    [InlineData(1, false, true, false, 2f)]
    [InlineData(0, true, true, true, -1f)]
    public void The_trails_follow_the_hit_streak_and_the_boost(int hits, bool boost, bool dust, bool fire, float rate)
    {
        using var track = OnGround("level");
        var anim = track.Rig.BikeAnimController;
        // Both trails are started first, so rows expecting a trail to be off prove that the second
        // call stops it.
        anim.SetBoostTrail(2, true);

        anim.SetBoostTrail(hits, boost);

        Assert.Equal(dust, track.Rig.DustTrail.IsPlaying);
        Assert.Equal(fire, track.Rig.FireTrail.IsPlaying);
        if (rate >= 0f && dust)
        {
            Assert.Equal(rate, track.Rig.DustTrail.RateOverDistance);
        }
    }

    [Fact]
    public void A_counted_hit_reaches_the_trails_through_the_boost_status()
    {
        using var track = new RideTrack();
        track.Spawn(track.Straight(-10f, 300f), new PlayerRigOptions { StartDistance = 10f });
        track.SettleAndStart();

        BikeHitTrigger.RaiseRagdollHit();
        BikeHitTrigger.RaiseRagdollHit();

        Assert.True(track.Rig.DustTrail.IsPlaying);
        Assert.Equal(4f, track.Rig.DustTrail.RateOverDistance);
        Assert.False(track.Rig.FireTrail.IsPlaying);
        // Dust is emitted by distance, so the bike has to ride for a while before there are
        // particles to count.
        track.Host.RunSeconds(1f);
        Assert.True(track.Rig.DustTrail.ParticleCount > 0);
    }

    [Theory]
    [InlineData("Finish", true, 3)]
    [InlineData("Car", false, 2)]
    [InlineData("Pedestrian", false, 3)]
    [InlineData("Untagged", false, 3)]
    public void The_bike_reports_only_the_finish_and_cars_it_rides_into(string tag, bool completed, int ridersLeft)
    {
        using var track = new RideTrack();
        track.Spawn(track.Straight(-10f, 300f), new PlayerRigOptions { StartDistance = 10f, RiderCount = 3 });
        // The trigger spans the whole road, so the bike cannot pass beside it.
        track.Trigger(tag, new Vector3(0f, 1f, 15f), new Vector3(RideTrack.RoadWidth, 2f, 1f));
        track.SettleAndStart();

        track.Host.RunSeconds(3f);

        // Checked first, because the rows that expect no reaction would also pass if the bike had
        // never reached the trigger at z = 15.
        Assert.True(track.Rig.Bike.Position.Z > 16f, "The bike is at " + track.Rig.Bike.Position);
        Assert.Equal(completed, track.Level.IsCompleted);
        Assert.Equal(ridersLeft, track.Movement.BikerList.Count);
    }

    /// <summary>The rig at rest over boxes of ground laid out for one probe case, on a spline with no ground of its own.</summary>
    private static RideTrack OnGround(string layout)
    {
        var track = new RideTrack();
        // The path starts at z = -20, so a start distance of 20 puts the rig at z = 0, where the
        // boxes are laid.
        var path = track.Path("Main", new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, 40f));
        var wide = new Vector3(4f, 1f, 0f);
        // A layout without a case, such as "none", leaves the rig over empty space.
        switch (layout)
        {
            case "centre only":
                // Covers z = -0.3 to 0.3, so both end probes miss and only the centre has ground.
                track.GroundBox(Vector3.Zero, wide with { Z = 0.6f });
                break;
            case "level":
                track.GroundBox(Vector3.Zero, wide with { Z = 4f });
                break;
            case "drop ahead":
                // Reaches from z = -2.3 to 0.3, under the back probe but not the front one.
                track.GroundBox(new Vector3(0f, 0f, -1f), wide with { Z = 2.6f });
                break;
            case "block ahead":
                track.GroundBox(Vector3.Zero, wide with { Z = 4f });
                // The top is 0.5 m above the ground and lies under the front probe only, which
                // cuts its reading from 0.75 to 0.25.
                track.GroundBox(new Vector3(0f, 0.5f, 0.85f), new Vector3(1f, 0.5f, 0.4f));
                break;
        }

        track.Spawn(path, new PlayerRigOptions { StartDistance = 20f });
        return track;
    }
}
