/*
 * Checks that objects moved in fixed physics steps are drawn moving smoothly at other frame rates.
 * Mover builds a body that a Carrier pushes on at each fixed step, with a StepInterpolation beside
 * it. The tests run frames and compare DrawnPosition with the transform, which keeps the stepped
 * position. DrawCorrection is the matrix that takes the object, and what hangs under it, from the
 * stepped place to the drawn one.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class StepInterpolationTests
{
    private const float Speed = 10f;

    /// <summary>
    /// None of these frame times matches the 0.02 s step. At 1/144 s several frames pass without a
    /// step, and at 1/35 s some frames hold one step and others two.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 35f)]
    public void A_body_the_physics_moves_at_a_steady_speed_is_drawn_moving_evenly_frame_by_frame(float frameTime)
    {
        using var host = new HeadlessHost(frameTime);
        var (body, smoothing) = Mover(host);
        // The first frames are left out so that measuring begins once the motion is under way.
        host.RunFrames(30);

        var drawn = new List<float>();
        var stepped = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            host.RunFrames(1);
            drawn.Add(smoothing.DrawnPosition.Z);
            stepped.Add(smoothing.Transform.Position.Z);
        }

        // The drawn position advances the same distance every frame; the stepped one jumps by whole steps.
        var expected = Speed * frameTime;
        for (var i = 1; i < drawn.Count; i++)
        {
            Assert.Equal(expected, drawn[i] - drawn[i - 1], 1e-3f);
        }

        // Guards the test itself: the stepped motion must really be uneven. At 60 frames a second
        // an even frame covers 0.167 m, while the stepped body moves 0.2 m or, in a frame without
        // a step, nothing.
        Assert.Contains(stepped.Zip(stepped.Skip(1)), pair => MathF.Abs(pair.Second - pair.First - expected) > 0.2f * expected);

        // It trails the body by at most one step.
        Assert.InRange(stepped[^1] - drawn[^1], -1e-3f, (Speed * Time.FixedDeltaTime) + 1e-3f);
    }

    [Fact]
    public void The_correction_carries_what_hangs_under_the_object_with_it_and_turns_it_alike()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (body, smoothing) = Mover(host);
        var child = new GameObject("Rider", host.Scene).Transform;
        child.SetParent(body.Transform, false);
        child.LocalPosition = new Vector3(1f, 2f, 0f);
        // Seven frames make 7 / 60 = 0.117 s, or 5.83 steps. Ending between two steps keeps the
        // drawn place apart from the stepped one, which the last assertion needs.
        host.RunFrames(7);

        // System.Numerics multiplies row vectors, so the child's own matrix comes first and the
        // correction is applied to the result in world space.
        var drawnChild = Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix * smoothing.DrawCorrection());

        Assert.Equal(smoothing.DrawnPosition + new Vector3(1f, 2f, 0f), drawnChild);
        Assert.NotEqual(child.Position, drawnChild);
    }

    [Fact]
    public void A_placement_farther_than_the_teleport_distance_is_drawn_at_once()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (body, smoothing) = Mover(host);
        host.RunFrames(10);

        // A step normally covers 0.2 m, so 50 m can only be a placement. Blending it would draw
        // the object sweeping across the gap.
        body.Transform.Position += new Vector3(0f, 0f, 50f);
        host.RunFrames(1);

        Assert.Equal(body.Transform.Position, smoothing.DrawnPosition);
        Assert.Equal(Matrix4x4.Identity, smoothing.DrawCorrection());
    }

    [Fact]
    public void Before_its_first_step_an_object_is_drawn_where_it_is()
    {
        using var host = new HeadlessHost(1f / 60f);
        var go = new GameObject("Still", host.Scene);
        go.Transform.Position = new Vector3(3f, 0f, 4f);
        var smoothing = go.AddComponent<StepInterpolation>();

        // No frame has run, so there are no two steps to blend between and the correction has to
        // be the identity.
        Assert.Equal(go.Transform.Position, smoothing.DrawnPosition);
        Assert.Equal(Matrix4x4.Identity, smoothing.DrawCorrection());
        Assert.Same(smoothing, Assert.Single(StepInterpolation.Active));
    }

    /// <summary>A kinematic body carried forward at <see cref="Speed"/> by the physics, one fixed step at a time.</summary>
    private static (Rigidbody Body, StepInterpolation Smoothing) Mover(HeadlessHost host)
    {
        var go = new GameObject("Bike", host.Scene);
        var body = go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new SphereCollider { Radius = 0.5f });
        var smoothing = go.AddComponent<StepInterpolation>();
        go.AddComponent(new Carrier { Body = body });
        return (body, smoothing);
    }

    private sealed class Carrier : Component
    {
        public Rigidbody? Body { get; init; }

        /// <summary>
        /// Moves the body 10 × 0.02 = 0.2 m per fixed step. The steady speed the tests expect
        /// depends on Time.DeltaTime being the step's length in here.
        /// </summary>
        protected internal override void FixedUpdate() => Body!.MovePosition(Body.Position + new Vector3(0f, 0f, Speed * Time.DeltaTime));
    }
}
