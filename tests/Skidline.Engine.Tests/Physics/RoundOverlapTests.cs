/*
 * Compares RoundOverlap's shortcut with Jitter's general NarrowPhase.Overlap over many random
 * placements. Placed makes two kinematic colliders, Place moves them on each pass, and both tests
 * then judge the same pair of solver shapes. A disagreement fails the test unless NearTouch finds
 * the pair on the verge of touching. The segment distance that NearTouch relies on has its own
 * test with hand-worked values.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Skidline.Engine.Physics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

/// <summary>The quick overlap tests of round shapes give the solver's answer for shapes placed at random.</summary>
[Collection(EngineCollection.Name)]
public sealed class RoundOverlapTests
{
    [Theory]
    [InlineData("sphere", "sphere", 1.2f)]
    [InlineData("capsule", "sphere", 1.2f)]
    [InlineData("capsule", "capsule", 1.2f)]
    [InlineData("capsule", "box", 0.3f)]
    [InlineData("sphere", "box", 0.15f)]
    public void Round_shapes_overlap_exactly_when_the_solver_says_so(string first, string second, float spread)
    {
        using var host = Host();
        // The fixed seed repeats the same placements on each run, so a failure can be reproduced.
        var random = new Random(7);
        var a = Placed(first);
        var b = Placed(second);
        var decided = 0;
        for (var i = 0; i < 400; i++)
        {
            Place(a, Vector3.Zero, 1f, random);
            // Placed around the first collider, so the spread sets how often the pair overlaps;
            // the rows with the small box use a smaller one.
            Place(b, a.Transform.Position, spread, random);
            // Has to come after both moves and before the shapes are read, so that the solver's
            // bodies hold the new poses.
            host.Scene.PhysicsWorld.EnsureReady();
            var shapeA = a.Shapes[0];
            var shapeB = b.Shapes[0];
            // The quick test may decline a pair. Those are skipped, and the count after the loop
            // keeps the test from passing when nearly all are declined.
            if (!RoundOverlap.TryTest(shapeA, shapeB, out var quick))
            {
                continue;
            }

            decided++;
            var solver = NarrowPhase.Overlap(shapeA, shapeB, shapeA.RigidBody!.Orientation, shapeB.RigidBody!.Orientation, shapeA.RigidBody.Position, shapeB.RigidBody.Position);
            if (quick != solver && !NearTouch(shapeA, shapeB))
            {
                Assert.Fail($"{first} at {a.Transform.Position} and {second} at {b.Transform.Position}: quick test {quick}, solver {solver}");
            }
        }

        Assert.True(decided > 20, "the quick test decided " + decided + " of 400 placements");
    }

    [Fact]
    public void Segment_distance_takes_the_closest_points_of_the_two_segments()
    {
        // Crossing at right angles one above the other, parallel side by side, end to end, a point off an end.
        Assert.Equal(1f, RoundOverlap.SegmentDistanceSquared(new(-1, 0, 0), new(1, 0, 0), new(0, 1, -1), new(0, 1, 1)), 5);
        // The z ranges 0 to 2 and 1 to 3 overlap, which leaves only the gap of 2 in x, squared to
        // 4.
        Assert.Equal(4f, RoundOverlap.SegmentDistanceSquared(new(0, 0, 0), new(0, 0, 2), new(2, 0, 1), new(2, 0, 3)), 5);
        Assert.Equal(1f, RoundOverlap.SegmentDistanceSquared(new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 3)), 5);
        // The first segment has no length. From (1, 1, 2) the nearest point is the end (0, 0, 1),
        // giving 1 + 1 + 1 = 3.
        Assert.Equal(3f, RoundOverlap.SegmentDistanceSquared(new(1, 1, 2), new(1, 1, 2), new(0, 0, 0), new(0, 0, 1)), 5);
    }

    private static Collider Placed(string kind)
    {
        var go = new GameObject(kind);
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return kind switch
        {
            "sphere" => go.AddComponent(new SphereCollider { Radius = 0.4f }),
            "capsule" => go.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Direction = CapsuleDirection.Z, Center = new Vector3(0.1f, 0.2f, 0f) }),
            _ => go.AddComponent(new BoxCollider { Size = new Vector3(0.16f, 0.2f, 0.12f) }),
        };
    }

    private static void Place(Collider collider, Vector3 around, float spread, Random random)
    {
        float Next() => (float)((random.NextDouble() * 2.0) - 1.0);
        // Next lies between −1 and 1, so W is at least 0.5 and the quaternion never has zero
        // length to normalise.
        var turn = Quaternion.Normalize(new Quaternion(Next(), Next(), Next(), Next() + 1.5f));
        collider.AttachedRigidbody!.Position = around + (new Vector3(Next(), Next(), Next()) * spread);
        collider.AttachedRigidbody.Rotation = turn;
        // Body and transform get the same pose, so neither holds an older one when the world is
        // made ready.
        collider.Transform.SetPositionAndRotation(collider.AttachedRigidbody.Position, turn);
    }

    /// <summary>Within a millimetre of touching, where the solver's own tolerance decides.</summary>
    private static bool NearTouch(RigidBodyShape a, RigidBodyShape b)
    {
        if (!RoundOverlap.TryGetSegment(a, out var a0, out var a1, out var ra) || !RoundOverlap.TryGetSegment(b, out var b0, out var b1, out var rb))
        {
            return false;
        }

        // Distance between the core segments less both radii; negative means overlap. Radii of 0.4
        // with cores 0.8005 apart leave 0.0005, which is excused, while 0.81 leaves 0.01, which is
        // not.
        var gap = MathF.Sqrt(RoundOverlap.SegmentDistanceSquared(a0, a1, b0, b1)) - ra - rb;
        return MathF.Abs(gap) < 1e-3f;
    }
}
