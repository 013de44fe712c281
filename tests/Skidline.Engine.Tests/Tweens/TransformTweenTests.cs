/*
 * Checks the tweens that move, turn and scale transforms: rotation modes, jumps, paths, local
 * against world space, and lookup or shutdown through the target. Each test starts a tween on a
 * new game object, runs the host to a sample time and compares the transform. AssertYaw compares
 * rotations as wrapped angles and AssertNear compares vectors by distance, since the results pass
 * through quaternion or curve arithmetic. Linear easing is set where a test samples midway, so
 * that progress equals elapsed time.
 */
using System.Numerics;
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class TransformTweenTests
{
    /// <summary>
    /// Fast takes the shorter arc: 350 to 10 degrees is a turn of 20, so halfway is 0, and 0 to 360
    /// is no turn at all. FastBeyond360 sweeps the angles as given, so 270 is at 135 halfway. The
    /// add modes count from the start yaw: 30 + 720 × 0.375 = 300.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0.5f, 0f)]
    [InlineData(RotateMode.Fast, 0f, 270f, 0.5f, 315f)]
    [InlineData(RotateMode.Fast, 0f, 360f, 0.5f, 0f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 270f, 0.5f, 135f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 0.25f, 90f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 0.75f, 270f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 1f, 0f)]
    [InlineData(RotateMode.LocalAxisAdd, 30f, 360f, 0.25f, 120f)]
    [InlineData(RotateMode.LocalAxisAdd, 30f, 360f, 0.75f, 300f)]
    [InlineData(RotateMode.LocalAxisAdd, 30f, 360f, 1f, 30f)]
    [InlineData(RotateMode.WorldAxisAdd, 30f, 720f, 0.375f, 300f)]
    [InlineData(RotateMode.WorldAxisAdd, 30f, -90f, 0.5f, 345f)]
    public void Rotation_modes_turn_the_short_way_or_through_the_angles(RotateMode mode, float startYaw, float yaw, float seconds, float expectedYaw)
    {
        using var host = TweenTest.Host();
        var transform = new GameObject("spinner").Transform;
        transform.LocalRotation = EulerMath.ToQuaternion(0, startYaw, 0);
        transform.TweenLocalRotation(new Vector3(0, yaw, 0), 1f, mode).SetEase(Ease.Linear);

        host.RunSeconds(seconds);

        AssertYaw(expectedYaw, transform.LocalRotation);
    }

    [Fact]
    public void Adding_about_local_axes_keeps_the_own_up_while_world_axes_keep_the_world_height()
    {
        using var host = TweenTest.Host();
        var local = new GameObject("local").Transform;
        var world = new GameObject("world").Transform;
        // A quarter roll lays the object's up axis flat, so its own Y axis and the world's Y axis
        // point different ways and the two add modes give different results.
        var rolled = EulerMath.ToQuaternion(0, 0, 90);
        local.LocalRotation = rolled;
        world.LocalRotation = rolled;
        var up = local.Up;
        local.TweenLocalRotation(new Vector3(0, 90, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        world.TweenRotation(new Vector3(0, 90, 0), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear);

        host.RunSeconds(0.5f);

        // A turn about the object's own Y leaves its up axis still. The world turn is 45 degrees
        // by now and swings that axis by about 0.77, but keeps its height.
        AssertNear(up, local.Up);
        Assert.True(Vector3.Distance(up, world.Up) > 0.5f);
        Assert.Equal(up.Y, world.Up.Y, 1e-4f);
    }

    [Fact]
    public void A_world_rotation_tween_reaches_the_world_angles_under_a_turned_parent()
    {
        using var host = TweenTest.Host();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent);
        // The parent is turned after the child is attached, so the child starts at a world yaw of
        // 90 degrees. Reaching 180 in the world then takes a local yaw of only 90.
        parent.LocalRotation = EulerMath.ToQuaternion(0, 90, 0);
        child.TweenRotation(new Vector3(0, 180, 0), 0.5f);

        host.RunSeconds(0.5f);

        AssertYaw(180f, child.Rotation);
        AssertYaw(90f, child.LocalRotation);
    }

    /// <summary>
    /// The y value is the straight move plus a sine arc of height 3. One jump at 0.25 s gives 0.5 +
    /// 3 × sin(45°) = 2.62; two jumps at the same time are at the top of their first arc, 0.5 + 3 =
    /// 3.5. Zero jumps add no arc, leaving y at 1 halfway.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 1f, 2.6213203f, 0.5f)]
    [InlineData(1, 0.5f, 2f, 4f, 1f)]
    [InlineData(2, 0.25f, 1f, 3.5f, 0.5f)]
    [InlineData(2, 0.5f, 2f, 1f, 1f)]
    [InlineData(0, 0.5f, 2f, 1f, 1f)]
    [InlineData(1, 1f, 4f, 2f, 2f)]
    public void A_jump_moves_by_the_ease_and_adds_arcs_of_the_jump_height(int jumps, float seconds, float x, float y, float z)
    {
        using var host = TweenTest.Host();
        var transform = new GameObject("dog").Transform;
        transform.TweenJump(new Vector3(4, 2, 2), 3f, jumps, 1f).SetEase(Ease.Linear);

        host.RunSeconds(seconds);

        AssertNear(new Vector3(x, y, z), transform.Position);
    }

    /// <summary>
    /// The transform's position is the implied first point. The fourth case repeats it explicitly,
    /// which adds a segment of zero length that must not upset the speed: halfway is still the
    /// middle point. The curved cases check that the path goes through its points.
    /// </summary>
    public static TheoryData<PathMode, Vector3[], float, Vector3> PathCases => new()
    {
        // Constant speed along 3 + 4 m: half the time is 3.5 m in, on the second segment.
        { PathMode.Linear, [new(3, 0, 0), new(3, 4, 0)], 0.25f, new Vector3(1.75f, 0, 0) },
        { PathMode.Linear, [new(3, 0, 0), new(3, 4, 0)], 0.5f, new Vector3(3, 0.5f, 0) },
        { PathMode.Linear, [new(3, 0, 0), new(3, 4, 0)], 1f, new Vector3(3, 4, 0) },
        { PathMode.Linear, [new(0, 0, 0), new(1, 1, 0), new(2, 0, 0)], 0.5f, new Vector3(1, 1, 0) },
        { PathMode.CatmullRom, [new(1, 1, 0), new(2, 0, 0)], 0.5f, new Vector3(1, 1, 0) },
        { PathMode.CatmullRom, [new(1, 1, 0), new(2, 0, 0)], 1f, new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(PathCases))]
    public void A_path_runs_from_the_current_position_at_constant_speed(PathMode mode, Vector3[] points, float seconds, Vector3 expected)
    {
        using var host = TweenTest.Host();
        var transform = new GameObject("hand").Transform;
        transform.TweenPath(points, 1f, mode).SetEase(Ease.Linear);

        host.RunSeconds(seconds);

        AssertNear(expected, transform.Position);
    }

    [Fact]
    public void A_catmull_rom_path_curves_between_its_points()
    {
        using var host = TweenTest.Host();
        var transform = new GameObject("hand").Transform;
        transform.TweenPath([new(1, 1, 0), new(2, 0, 0)], 1f, PathMode.CatmullRom).SetEase(Ease.Linear);

        host.RunSeconds(0.25f);

        // A straight path would be on the line y = x here; the curve bulges above it.
        Assert.True(transform.Position.Y > transform.Position.X + 0.05f);
    }

    [Fact]
    public void Local_tweens_move_in_the_parents_space_and_axis_tweens_leave_the_other_axes()
    {
        using var host = TweenTest.Host();
        var parent = new GameObject("parent").Transform;
        // The parent is offset along x only, so a local path to (0, 2, 0) ends at (10, 2, 0) in
        // the world, while the world z tween gives the same z in local space.
        parent.Position = new Vector3(10, 0, 0);
        var pathed = new GameObject("pathed").Transform;
        pathed.SetParent(parent, worldPositionStays: false);
        var axes = new GameObject("axes").Transform;
        axes.SetParent(parent, worldPositionStays: false);
        pathed.TweenLocalPath([new(0, 2, 0)], 0.5f);
        axes.TweenLocalPositionX(1f, 0.5f);
        // Ends at half the time of the others, so the x and z tweens go on writing after it and
        // must keep the y it left behind.
        axes.TweenLocalPositionY(2f, 0.25f);
        axes.TweenPositionZ(3f, 0.5f);
        axes.TweenScale(2f, 0.5f);

        host.RunSeconds(0.5f);

        AssertNear(new Vector3(10, 2, 0), pathed.Position);
        AssertNear(new Vector3(1, 2, 3), axes.LocalPosition);
        AssertNear(new Vector3(2, 2, 2), axes.LocalScale);
    }

    [Fact]
    public void Transform_tweens_are_found_through_their_transform()
    {
        using var host = TweenTest.Host();
        var transform = new GameObject("bar").Transform;
        transform.TweenLocalPositionX(-300f, 0.75f);
        transform.TweenLocalRotation(new Vector3(0, 0, -5), 0.1f);
        host.RunSeconds(0.1f);

        // The 0.1 s rotation has already ended, so only the position tween is left to count.
        // Completing it writes the end value exactly.
        Assert.Equal(1, transform.KillTweens(complete: true));
        Assert.Equal(-300f, transform.LocalPosition.X);
        Assert.False(TweenEngine.IsTweening(transform));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_on_a_destroyed_object_stops_silently(bool targetComponent)
    {
        using var host = TweenTest.Host();
        var go = new GameObject("coin");
        var marker = go.AddComponent<Marker>();
        var calls = 0;
        // In the component case the getter and setter touch no object, so only the link made by
        // SetTarget can end the tween.
        var tween = targetComponent
            ? TweenEngine.To(() => 0f, _ => { }, 1f, 1f).SetTarget(marker)
            : go.Transform.TweenPosition(Vector3.One, 1f);
        tween.OnUpdate(() => calls++).OnComplete(() => calls += 1000).OnKill(() => calls += 1000);
        var sequence = TweenEngine.Sequence().Append(go.Transform.TweenScale(3f, 1f));
        host.RunSeconds(0.25f);

        EngineObject.Destroy(go);
        host.RunFrames(1); // the object is gone at the end of this frame
        // Read after the frame that removes the object, so the comparison below covers the two
        // seconds that follow. Another update, a completion or a kill callback in that time would
        // change the count.
        var before = calls;
        var scale = go.Transform.LocalScale;
        host.RunSeconds(2f);

        Assert.Equal(before, calls);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(scale, go.Transform.LocalScale);
        // The sequence's only child animated the destroyed transform, so the sequence stops as
        // well, and nothing is logged.
        Assert.False(sequence.IsActive);
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// Differences go through DeltaAngle so that 0 and 360 count as equal. Pitch and roll must stay
    /// near zero too, because a yaw alone would not reveal a tilt.
    /// </summary>
    private static void AssertYaw(float expected, Quaternion rotation)
    {
        var euler = EulerMath.ToEuler(rotation);
        Assert.InRange(MathF.Abs(EulerMath.DeltaAngle(expected, euler.Y)), 0f, 0.01f);
        Assert.InRange(MathF.Abs(EulerMath.DeltaAngle(0f, euler.X)), 0f, 0.01f);
        Assert.InRange(MathF.Abs(EulerMath.DeltaAngle(0f, euler.Z)), 0f, 0.01f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    private sealed class Marker : Component
    {
    }
}
