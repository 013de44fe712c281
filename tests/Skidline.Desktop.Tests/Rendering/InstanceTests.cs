/*
 * Checks the matrices behind instanced drawing as plain numbers, without a window. One test
 * compares an instance matrix with the model matrix made from the same engine matrix, and another
 * fills, clears and refills a batch. The last builds a small hierarchy with Moving, whose Stepper
 * shifts each object in the fixed step, runs frames, and only then refreshes the lookup that gives
 * the drawn matrices.
 */
using System.Numerics;
using Raylib_cs;
using Skidline.Desktop.Rendering;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;
using EngineColor = Skidline.Engine.Color;

namespace Skidline.Desktop.Tests.Rendering;

/// <summary>
/// Classes of one xUnit collection do not run at the same time, which matters here because the
/// engine keeps static state such as Time.
/// </summary>
[Collection(EngineCollection.Name)]
public class InstanceTests
{
    [Fact]
    public void An_instance_matrix_places_points_where_the_model_matrix_does_and_carries_the_colour_in_its_bottom_row()
    {
        var engine = Matrix4x4.CreateScale(1f, 2f, 0.5f)
            * Matrix4x4.CreateFromQuaternion(EulerMath.ToQuaternion(20f, -35f, 10f))
            * Matrix4x4.CreateTranslation(3f, 1f, -7f);
        var model = RaylibConversion.ToRaylib(engine);

        var instance = RaylibConversion.ToRaylibInstance(engine, new EngineColor(0.25f, 0.5f, 1.5f, 0.75f));

        Assert.Equal(new Vector4(0.25f, 0.5f, 1f, 0.75f), new Vector4(instance.M14, instance.M24, instance.M34, instance.M44));
        // The colour sits where an affine matrix has 0, 0, 0, 1, so those values are put back
        // before the matrix is used on points.
        var affine = instance with { M14 = 0f, M24 = 0f, M34 = 0f, M44 = 1f };
        foreach (var point in (ReadOnlySpan<Vector3>)[Vector3.Zero, Vector3.UnitX, new Vector3(-2f, 0.5f, 4f)])
        {
            var local = RaylibConversion.ToRaylib(point);
            // Raymath reads the translation from the last column and Vector3.Transform from M41 to
            // M43, so each matrix is tested with the multiplication that fits its layout.
            var expected = Raymath.Vector3Transform(local, model);
            var actual = Vector3.Transform(local, affine);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{point}: {actual} against {expected}");
        }
    }

    [Fact]
    public void A_batch_groups_instances_by_slot_and_keeps_its_room_when_cleared()
    {
        var batch = new InstanceBatch();
        for (var i = 0; i < 40; i++)
        {
            batch.Add(3, Matrix4x4.CreateTranslation(i, 0f, 0f));
        }

        batch.Add(1, Matrix4x4.Identity);

        // Slots run from 0 to the highest one used, so filling 3 and 1 gives four slots, and the
        // untouched slot 0 counts zero. The total is 40 + 1.
        Assert.Equal((4, 41, 40, 1, 0), (batch.SlotCount, batch.Total, batch.CountOf(3), batch.CountOf(1), batch.CountOf(0)));
        Assert.Equal(39f, batch.MatricesOf(3)[39].M41);
        Assert.True(batch.MatricesOf(7).IsEmpty);

        batch.Clear();
        // After clearing, this matrix must land at index 0 rather than behind the 40 earlier ones.
        batch.Add(3, Matrix4x4.Identity);
        Assert.Equal((1, 1), (batch.Total, batch.CountOf(3)));
        Assert.Equal(Matrix4x4.Identity, batch.MatricesOf(3)[0]);
    }

    [Fact]
    public void A_renderer_takes_the_correction_of_the_nearest_smoothed_object_it_hangs_under()
    {
        using var host = new HeadlessHost(1f / 60f);
        var outer = Moving(host, "Outer", null, new Vector3(0f, 0f, 12f));
        var inner = Moving(host, "Inner", outer.Transform, new Vector3(6f, 0f, 0f));
        var rider = new GameObject("Rider", host.Scene).Transform;
        rider.SetParent(inner.Transform, false);
        var alone = new GameObject("Alone", host.Scene).Transform;
        host.RunFrames(5);
        var lookup = new InterpolationLookup();

        lookup.Refresh();

        // The rider has no smoothing of its own and two smoothed ancestors; the expected
        // correction is that of inner, its direct parent.
        Assert.Equal(rider.LocalToWorldMatrix * inner.DrawCorrection(), lookup.DrawnMatrix(rider));
        Assert.Equal(outer.Transform.LocalToWorldMatrix * outer.DrawCorrection(), lookup.DrawnMatrix(outer.Transform));
        Assert.Equal(alone.LocalToWorldMatrix, lookup.DrawnMatrix(alone));
        // Guards the first comparison: with an identity correction it would hold even if the
        // lookup ignored smoothing.
        Assert.NotEqual(rider.LocalToWorldMatrix, lookup.DrawnMatrix(rider));
    }

    private static StepInterpolation Moving(HeadlessHost host, string name, Engine.Transform? parent, Vector3 velocity)
    {
        var go = new GameObject(name, host.Scene);
        go.Transform.SetParent(parent, false);
        // Added ahead of Stepper, which counts on the start of the step being noted before it
        // moves the object.
        var smoothing = go.AddComponent<StepInterpolation>();
        go.AddComponent(new Stepper { Velocity = velocity });
        return smoothing;
    }

    /// <summary>Moves its object every fixed step, after the interpolation has noted where the step starts.</summary>
    private sealed class Stepper : Component
    {
        public Vector3 Velocity { get; init; }

        protected override void FixedUpdate() => Transform.LocalPosition += Velocity * Time.DeltaTime;
    }
}
