/*
 * Drives small physics scenes and checks which contacts the engine reports and which it holds
 * back. The tests open a host, build bodies with the PhysicsScene helpers and attach a
 * PhysicsRecorder before time advances, so that the first contact is not missed. They then run
 * frames and compare the recorder's list with the resting poses. A count of one matters as much as
 * the contact itself: it shows that a lasting touch is not reported again.
 */
using System.Numerics;
using Skidline.Engine.Physics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class CollisionTests
{
    [Fact]
    public void A_ball_landing_on_the_ground_reports_one_contact_to_each_side()
    {
        using var host = Host();
        var ground = Ground();
        var groundLog = ground.GameObject.AddComponent<PhysicsRecorder>();
        var ball = Ball(new Vector3(1f, 3f, 2f));
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();

        host.RunSeconds(3f);

        var hit = Assert.Single(ballLog.Collisions);
        Assert.Same(ground, hit.Collider);
        Assert.Null(hit.Rigidbody);
        // Relative velocity is the other side's minus the ball's: the ground is still and the ball
        // falls, so 0 - (-v) gives a positive Y.
        Assert.True(hit.RelativeVelocity.Y > 5f, "the ground comes up at the ball: " + hit.RelativeVelocity);
        Assert.Equal(0f, hit.Point.Y, 1);
        Assert.Equal(1f, hit.Point.X, 1);
        Assert.Equal(2f, hit.Point.Z, 1);
        Assert.Equal(1f, hit.Normal.Y, 3);

        var seen = Assert.Single(groundLog.Collisions);
        Assert.Same(ball, seen.Rigidbody);
        Assert.Equal(-hit.RelativeVelocity, seen.RelativeVelocity);
        // The ground gets the same contact mirrored: velocity and normal both change sign.
        Assert.Equal(-1f, seen.Normal.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_kept_apart_by_the_matrix_pass_through_each_other(bool ignore)
    {
        using var host = Host();
        LayerMask.Register("Ragdoll", 10);
        Skidline.Engine.Physics.Physics.IgnoreLayerCollision(10, LayerMask.DefaultLayer, ignore);
        Ground();
        var ball = Ball(new Vector3(0f, 2f, 0f));
        // The layer is set before the first step, so the ball never meets the ground under its old
        // layer.
        ball.GameObject.Layer = 10;
        var log = ball.GameObject.AddComponent<PhysicsRecorder>();

        host.RunSeconds(2f);

        Assert.Equal(ignore, ball.Transform.Position.Y < -1f);
        Assert.Equal(ignore ? 0 : 1, log.Collisions.Count);
    }

    [Fact]
    public void Rolling_across_the_triangles_of_a_mesh_road_is_one_contact()
    {
        using var host = Host();
        var road = Road(cells: 30);
        var ball = Ball(new Vector3(-12f, 0.6f, 0.3f));
        var log = ball.GameObject.AddComponent<PhysicsRecorder>();
        // The ball starts 0.1 m above its resting height of 0.5 m, so it gets time to drop before
        // the push.
        host.RunFrames(10);

        ball.Velocity = new Vector3(8f, 0f, 0f);
        host.RunSeconds(2.5f);

        Assert.True(ball.Transform.Position.X > 0f, "the ball rolled across many triangles: " + ball.Transform.Position);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Same(road, Assert.Single(log.Collisions).Collider);
    }

    [Fact]
    public void Kinematic_bodies_touching_static_colliders_report_nothing()
    {
        using var host = Host();
        Ground();
        // A 1 m box centred at 0.4 m reaches 0.1 m into the ground, so silence cannot come from a
        // gap.
        var block = Box(new Vector3(0f, 0.4f, 0f), Vector3.One);
        block.IsKinematic = true;
        var log = block.GameObject.AddComponent<PhysicsRecorder>();

        for (var i = 0; i < 20; i++)
        {
            block.MovePosition(block.Position + new Vector3(0.05f, 0f, 0f));
            host.RunFrames(1);
        }

        Assert.Empty(log.Collisions);
    }
}
