/*
 * Checks who is told about trigger entries and exits, and how often. Each test puts
 * PhysicsRecorder components on the objects or compares body states, runs the host for some frames
 * or seconds, and then checks the result. Because whole lists are usually compared, an extra or
 * repeated notification fails a test just as a missing one does.
 */
using System.Numerics;
using Skidline.Engine.Physics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_notifies_both_sides_once_on_entry_and_once_on_exit()
    {
        using var host = Host();
        // The gate spans heights 4.5 to 5.5, so a ball of radius 0.5 touches it while its centre
        // is between 6 and 4. With no ground in the scene it falls out below.
        var gate = TriggerBox(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), "Gate");
        var gateLog = gate.GameObject.AddComponent<PhysicsRecorder>();
        var ball = Ball(new Vector3(0f, 8f, 0f));
        var ballCollider = ball.GetComponent<Collider>()!;
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();

        host.RunSeconds(2f);

        Assert.Equal([("enter", (Collider)ballCollider), ("exit", ballCollider)], gateLog.Triggers);
        // Each side is handed the other's collider, not its own.
        Assert.Equal([("enter", (Collider)gate), ("exit", gate)], ballLog.Triggers);
        Assert.True(ball.Transform.Position.Y < 0f, "a trigger does not stop the body");
    }

    [Fact]
    public void A_trigger_does_not_change_the_fall()
    {
        using var host = Host();
        TriggerBox(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        var through = Ball(new Vector3(0f, 8f, 0f));
        // Same height but x = 10, well outside the trigger's reach of 2, so this ball falls
        // undisturbed.
        var control = Ball(new Vector3(10f, 8f, 0f));

        host.RunSeconds(1.5f);

        // Compared without a tolerance: a trigger must not alter even the last bit of the motion.
        Assert.Equal(control.Velocity.Y, through.Velocity.Y);
        Assert.Equal(control.Transform.Position.Y, through.Transform.Position.Y);
    }

    [Fact]
    public void Two_static_colliders_never_notify_each_other()
    {
        using var host = Host();
        var zone = TriggerBox(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var log = zone.GameObject.AddComponent<PhysicsRecorder>();
        // Created at the origin inside the zone. Neither object has a Rigidbody, and that is why
        // the overlap stays silent.
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        var wallLog = wall.GameObject.AddComponent<PhysicsRecorder>();

        host.RunFrames(20);

        Assert.Empty(log.Triggers);
        Assert.Empty(wallLog.Triggers);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_layer_matrix_decides_whether_a_trigger_hears_a_body(bool ignore, int enters)
    {
        using var host = Host();
        LayerMask.Register("Bike", 8);
        LayerMask.Register("Pickup", 9);
        // The full name is needed because, inside this namespace, plain Physics means the test
        // namespace. The indices must match the two registrations above.
        Skidline.Engine.Physics.Physics.IgnoreLayerCollision(8, 9, ignore);
        var zone = TriggerBox(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        zone.GameObject.Layer = LayerMask.NameToLayer("Pickup");
        var log = zone.GameObject.AddComponent<PhysicsRecorder>();
        var ball = Ball(new Vector3(0f, 8f, 0f));
        ball.GameObject.Layer = LayerMask.NameToLayer("Bike");

        host.RunSeconds(1.5f);

        Assert.Equal(enters, log.Enters(ball.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_destroyed_object_gets_no_further_notifications()
    {
        using var host = Host();
        var zone = TriggerBox(new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f));
        var zoneLog = zone.GameObject.AddComponent<PhysicsRecorder>();
        var ball = Ball(new Vector3(0f, 0f, 0f));
        // Without gravity the ball stays at the zone's centre, so only its destruction can end the
        // overlap.
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();
        host.RunFrames(2);
        // Fixes the starting point of one entry, so the same check at the end proves nothing was
        // added.
        Assert.Single(ballLog.Triggers);

        EngineObject.Destroy(ball.GameObject);
        host.RunFrames(10);

        // The zone hears that the ball is gone; the ball hears nothing.
        Assert.Equal(["enter", "exit"], zoneLog.Triggers.Select(t => t.Kind));
        Assert.Single(ballLog.Triggers);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_object_keeps_it_from_hearing_the_same_entry()
    {
        using var host = Host();
        var zone = TriggerBox(Vector3.Zero, new Vector3(4f, 4f, 4f));
        var zoneLog = zone.GameObject.AddComponent<PhysicsRecorder>();
        // Runs inside the zone's own entry callback, while the ball's side of the same contact may
        // still be waiting.
        zoneLog.OnEnter = other => EngineObject.Destroy(other.GameObject);
        var ball = Ball(Vector3.Zero);
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();

        host.RunFrames(3);

        // The zone still gets its exit although the ball was destroyed during the entry.
        Assert.Equal(["enter", "exit"], zoneLog.Triggers.Select(t => t.Kind));
        Assert.Empty(ballLog.Triggers);
        Assert.True(ball.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reaches_the_child_and_the_body_object()
    {
        using var host = Host();
        var finish = TriggerBox(new Vector3(0f, 0.5f, 5f), new Vector3(6f, 2f, 0.5f), "Finish");
        finish.GameObject.Tag = "Finish";
        var bike = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, "Bike");
        bike.IsKinematic = true;
        var bikeLog = bike.GameObject.AddComponent<PhysicsRecorder>();
        var front = new GameObject("Front");
        front.Transform.SetParent(bike.Transform, false);
        // The front sphere spans z 0.5 to 1.1 and so meets the bike's own box at 0.5. The tag
        // check at the end also shows that this contact is not reported.
        front.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var frontTrigger = front.AddComponent<SphereCollider>();
        frontTrigger.IsTrigger = true;
        frontTrigger.Radius = 0.3f;
        var frontLog = front.AddComponent<PhysicsRecorder>();

        for (var i = 0; i < 100; i++)
        {
            // 5 × 0.02 = 0.1 per step, thinner than the 0.5 finish, so it cannot be jumped over. A
            // hundred steps cover 10, carrying both colliders past its far side at 5.25.
            bike.MovePosition(bike.Position + new Vector3(0f, 0f, 5f * Step));
            host.RunFrames(1);
        }

        // The finish meets two colliders of the bike: its box and the front trigger; the bike's object hears both.
        Assert.Equal(1, frontLog.Enters(finish));
        Assert.Equal(2, bikeLog.Enters(finish));
        Assert.All(bikeLog.Triggers, t => Assert.True(t.Other.CompareTag("Finish")));
        // The sphere sits on a child without a body of its own and belongs to the nearest one
        // above it, the bike's.
        Assert.Same(bike, frontTrigger.AttachedRigidbody);
    }

    [Fact]
    public void Two_triggers_notify_once_each_when_one_has_a_body()
    {
        using var host = Host();
        var follower = TriggerBox(new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), "Follower");
        var followerLog = follower.GameObject.AddComponent<PhysicsRecorder>();
        var bike = Ball(Vector3.Zero, 0.5f, "Bike");
        bike.UseGravity = false;
        var bikeCollider = bike.GetComponent<SphereCollider>()!;
        bikeCollider.IsTrigger = true;
        var bikeLog = bike.GameObject.AddComponent<PhysicsRecorder>();

        // The follower spans z 2 to 4, so the ball is inside while its centre is between 1.5 and
        // 4.5; it needs time to get past that for the exit.
        bike.Velocity = new Vector3(0f, 0f, 3f);
        host.RunSeconds(3f);

        Assert.Equal(["enter", "exit"], followerLog.Triggers.Select(t => t.Kind));
        Assert.Equal(["enter", "exit"], bikeLog.Triggers.Select(t => t.Kind));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        using var host = Host();
        Ground();
        var zone = TriggerBox(new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        var log = zone.GameObject.AddComponent<PhysicsRecorder>();
        var crate = Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

        host.RunSeconds(5f);

        // Without this check the test could pass with a crate that never fell asleep, and would
        // prove nothing about sleeping bodies.
        Assert.True(crate.IsSleeping);
        // One entry and nothing more: falling asleep counts neither as an exit nor, later, as a
        // new entry. The static ground touching the zone adds nothing either.
        Assert.Equal(["enter"], log.Triggers.Select(t => t.Kind));
    }

    [Fact]
    public void Parts_of_the_same_body_do_not_trigger_each_other()
    {
        using var host = Host();
        var body = Box(Vector3.Zero, Vector3.One);
        body.UseGravity = false;
        // Shares the box's object and centre, so the two overlap from the first step, but both
        // belong to one body.
        var sensor = body.GameObject.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        var log = body.GameObject.AddComponent<PhysicsRecorder>();

        host.RunFrames(10);

        Assert.Empty(log.Triggers);
    }
}
