/*
 * Checks how a Rigidbody moves under gravity, forces, scripted moves and constraints, and how it
 * follows changes to its transform, hierarchy and components. Tests build bodies with the
 * PhysicsScene helpers, run frames on a host and compare the body with its transform. The expected
 * numbers count one physics step of length Step per frame, with 50 frames to a second. Gravity
 * shows up in the velocity one step late, while forces and impulses change it during the call, and
 * many of the sums below rest on that difference.
 */
using System.Numerics;
using Skidline.Engine.Physics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class BodyMotionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(50)]
    public void A_falling_body_gains_gravity_one_step_late(int steps)
    {
        using var host = Host();
        var ball = Ball(new Vector3(0f, 100f, 0f));

        host.RunFrames(steps);

        // The solver turns gravity into velocity at the end of a step and applies it in the next one.
        var expected = -9.81f * Step * (steps - 1);
        // For 1, 2 and 50 steps this comes to 0, -0.1962 and about -9.61 m/s.
        Assert.Equal(expected, ball.Velocity.Y, 4);
        Assert.True(ball.Transform.Position.Y <= 100f);
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Fact]
    public void A_new_gravity_setting_reaches_bodies_already_falling()
    {
        using var host = Host();
        var ball = Ball(new Vector3(0f, 100f, 0f));
        host.RunFrames(10);

        Skidline.Engine.Physics.Physics.Gravity = new Vector3(0f, -20f, 0f);
        // Read after the new setting but before any step, so it still holds the effect of the old
        // gravity alone.
        var before = ball.Velocity.Y;
        host.RunFrames(11);

        // Of the eleven steps, the first still applies a share of the old gravity that was already
        // pending and ten apply the new one: 0.1962 + 10 × 0.4 = 4.1962 m/s lost.
        Assert.Equal(before - (20f * Step * 10f) - (9.81f * Step), ball.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Only_dynamic_bodies_that_use_gravity_fall(bool kinematic, bool useGravity, bool falls)
    {
        using var host = Host();
        var ball = Ball(new Vector3(0f, 10f, 0f));
        ball.IsKinematic = kinematic;
        ball.UseGravity = useGravity;

        host.RunFrames(25);

        // 25 steps are half a second, in which a free fall covers more than a metre, so a falling
        // ball is clearly below 9. The others must not have moved at all, hence the exact
        // comparison.
        Assert.Equal(falls, ball.Transform.Position.Y < 9f);
        if (!falls)
        {
            Assert.Equal(10f, ball.Transform.Position.Y);
        }
    }

    [Fact]
    public void Switching_to_kinematic_stops_a_body_and_switching_back_lets_it_fall_from_rest()
    {
        using var host = Host();
        var ball = Ball(new Vector3(0f, 50f, 0f));
        host.RunFrames(20);
        // Nineteen shares of 0.1962 m/s give about -3.7, so the ball has real speed to lose when
        // it turns kinematic.
        Assert.True(ball.Velocity.Y < -3f);

        ball.IsKinematic = true;
        var held = ball.Transform.Position;
        host.RunFrames(20);
        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.IsKinematic = false;
        // The first step only makes gravity pending and the second applies it. A single share of
        // -0.1962 m/s therefore shows that the earlier speed of about -3.7 did not come back.
        host.RunFrames(2);
        Assert.Equal(-9.81f * Step, ball.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moves_asked_for_in_FixedUpdate_happen_inside_that_physics_step(bool kinematic)
    {
        using var host = Host();
        var body = Box(Vector3.Zero, Vector3.One);
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        var driver = body.GameObject.AddComponent<StepDriver>();
        var turn = EulerMath.ToQuaternion(0f, 10f, 0f);

        // Both targets are built from the current pose, so each step adds 0.1 m along X and a 10
        // degree yaw.
        driver.Step = rb =>
        {
            rb.MovePosition(rb.Position + new Vector3(0.1f, 0f, 0f));
            rb.MoveRotation(rb.Rotation * turn);
        };

        host.RunFrames(1);
        // FixedUpdate runs before the physics of its step, so it sees the start position, while
        // the transform read after the frame already shows the move.
        Assert.Equal(Vector3.Zero, driver.SeenInFixedUpdate[0]);
        Assert.Equal(0.1f, body.Transform.Position.X, 5);

        host.RunFrames(8);
        Assert.Equal(0.9f, body.Transform.Position.X, 4);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 2);
        // The ninth FixedUpdate ran before the ninth move and so saw the result of eight.
        Assert.Equal(0.8f, driver.SeenInFixedUpdate[^1].X, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_in_the_step_pushes_a_dynamic_one_out_of_its_way()
    {
        using var host = Host();
        Ground();
        var crate = Box(new Vector3(2f, 0.5f, 0f), Vector3.One, "Crate");
        var pusher = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, "Pusher");
        pusher.IsKinematic = true;
        // The pusher goes at 2 m/s in steps of 0.04 m, which makes 4 m after 100 frames.
        pusher.GameObject.AddComponent<StepDriver>().Step = rb => rb.MovePosition(rb.Position + new Vector3(2f * Step, 0f, 0f));

        host.RunFrames(100);

        Assert.Equal(4f, pusher.Transform.Position.X, 3);
        // Both cubes are 1 m wide, so when they touch the crate's centre is 1 m ahead of the
        // pusher's, at 5; the limit of 4.8 leaves room for a little overlap.
        Assert.True(crate.Transform.Position.X > 4.8f, "the crate stays ahead of the pusher: " + crate.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(10f)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass_at_once(float mass)
    {
        using var host = Host();
        var ball = Ball(new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        host.RunFrames(1);
        // The mass is set after a first step, so the change has to reach a body that is already
        // being simulated.
        ball.Mass = mass;

        ball.AddImpulse(new Vector3(0f, 0f, 20f));

        // Read without running a frame, because the impulse acts during the call: masses of 1, 2.5
        // and 10 give 20, 8 and 2 m/s.
        Assert.Equal(20f / mass, ball.Velocity.Z, 4);
        host.RunFrames(50);
        // Fifty steps are one second, so the distance equals the speed. A body that started moving
        // a step late, as under gravity, would fall short.
        Assert.Equal(20f / mass, ball.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_force_acts_over_the_coming_step()
    {
        using var host = Host();
        var ball = Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.Mass = 2f;

        ball.AddForce(new Vector3(10f, 0f, 0f));

        // The force is turned into velocity during the call, as if it acted for one step: 10 ×
        // 0.02 / 2 = 0.1 m/s.
        Assert.Equal(10f * Step / 2f, ball.Velocity.X, 5);
    }

    [Fact]
    public void A_push_above_the_centre_tips_the_top_the_way_it_pushes()
    {
        using var host = Host();
        var post = Box(new Vector3(0f, 5f, 0f), new Vector3(0.2f, 2f, 0.2f));
        post.UseGravity = false;
        host.RunFrames(1);

        // The second argument is a world point. The post is 2 m tall and centred at height 5, so 6
        // is its top.
        post.AddImpulse(new Vector3(0.5f, 0f, 0f), new Vector3(0f, 6f, 0f));
        host.RunFrames(10);

        Assert.True(post.Transform.Up.X > 0.05f, "the top leans towards +X: " + post.Transform.Up);
        // The turning effect is arm × impulse, (0, 1, 0) × (0.5, 0, 0) = (0, 0, -0.5), hence a
        // negative spin about Z.
        Assert.True(post.AngularVelocity.Z < 0f);
    }

    [Fact]
    public void A_positive_turn_rate_about_Y_turns_forward_from_Z_towards_X_as_a_positive_yaw_does()
    {
        using var host = Host();
        var body = Box(Vector3.Zero, Vector3.One);
        body.UseGravity = false;
        // Drag would slow the spin and leave the body short of a quarter turn.
        body.AngularDrag = 0f;
        host.RunFrames(1);

        // The rate is in radians per second: π/2 over 50 steps of 0.02 s is a quarter turn.
        body.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        host.RunFrames(50);

        Assert.Equal(1f, body.Transform.Forward.X, 3);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_body_turned_90_degrees_about_Y_faces_plus_X_in_the_engine_and_in_the_solver()
    {
        using var host = Host();
        var go = new GameObject("Plank");
        go.Transform.Rotation = EulerMath.ToQuaternion(0f, 90f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 4f);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;

        host.RunFrames(3);

        // The solver's own orientation is checked next to the transform's, because a mix-up of
        // sign or axis between the two would not show in the transform alone.
        Quaternion solver = body.Body!.Orientation;
        var solverForward = Vector3.Transform(Vector3.UnitZ, solver);
        Assert.Equal(1f, solverForward.X, 5);
        Assert.Equal(1f, go.Transform.Forward.X, 5);

        // The long side of the plank lies along world X: a ray along X meets it 2 m from its centre.
        Assert.True(Skidline.Engine.Physics.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 10f, Skidline.Engine.Physics.Physics.AllLayers, out var hit));
        // The 4 m plank reaches from -2 to 2 along X, so a ray from -5 travels 3 m and hits a face
        // that looks back along -X. Unturned, the plank would be only 0.2 m wide there and the
        // distance 4.9.
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.X, 5);
    }

    /// <summary>
    /// Freezing Z, alone or with the other axes, must stop the spin caused by the push, while
    /// freezing X and Y must leave it alone.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.None, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, false)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, false)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY, true)]
    public void Frozen_rotations_keep_a_body_from_turning_about_those_axes(RigidbodyConstraints constraints, bool turns)
    {
        using var host = Host();
        var post = Box(new Vector3(0f, 5f, 0f), new Vector3(0.2f, 2f, 0.2f));
        post.UseGravity = false;
        post.Constraints = constraints;
        host.RunFrames(1);

        // Pushed sideways at the top: the spin is about Z only.
        post.AddImpulse(new Vector3(0.5f, 0f, 0f), new Vector3(0f, 6f, 0f));
        host.RunFrames(20);

        // Up.Y is 1 for an upright post and shrinks as it leans; a difference of 0.01 is a lean of
        // about 8 degrees.
        var leaned = 1f - post.Transform.Up.Y;
        Assert.Equal(turns, leaned > 0.01f);
        Assert.True(post.Velocity.X > 0.1f, "the push still moves the body");
    }

    [Fact]
    public void FreezeRotation_sets_and_clears_all_three_axes()
    {
        using var host = Host();
        var body = Ball(Vector3.Zero);
        // A position flag is set first to show that FreezeRotation adds and removes only the
        // rotation flags.
        body.Constraints = RigidbodyConstraints.FreezePositionY;

        body.FreezeRotation = true;
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, body.Constraints);

        body.FreezeRotation = false;
        Assert.Equal(RigidbodyConstraints.FreezePositionY, body.Constraints);
    }

    [Fact]
    public void A_body_that_comes_to_rest_sleeps_and_an_impulse_wakes_it()
    {
        using var host = Host();
        Ground();
        var crate = Box(new Vector3(0f, 0.6f, 0f), Vector3.One);

        // The crate starts 0.1 m above its resting height, so the 4 s cover a short drop, the
        // settling and the time until it falls asleep.
        host.RunSeconds(4f);
        Assert.True(crate.IsSleeping);
        var resting = crate.Transform.Position;

        crate.AddImpulse(new Vector3(0f, 5f, 0f));
        host.RunFrames(5);

        Assert.False(crate.IsSleeping);
        Assert.True(crate.Transform.Position.Y > resting.Y + 0.2f);
    }

    [Fact]
    public void Moving_the_transform_of_a_body_teleports_it_and_keeps_its_velocity()
    {
        using var host = Host();
        var ball = Ball(new Vector3(0f, 10f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        host.RunFrames(5);

        ball.Transform.Position = new Vector3(20f, 10f, 0f);
        host.RunFrames(1);

        // The step after the teleport starts from the new place and still moves the ball by 1 m/s
        // × 0.02 s, to 20.02.
        Assert.Equal(20f + Step, ball.Transform.Position.X, 4);
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_child_follows_its_moving_parent()
    {
        using var host = Host();
        var carrier = new GameObject("Carrier");
        var limb = Box(new Vector3(0f, 1f, 0f), Vector3.One, "Limb");
        limb.IsKinematic = true;
        limb.Transform.SetParent(carrier.Transform);

        for (var i = 1; i <= 10; i++)
        {
            // Only the parent is moved. The limb's body has to pick up the new pose through the
            // hierarchy, which the check of limb.Position confirms next to that of its transform.
            carrier.Transform.Position = new Vector3(i, 0f, 0f);
            host.RunFrames(1);
        }

        Assert.Equal(new Vector3(10f, 1f, 0f), limb.Transform.Position);
        Assert.Equal(new Vector3(10f, 1f, 0f), limb.Position);
    }

    [Fact]
    public void Colliders_on_children_are_parts_of_the_body_and_a_collider_without_one_is_static()
    {
        using var host = Host();
        var ground = Ground();
        var bike = new GameObject("Bike");
        bike.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = bike.AddComponent<Rigidbody>();
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(bike.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var wheelCollider = wheel.AddComponent<SphereCollider>();
        wheelCollider.Radius = 0.5f;

        host.RunSeconds(2f);

        Assert.Same(body, wheelCollider.AttachedRigidbody);
        Assert.Null(ground.AttachedRigidbody);
        // The wheel is the body's only collider, so the centre of mass is the wheel's centre in
        // the bike's own space and not the bike's origin.
        Assert.Equal(new Vector3(0f, -1f, 0f), body.CenterOfMass);

        // The wheel rests on the ground, so the bike's origin stays 1.5 m up.
        Assert.Equal(1.5f, bike.Transform.Position.Y, 1);
        Assert.Equal(0.5f, wheel.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_collider_moved_under_a_body_becomes_one_of_its_parts()
    {
        using var host = Host();
        var cart = Ball(new Vector3(0f, 10f, 0f), 0.5f, "Cart");
        cart.UseGravity = false;
        var crate = new GameObject("Crate").AddComponent<BoxCollider>();
        crate.Transform.Position = new Vector3(2f, 10f, 0f);
        // These frames let the crate exist as a static collider first, so the test covers a change
        // of owner and not just the first set-up.
        host.RunFrames(2);
        Assert.Null(crate.AttachedRigidbody);

        crate.Transform.SetParent(cart.Transform);
        cart.Velocity = new Vector3(0f, 0f, 1f);
        host.RunFrames(50);

        Assert.Same(cart, crate.AttachedRigidbody);
        Assert.Equal(1f, crate.Transform.Position.Z, 2);
        // After 50 steps at 1 m/s the cart has carried the crate to z = 1. The ray is dropped
        // there to show that the collision shape moved along with the transform.
        Assert.True(Skidline.Engine.Physics.Physics.Raycast(new Vector3(2f, 20f, 1f), -Vector3.UnitY, 20f, Skidline.Engine.Physics.Physics.AllLayers, out var hit));
        Assert.Same(crate, hit.Collider);
    }

    [Fact]
    public void A_body_switched_off_and_on_again_collides_as_before()
    {
        using var host = Host();
        Ground();
        var ball = Ball(new Vector3(0f, 3f, 0f));
        host.RunFrames(5);

        ball.Enabled = false;
        host.RunFrames(5);
        ball.Enabled = true;
        host.RunSeconds(2f);

        Assert.Same(ball, ball.GetComponent<Collider>()!.AttachedRigidbody);
        // A ball that came back without its collision shape would fall through the ground and not
        // come to rest at 0.5.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static()
    {
        using var host = Host();
        var ball = Ball(new Vector3(0f, 5f, 0f));
        var collider = ball.GetComponent<SphereCollider>()!;
        host.RunFrames(5);

        EngineObject.Destroy(ball);
        // Destroy is carried out during this frame, so the position to compare with is read after
        // it.
        host.RunFrames(1);
        var stopped = ball.Transform.Position;
        host.RunFrames(10);

        Assert.Null(collider.AttachedRigidbody);
        // Ten more steps of gravity would move a body that was still simulated, so exact equality
        // shows that the collider now stands still.
        Assert.Equal(stopped, collider.Transform.Position);
        Assert.True(Skidline.Engine.Physics.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 30f, Skidline.Engine.Physics.Physics.AllLayers, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    /// <summary>
    /// Runs a given action on its body in each fixed step, ahead of the physics of that step. The
    /// position is recorded before the action, so SeenInFixedUpdate holds where the body stood
    /// before the move asked for in the same step.
    /// </summary>
    private sealed class StepDriver : Component
    {
        public Action<Rigidbody>? Step { get; set; }

        public List<Vector3> SeenInFixedUpdate { get; } = [];

        protected internal override void FixedUpdate()
        {
            SeenInFixedUpdate.Add(Transform.Position);
            Step?.Invoke(GetComponent<Rigidbody>()!);
        }
    }
}
