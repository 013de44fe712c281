/*
 * Checks the ready-made humanoid and dog clips against anatomy and ground contact, mostly by
 * sampling them at many points of their cycle. Tests on joint angles and loop seams read a sampled
 * pose directly, while those on feet, hands and height build a rig in a headless scene, apply the
 * pose through RigGeometry and measure world positions. Theory data carries clip names as strings,
 * and one lookup at the end of the class turns them into clips. World positions are compared with
 * the targets as they are, which relies on the rig's parent staying at the origin.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class HumanoidClipTests
{
    /// <summary>
    /// Divides one cycle; a loop that runs up to and including it also hits the exact end of a
    /// clip.
    /// </summary>
    private const int Samples = 120;

    public static TheoryData<string> LoopingClips => ["Idle", "Walk", "Run", "Fall", "Ride", "DogIdle", "DogRun"];

    /// <summary>
    /// Dog clips stay out of this list because its theory indexes poses by HumanoidBone.
    /// </summary>
    public static TheoryData<string> HumanoidClipNames => ["Idle", "Walk", "Run", "Fall", "Ride", "Jump", "GetUp"];

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void A_looping_clip_ends_where_it_starts(string name)
    {
        var clip = Clip(name);
        var start = new Pose(clip.Skeleton.BoneCount);
        var end = new Pose(clip.Skeleton.BoneCount);

        Assert.True(clip.IsLooping);
        clip.Sample(0f, start);
        // Just short of 1, so the end of the cycle is what gets sampled even if a looping clip
        // wraps 1 back to 0.
        clip.Sample(0.99999f, end);

        for (var i = 0; i < start.BoneCount; i++)
        {
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // of 0.9999 allows about 1.6 degrees between the two ends.
            Assert.True(MathF.Abs(Quaternion.Dot(start.Rotations[i], end.Rotations[i])) > 0.9999f, $"{clip.Skeleton.BoneName(i)} jumps at the loop");
        }

        Assert.True(Vector3.Distance(start.RootOffset, end.RootOffset) < 1e-3f);
    }

    /// <summary>
    /// Knees pitch positive and elbows negative, each with one degree of slack past straight and a
    /// limit of 150. The casts to int work because the enum values equal the skeleton's bone
    /// indices.
    /// </summary>
    [Theory]
    [MemberData(nameof(HumanoidClipNames))]
    public void Knees_and_elbows_only_ever_bend_their_own_way_and_within_reach(string name)
    {
        var clip = Clip(name);
        var pose = new Pose(clip.Skeleton.BoneCount);
        for (var i = 0; i <= Samples; i++)
        {
            clip.Sample((float)i / Samples, pose);
            foreach (var knee in (ReadOnlySpan<HumanoidBone>)[HumanoidBone.LeftLowerLeg, HumanoidBone.RightLowerLeg])
            {
                Assert.InRange(RigGeometry.Pitch(pose.Rotations[(int)knee]), -1f, 150f);
            }

            foreach (var elbow in (ReadOnlySpan<HumanoidBone>)[HumanoidBone.LeftLowerArm, HumanoidBone.RightLowerArm])
            {
                Assert.InRange(RigGeometry.Pitch(pose.Rotations[(int)elbow]), -150f, 1f);
            }
        }
    }

    [Fact]
    public void The_run_folds_the_swinging_knee_and_lands_on_a_nearly_straight_one()
    {
        var pose = new Pose(Skeletons.Humanoid.BoneCount);
        var knee = new List<float>();
        // Leaves out 1 because on a loop it repeats sample 0.
        for (var i = 0; i < Samples; i++)
        {
            HumanoidClips.Run.Sample((float)i / Samples, pose);
            knee.Add(RigGeometry.Pitch(pose.Rotations[(int)HumanoidBone.LeftLowerLeg]));
        }

        // The left foot lands at 0; half a cycle later it swings through, heel high.
        Assert.InRange(knee[0], 10f, 30f);
        Assert.InRange(knee.Max(), 90f, 120f);
        // With 120 samples the peak must fall between index 54 and 84.
        Assert.InRange(knee.IndexOf(knee.Max()), Samples * 0.45f, Samples * 0.7f);
        HumanoidClips.Run.Sample(0.5f, pose);
        // The right leg runs half a cycle apart from the left, so at 0.5 it must meet the landing
        // range the left one meets at 0.
        Assert.InRange(RigGeometry.Pitch(pose.Rotations[(int)HumanoidBone.RightLowerLeg]), 10f, 30f);
    }

    [Theory]
    [InlineData("Idle", 0.015f)]
    [InlineData("Jump", 0.015f)]
    [InlineData("Walk", 0.03f)]
    public void Standing_and_walking_keep_the_soles_on_the_ground(string name, float tolerance)
    {
        using var host = new HeadlessHost();
        var rig = HumanoidRig.Build(new GameObject("Parent", host.Scene).Transform, HumanoidPalette.Rider);
        var clip = Clip(name);
        // Jump is measured only at 0, 0.2 and 1, since a jump has its feet off the ground in
        // between.
        var times = name == "Jump" ? new[] { 0f, 0.2f, 1f } : Enumerable.Range(0, Samples).Select(i => (float)i / Samples).ToArray();

        foreach (var t in times)
        {
            RigGeometry.Pose(rig, clip, t);
            // Taking the lower sole lets the other foot swing freely, and the absolute value in
            // the check rejects floating as well as sinking.
            var lowest = MathF.Min(RigGeometry.SoleHeight(rig, true), RigGeometry.SoleHeight(rig, false));
            Assert.True(MathF.Abs(lowest) <= tolerance, $"{name} at {t}: the lowest sole is at {lowest}");
        }
    }

    /// <summary>
    /// The clip's normalized time is the crank's turn, so the 48 steps are 7.5 degrees apart.
    /// Targets and limb tolerances scale with the rig: at 0.9 a hand may be 0.009 off and a foot
    /// 0.0135.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.9f)]
    public void The_ride_keeps_the_hands_on_the_grips_and_the_feet_on_the_pedals_all_round_the_crank(float scale)
    {
        using var host = new HeadlessHost();
        var rig = HumanoidRig.Build(new GameObject("Parent", host.Scene).Transform, HumanoidPalette.Rider, scale);
        var g = RideGeometry.Default;

        for (var i = 0; i < 48; i++)
        {
            var turns = i / 48f;
            RigGeometry.Pose(rig, HumanoidClips.Ride, turns);
            foreach (var left in (ReadOnlySpan<bool>)[true, false])
            {
                AssertNear(g.Grip(left) * scale, RigGeometry.HandCenter(rig, left), 0.01f * scale, $"hand at {turns}");
                AssertNear(g.Pedal(left, turns) * scale, RigGeometry.BallOfFoot(rig, left), 0.015f * scale, $"foot at {turns}");
            }

            AssertNear(g.Seat * scale, rig[HumanoidBone.Pelvis].Position, 0.001f, "seat");
        }
    }

    [Fact]
    public void A_ride_made_for_another_bike_reaches_that_bike()
    {
        using var host = new HeadlessHost();
        var rig = HumanoidRig.Build(new GameObject("Parent", host.Scene).Transform, HumanoidPalette.Rider);
        var chopper = new RideGeometry { Handlebar = new Vector3(0f, 1.3f, 0.55f), GripHalfWidth = 0.32f, CrankCenter = new Vector3(0f, 0.35f, 0.28f) };
        var ride = HumanoidClips.CreateRide(chopper);

        // The pose and the pedal target must use the same turn, 0.3, or the foot is compared with
        // a pedal elsewhere on its circle.
        RigGeometry.Pose(rig, ride, 0.3f);

        AssertNear(chopper.Grip(true), RigGeometry.HandCenter(rig, true), 0.01f, "left hand");
        AssertNear(chopper.Grip(false), RigGeometry.HandCenter(rig, false), 0.01f, "right hand");
        AssertNear(chopper.Pedal(false, 0.3f), RigGeometry.BallOfFoot(rig, false), 0.015f, "right foot");
    }

    [Fact]
    public void Getting_up_goes_from_lying_flat_to_standing_without_sinking_into_the_ground()
    {
        using var host = new HeadlessHost();
        var rig = HumanoidRig.Build(new GameObject("Parent", host.Scene).Transform, HumanoidPalette.Rider);
        var clip = HumanoidClips.GetUp;

        RigGeometry.Pose(rig, clip, 0f);
        Assert.InRange(rig[HumanoidBone.Pelvis].Position.Y, 0.05f, 0.2f);
        Assert.InRange(rig[HumanoidBone.Head].Position.Y, 0.05f, 0.3f);
        Assert.InRange(RigGeometry.Highest(rig), 0f, 0.45f);

        // Covers the whole clip, both ends included; a shape may dip less than 0.04 below the
        // ground.
        for (var i = 0; i <= Samples; i++)
        {
            var t = (float)i / Samples;
            RigGeometry.Pose(rig, clip, t);
            Assert.True(RigGeometry.Lowest(rig) > -0.04f, $"at {t} the {RigGeometry.LowestShape(rig)} sinks to {RigGeometry.Lowest(rig)}");
        }

        RigGeometry.Pose(rig, clip, 1f);
        // The range matches the one RigTests demands of a humanoid at rest, and the pelvis must be
        // back at its rest position, so the clip ends where a standing rig begins.
        Assert.InRange(RigGeometry.Highest(rig), 1.8f, 1.9f);
        AssertNear(rig.GetRest(HumanoidBone.Pelvis).LocalPosition, rig[HumanoidBone.Pelvis].LocalPosition, 0.001f, "pelvis");
        Assert.Equal([HumanoidClips.GotUpEvent], clip.Events.Select(e => e.Name));
        // The event sits at the very end, so a listener hears it only when the clip has played
        // out.
        Assert.Equal(1f, clip.Events[0].NormalizedTime);
        Assert.False(clip.IsLooping);
    }

    /// <summary>
    /// Names without an arm of their own yield DogClips.Jump, so a new clip needs an arm here
    /// before its name joins the theory data.
    /// </summary>
    private static AnimationClip Clip(string name) => name switch
    {
        "Idle" => HumanoidClips.Idle,
        "Walk" => HumanoidClips.Walk,
        "Run" => HumanoidClips.Run,
        "Fall" => HumanoidClips.Fall,
        "Ride" => HumanoidClips.Ride,
        "Jump" => HumanoidClips.Jump,
        "GetUp" => HumanoidClips.GetUp,
        "DogIdle" => DogClips.Idle,
        "DogRun" => DogClips.Run,
        _ => DogClips.Jump,
    };

    /// <summary>
    /// The message gives the miss to four decimals, which tells a slight drift from a wrong target.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, was {actual} ({Vector3.Distance(expected, actual):F4} off)");
}
