/*
 * Fixes the conventions of Transform: which way positive angles turn, how local and world
 * placement relate under a parent, and how children are ordered and found. Objects are created
 * while a HeadlessHost is alive, then placed through one set of properties and read back through
 * another. Vectors are compared by distance through AssertClose, since rotation maths rarely gives
 * exact values.
 */
using System.Numerics;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Forward is +Z at zero rotation, so a yaw of 90 takes (0, 0, 1) to (1, 0, 0) and 180 takes it
    /// to (0, 0, -1).
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void Positive_yaw_turns_forward_towards_plus_x(float yaw, float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0f, yaw, 0f);

        AssertClose(new Vector3(x, y, z), t.Forward);
    }

    [Fact]
    public void Positive_pitch_tips_forward_down_and_positive_roll_turns_right_up()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(90f, 0f, 0f);
        AssertClose(-Vector3.UnitY, t.Forward);

        t.EulerAngles = new Vector3(0f, 0f, 90f);
        AssertClose(Vector3.UnitY, t.Right);
    }

    /// <summary>
    /// At a pitch of 90 yaw and roll turn about the same axis, so different angles can describe one
    /// rotation. The test therefore converts the angles it reads back into a quaternion rather than
    /// comparing them with the input.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 120f, 5f)]
    [InlineData(0f, 270f, 180f)]
    [InlineData(45f, 0f, 300f)]
    [InlineData(90f, 30f, 0f)]
    public void Euler_angles_round_trip_in_the_0_to_360_range(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);

        var back = t.LocalEulerAngles;
        var again = EulerMath.ToQuaternion(back);

        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.LocalRotation)) > 0.9999f, $"{back} is not the same rotation");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_or_the_local_placement(bool worldPositionStays)
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1f, 2f, 3f);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            // Keeping the world placement means rewriting the local one: undoing the offset, the
            // yaw and the scale of 2 puts the child at local (-1.5, 1, -4.5) with a local scale of
            // 0.5.
            AssertClose(new Vector3(1f, 2f, 3f), child.Position);
            AssertClose(Vector3.One, child.LossyScale);
            AssertClose(Vector3.UnitZ, child.Forward);
        }
        else
        {
            AssertClose(new Vector3(1f, 2f, 3f), child.LocalPosition);
            // Local (1,2,3) scaled by 2 and yawed 90° lands at (10 + 6, 4, -2).
            AssertClose(new Vector3(16f, 4f, -2f), child.Position);
        }
    }

    [Fact]
    public void Points_round_trip_through_a_chain_of_parents()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(3f, -1f, 2f);
        a.EulerAngles = new Vector3(20f, 70f, 10f);
        a.LocalScale = new Vector3(1f, 2f, 3f);
        var b = new GameObject("b").Transform;
        b.SetParent(a, false);
        b.LocalPosition = new Vector3(0.5f, 1f, -2f);
        b.LocalEulerAngles = new Vector3(0f, -30f, 45f);

        var p = new Vector3(4f, 5f, 6f);
        // The looser tolerance leaves room for float rounding, which builds up over two rotations
        // and an uneven scale.
        AssertClose(p, b.InverseTransformPoint(b.TransformPoint(p)), 1e-3f);
        AssertClose(b.Position, a.TransformPoint(b.LocalPosition), 1e-3f);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = Vector3.UnitZ;
        // Reads the world position before the parent moves, so a value remembered from this read
        // and not refreshed would fail the assertion below.
        _ = child.Position;

        parent.Position = new Vector3(0f, 5f, 0f);

        AssertClose(new Vector3(0f, 5f, 1f), child.Position);
    }

    [Fact]
    public void Sibling_order_follows_set_sibling_index()
    {
        var parent = new GameObject("parent").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var name in names)
        {
            new GameObject(name).Transform.SetParent(parent, false);
        }

        // The order goes from a, b, c to c, a, b. Child 1 is then a, and index 5, past the end,
        // puts it last: c, b, a.
        parent.GetChild(2).SetAsFirstSibling();
        parent.GetChild(1).SetSiblingIndex(5);

        Assert.Equal(["c", "b", "a"], parent.Children.Select(c => c.Name));
        Assert.Equal(1, parent.Find("b")!.GetSiblingIndex());
    }

    [Fact]
    public void Find_follows_slash_separated_paths()
    {
        var root = new GameObject("root").Transform;
        var arm = new GameObject("arm").Transform;
        arm.SetParent(root);
        new GameObject("hand").Transform.SetParent(arm);

        // The path starts below the transform that is searched, so root's own name is not part of
        // it.
        Assert.Equal("hand", root.Find("arm/hand")!.Name);
        Assert.Null(root.Find("arm/foot"));
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        // With b under a, the opposite link would close a loop in which neither has a root.
        b.SetParent(a);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1f, 1f, 1f);
        // The target is (11, 1, 11), so the direction from (1, 1, 1) is (10, 0, 10). It is level,
        // which is why up must stay +Y.
        t.LookAt(new Vector3(1f, 1f, 11f) + new Vector3(10f, 0f, 0f));

        AssertClose(Vector3.Normalize(new Vector3(1f, 0f, 1f)), t.Forward);
        AssertClose(Vector3.UnitY, t.Up);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
