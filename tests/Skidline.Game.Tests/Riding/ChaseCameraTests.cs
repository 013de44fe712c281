/*
 * Checks where the chase camera stands and looks while its target rides, turns, jumps, changes or
 * gathers followers. Rig sets up a host with one target and one camera. A test places the target,
 * runs frames and compares the camera with Framing, which computes the settled position from the
 * camera's own distance and height. The first frame with a target snaps to that position and later
 * frames ease towards it, so tests of the easing run one frame before they move the target.
 * Several tests repeat at different frame rates, because the easing has to depend on time and not
 * on the number of frames.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// The hosts share static engine state such as Time, so these tests run one at a time with the rest
/// of the collection.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ChaseCameraTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void On_its_first_frame_it_takes_the_framing_behind_and_above_the_target_at_once(float yaw)
    {
        using var rig = new Rig();
        // The target is placed before any frame has run. The camera therefore sees it first at
        // this spot and must match the framing exactly, with no easing from the origin.
        rig.Target.Position = new Vector3(3f, 1f, 10f);
        rig.Target.EulerAngles = new Vector3(0f, yaw, 0f);

        rig.Host.RunFrames(1);

        var heading = rig.Target.Forward;
        Assert.Equal(Framing(rig.Camera, rig.Target.Position, heading), rig.Camera.Transform.Position);
        AssertLooksAheadWithoutRoll(rig.Camera, rig.Target.Position, heading);
    }

    [Fact]
    public void It_stays_behind_and_above_a_target_riding_a_curve_and_keeps_it_in_view()
    {
        using var rig = new Rig();
        var center = new Vector3(40f, 0f, 0f);
        // The target rests at the origin facing +Z, where the curve begins, so the first frame
        // settles the camera and the loop tests only the following.
        rig.Host.RunFrames(1);

        // A quarter of a 40 m circle at 12 m/s, the target facing along its path, over a bump.
        for (var frame = 0; frame < 300; frame++)
        {
            // A frame covers 12 / 60 = 0.2 m, or 0.005 rad of the circle. The last one, frame 299,
            // reaches 1.495 rad, just short of a quarter turn, while the height swings between +1
            // and -1 m.
            var angle = frame * 12f / 60f / 40f;
            rig.Target.Position = center + new Vector3(-40f * MathF.Cos(angle), MathF.Sin(angle * 4f), 40f * MathF.Sin(angle));
            rig.Target.Rotation = Transform.LookRotation(new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)), Vector3.UnitY);
            rig.Host.RunFrames(1);

            var camera = rig.Camera.Transform;
            var toCamera = camera.Position - rig.Target.Position;
            // The dot product is the signed distance along the target's forward axis: below -5
            // means more than 5 m behind.
            Assert.True(Vector3.Dot(toCamera, rig.Target.Forward) < -5f, "behind at frame " + frame);
            Assert.True(toCamera.Y > 3f, "above at frame " + frame);
            // A cosine above 0.9 keeps the target within about 26 degrees of the middle of the
            // view.
            Assert.True(Vector3.Dot(Vector3.Normalize(-toCamera), camera.Forward) > 0.9f, "the target in view at frame " + frame);
            // A right axis without a vertical part means the camera does not roll.
            Assert.Equal(0f, camera.Right.Y, 4);
        }
    }

    /// <summary>
    /// The track faces straight ahead, so the expected yaw is the bike's own yaw limited to 8
    /// degrees either way: 5 stays 5, 30 becomes 8 and -50 becomes -8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(-6f, -6f)]
    [InlineData(30f, 8f)]
    [InlineData(-50f, -8f)]
    public void With_a_track_it_looks_along_the_track_from_behind_the_steered_bike_turned_towards_the_bike_at_most_a_little(float bikeYaw, float cameraYaw)
    {
        using var rig = new Rig();
        var track = new GameObject("Follower", rig.Host.Scene).Transform;
        track.Position = new Vector3(0f, 0f, 14f);
        rig.Camera.Track = track;
        // The bike is 2.5 m to the side of the track's middle. The camera must stand behind the
        // bike and not behind the track object.
        rig.Target.Position = new Vector3(2.5f, 0.5f, 10f);
        rig.Target.EulerAngles = new Vector3(0f, bikeYaw, 0f);

        // Three seconds let the turn settle until what is left of it disappears in the two
        // decimals compared.
        rig.Host.RunSeconds(3f);

        var heading = new Vector3(MathF.Sin(cameraYaw * MathF.PI / 180f), 0f, MathF.Cos(cameraYaw * MathF.PI / 180f));
        Assert.Equal(cameraYaw, rig.Camera.Yaw, 2);
        Assert.True(Vector3.Distance(Framing(rig.Camera, rig.Target.Position, heading), rig.Camera.Transform.Position) < 1e-3f, "behind the bike, its offset kept");
        AssertLooksAheadWithoutRoll(rig.Camera, rig.Target.Position, heading);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void On_a_swerve_the_turn_towards_the_bike_eases_in_alike_at_any_frame_rate(float frameTime)
    {
        using var rig = new Rig(frameTime);
        rig.Camera.Track = new GameObject("Follower", rig.Host.Scene).Transform;
        // One frame with the bike straight fixes the starting yaw at 0. Without it the camera
        // could take the swerve as its first framing.
        rig.Host.RunFrames(1);

        rig.Target.EulerAngles = new Vector3(0f, -40f, 0f);
        var yaws = new List<float>();
        // Stopping half a frame short of 0.5 s absorbs the rounding in the summed t, so the loop
        // runs exactly 15, 30 or 72 frames at the three rates.
        for (var t = 0f; t < 0.5f - (frameTime / 2f); t += frameTime)
        {
            rig.Host.RunFrames(1);
            yaws.Add(rig.Camera.Yaw);
        }

        // The first step must be visible but small. At the rate checked below it is about -0.76
        // degrees at 30 frames per second and -0.17 at 144.
        Assert.InRange(yaws[0], -1.5f, -0.1f);
        Assert.All(yaws.Zip(yaws.Skip(1)), pair => Assert.True(pair.Second < pair.First));

        // Half a second closes 1 - e^-1.5 of the way to the most it turns.
        Assert.Equal(-8f * (1f - MathF.Exp(-1.5f)), yaws[^1], 1);
        rig.Host.RunSeconds(3f);
        Assert.Equal(-8f, rig.Camera.Yaw, 2);
    }

    [Fact]
    public void It_closes_on_a_target_that_jumped_smoothly_rather_than_at_once()
    {
        using var rig = new Rig();
        rig.Host.RunFrames(1);
        var start = rig.Camera.Transform.Position;
        rig.Target.Position = new Vector3(0f, 0f, 20f);
        var goal = Framing(rig.Camera, rig.Target.Position, Vector3.UnitZ);

        var gaps = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            rig.Host.RunFrames(1);
            gaps.Add(Vector3.Distance(rig.Camera.Transform.Position, goal));
        }

        // One frame must close some of the 20 m, but no more than 5 m of it. After that the gap
        // shrinks on every frame and is below a centimetre after two seconds.
        Assert.InRange(gaps[0], 15f, 19.99f);
        Assert.All(gaps.Zip(gaps.Skip(1)), pair => Assert.True(pair.Second < pair.First));
        Assert.True(gaps[^1] < 0.01f);
        // Confirms that the camera really had about 20 m to travel, without which the shrinking
        // gaps would prove little.
        Assert.True(Vector3.Distance(start, goal) > 19.9f);
    }

    [Fact]
    public void The_smoothing_moves_the_camera_alike_at_any_frame_rate()
    {
        // Runs the same jump and turn in a host of its own and returns the camera's position after
        // half a second. That is 15 frames at one rate and 60 at the other, so an easing that
        // closed a fixed share per frame would end in clearly different places.
        Vector3 After(float frameTime)
        {
            using var rig = new Rig(frameTime);
            rig.Host.RunFrames(1);
            rig.Target.Position = new Vector3(6f, 0f, 20f);
            rig.Target.EulerAngles = new Vector3(0f, 30f, 0f);
            rig.Host.RunSeconds(0.5f);
            return rig.Camera.Transform.Position;
        }

        var slow = After(1f / 30f);
        var fast = After(1f / 120f);

        Assert.True(Vector3.Distance(slow, fast) < 1e-3f, slow + " against " + fast);
    }

    [Fact]
    public void A_new_target_is_framed_at_once_and_without_a_target_the_camera_stays_put()
    {
        using var rig = new Rig();
        rig.Host.RunFrames(1);
        var other = new GameObject("Other", rig.Host.Scene).Transform;
        other.Position = new Vector3(-30f, 2f, 50f);
        other.EulerAngles = new Vector3(0f, 180f, 0f);

        rig.Camera.Target = other;
        // A change of target counts as a fresh start: the framing is matched exactly after one
        // frame, although the new target is far away and faces the other way.
        rig.Host.RunFrames(1);

        Assert.Equal(Framing(rig.Camera, other.Position, -Vector3.UnitZ), rig.Camera.Transform.Position);

        rig.Camera.Target = null;
        var parked = rig.Camera.Transform.Position;
        // Moving the former target shows that the camera has let go of it.
        other.Position = Vector3.Zero;
        rig.Host.RunFrames(10);
        Assert.Equal(parked, rig.Camera.Transform.Position);
    }

    [Fact]
    public void A_target_pointing_straight_up_keeps_the_last_heading()
    {
        using var rig = new Rig();
        rig.Target.EulerAngles = new Vector3(0f, 90f, 0f);
        rig.Host.RunFrames(1);

        // Pitched by 90 degrees, the forward axis has no level part left, and normalising a zero
        // vector gives NaN. The camera has to keep its heading of +X from the frame before.
        rig.Target.EulerAngles = new Vector3(-90f, 0f, 0f);
        rig.Host.RunFrames(30);

        Assert.Equal(1f, rig.Camera.Heading.X, 4);
        Assert.False(float.IsNaN(rig.Camera.Transform.Rotation.X));
    }

    [Fact]
    public void As_followers_join_the_chase_the_camera_eases_back_and_up_in_proportion_and_stays_there()
    {
        using var rig = new Rig();
        var level = new GameObject("Level", rig.Host.Scene).Transform;
        var connector = new GameObject("Junctions", rig.Host.Scene).AddComponent<SegmentConnector>();
        // The connector and the bike are put under the same level object, and the target is
        // assigned again only once that is done.
        connector.Transform.SetParent(level, false);
        rig.Target.SetParent(level, false);
        rig.Camera.Target = rig.Target;
        rig.Host.RunFrames(30);
        // A connector without followers must leave the usual framing untouched.
        Assert.Equal(Framing(rig.Camera, rig.Target.Position, Vector3.UnitZ), rig.Camera.Transform.Position);

        for (var i = 0; i < rig.Camera.FullCrowd / 2; i++)
        {
            // A call stands for one follower joining. Half of FullCrowd should bring CrowdShare to
            // 0.5, and with it half of CrowdDistance and half of CrowdHeight.
            connector.GetUniquePos();
        }

        var shares = new List<float>();
        for (var frame = 0; frame < 600; frame++)
        {
            rig.Host.RunFrames(1);
            shares.Add(rig.Camera.CrowdShare);
        }

        // After six frames the share has begun to grow but is still far from 0.5, so the followers
        // do not make the view jump.
        Assert.InRange(shares[5], 0.001f, 0.2f);
        // Equal neighbours are allowed, since the share stops changing once it has settled.
        Assert.All(shares.Zip(shares.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        Assert.Equal(0.5f, shares[^1], 3);
        var offset = rig.Camera.Transform.Position - rig.Target.Position;
        Assert.Equal(-(rig.Camera.Distance + (rig.Camera.CrowdDistance / 2f)), offset.Z, 2);
        Assert.Equal(rig.Camera.Height + (rig.Camera.CrowdHeight / 2f), offset.Y, 2);

        // More followers than a full crowd take it no further.
        for (var i = 0; i < rig.Camera.FullCrowd * 2; i++)
        {
            connector.GetUniquePos();
        }

        // The count is now two and a half times FullCrowd, yet the share must end at 1 and not at
        // 2.5.
        rig.Host.RunSeconds(10f);
        Assert.Equal(1f, rig.Camera.CrowdShare, 3);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 40f)]
    public void A_bike_the_physics_moves_in_steps_sits_still_in_the_view_at_any_frame_rate(float frameTime)
    {
        using var host = new HeadlessHost(frameTime);
        var bike = new GameObject("Bike", host.Scene);
        var body = bike.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        bike.AddComponent(new SphereCollider { Radius = 0.4f });
        var smoothing = bike.AddComponent<StepInterpolation>();
        bike.AddComponent(new Pedaller { Body = body, Speed = 14f });
        var camera = new GameObject("Camera", host.Scene).AddComponent(new ChaseCamera { Target = bike.Transform });
        // A camera that eases trails a moving target, and the gap grows until it matches the
        // speed. Three seconds let it become steady before the offsets are compared.
        host.RunSeconds(3f);

        // Where the drawn bike sits relative to the camera changes by less than a millimetre from frame to frame.
        var last = smoothing.DrawnPosition - camera.Transform.Position;
        for (var frame = 0; frame < 90; frame++)
        {
            host.RunFrames(1);
            // The comparison uses the drawn position from StepInterpolation. The body itself moves
            // only in physics steps, which do not line up with frames at all these rates.
            var offset = smoothing.DrawnPosition - camera.Transform.Position;
            Assert.True(Vector3.Distance(offset, last) < 1e-3f, "the bike shook by " + Vector3.Distance(offset, last) + " m at frame " + frame);
            last = offset;
        }
    }

    /// <summary>
    /// The framing the camera should settle on without followers. The heading is flattened first,
    /// so it must have a level part: a vertical one would normalise to NaN.
    /// </summary>
    private static Vector3 Framing(ChaseCamera camera, Vector3 target, Vector3 heading)
    {
        var level = Vector3.Normalize(heading with { Y = 0f });
        return target - (level * camera.Distance) + (Vector3.UnitY * camera.Height);
    }

    /// <summary>
    /// Expects a level heading of length 1, because it is multiplied by LookAhead as it stands. The
    /// limit of 0.9999 allows an error of about 0.8 degrees.
    /// </summary>
    private static void AssertLooksAheadWithoutRoll(ChaseCamera camera, Vector3 target, Vector3 heading)
    {
        var t = camera.Transform;
        var lookPoint = target + (heading * camera.LookAhead) + (Vector3.UnitY * camera.LookHeight);
        Assert.True(Vector3.Dot(Vector3.Normalize(lookPoint - t.Position), t.Forward) > 0.9999f, "looks at the point ahead");
        Assert.True(t.Forward.Y < 0f, "looks down onto the road");
        Assert.Equal(0f, t.Right.Y, 5);
    }

    /// <summary>Carries a kinematic body straight ahead at a steady speed, one physics step at a time.</summary>
    private sealed class Pedaller : Component
    {
        public Rigidbody? Body { get; init; }

        public float Speed { get; init; }

        /// <summary>
        /// The next position builds on the body's own, so steps add up to a steady speed. Body has
        /// to be set on creation, as a null would throw here.
        /// </summary>
        protected override void FixedUpdate() => Body!.MovePosition(Body.Position + new Vector3(0f, 0f, Speed * Time.DeltaTime));
    }

    private sealed class Rig : IDisposable
    {
        public Rig(float frameTime = 1f / 60f)
        {
            // The host comes first because both objects are created in its scene. No frame runs
            // here, which leaves tests free to place the target before the camera first sees it.
            Host = new HeadlessHost(frameTime);
            Target = new GameObject("Bike", Host.Scene).Transform;
            Camera = new GameObject("Camera", Host.Scene).AddComponent(new ChaseCamera { Target = Target });
        }

        public HeadlessHost Host { get; }

        public Transform Target { get; }

        public ChaseCamera Camera { get; }

        public void Dispose() => Host.Dispose();
    }
}
