/*
 * Drops bodies onto the ground with collision detection on or off, and checks contacts, triggers
 * and ray hits through recorders on the objects. The second test switches one resting box off and
 * on again to see its contact end and a new one begin.
 */
using System.Numerics;
using Skidline.Engine.Foundation;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

/// <summary>A body that does not detect collisions is out of the broadphase: nothing meets it until it detects them again.</summary>
[Collection(EngineCollection.Name)]
public sealed class DetectCollisionsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_that_does_not_detect_collisions_meets_no_ground_trigger_or_ray(bool detect)
    {
        using var host = Host();
        Ground();
        // Lies between the ball's start at height 3 and the ground, so a falling ball has to pass
        // through it.
        var trigger = TriggerBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 2f));
        var triggerLog = trigger.GameObject.AddComponent<PhysicsRecorder>();
        var ball = Ball(new Vector3(0f, 3f, 0f), radius: 0.3f);
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();
        ball.DetectCollisions = detect;

        host.RunSeconds(0.5f);
        // The ray starts 2 m above the ball's centre and meets its top after 1.7 m, within the 2.1
        // m reach, wherever the ball is by then.
        var rayHits = Skidline.Engine.Physics.Physics.Raycast(ball.Transform.Position + new Vector3(0f, 2f, 0f), -Vector3.UnitY, 2.1f, ~0, out var hit)
            && hit.Collider.GameObject == ball.GameObject;
        host.RunSeconds(1.5f);

        // A ball that detects nothing falls through the ground and ends below zero.
        Assert.Equal(detect, ball.Transform.Position.Y > 0f);
        Assert.Equal(detect, ballLog.Collisions.Count > 0);
        Assert.Equal(detect, triggerLog.Triggers.Count > 0);
        Assert.Equal(detect, rayHits);
    }

    [Fact]
    public void A_resting_body_turned_off_and_on_drops_its_contacts_then_meets_the_ground_again()
    {
        using var host = Host();
        Ground();
        var box = Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        var log = box.GameObject.AddComponent<PhysicsRecorder>();
        host.RunSeconds(1f);
        Assert.Single(log.Collisions);

        box.DetectCollisions = false;
        host.RunFrames(3);
        Assert.True(box.Transform.Position.Y < 0.5f, "it sinks with nothing under it: " + box.Transform.Position);

        // Clears the speed gained while sinking and lifts the box clear of the ground, so the
        // second contact is a fresh landing.
        box.Velocity = Vector3.Zero;
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.DetectCollisions = true;
        host.RunSeconds(2f);

        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.Equal(2, log.Collisions.Count);
        Assert.Empty(host.Log.Messages(LogSeverity.Error));
    }
}
