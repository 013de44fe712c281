/*
 * Checks that continuous detection keeps a fast small ball from tunnelling through a thin mesh,
 * and when the sweep behind it turns on and off. The first test varies height and speed and looks
 * only at which side of the road the ball ends on. The second reads IsSweeping after single frames
 * in empty space, so its calls depend on the state left by the one before.
 */
using System.Numerics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class ContinuousCollisionTests
{
    private const float Radius = 0.1f;

    [Theory]
    [InlineData(false, 1f, 3f, true)]
    [InlineData(false, 3f, 60f, false)]
    [InlineData(true, 3f, 60f, true)]
    [InlineData(true, 1f, 3f, true)]
    [InlineData(true, 300f, 0f, true)]
    public void A_small_ball_thrown_at_a_mesh_road_stays_on_it_when_it_is_slow_or_swept(bool continuous, float height, float downSpeed, bool staysOn)
    {
        using var host = Host();
        Road(cells: 8);
        var ball = Ball(new Vector3(0.3f, height, 0.3f), Radius);
        ball.ContinuousCollisionDetection = continuous;
        ball.Velocity = new Vector3(0f, -downSpeed, 0f);

        // Falling 300 m from rest takes about 7.8 s at 9.81 m/s², so the high case needs the
        // longer run.
        host.RunSeconds(height > 10f ? 9f : 1f);

        Assert.Equal(staysOn, ball.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Only_a_fast_step_is_swept_and_the_sweep_ends_a_little_below_the_speed_it_began_at()
    {
        using var host = Host();
        var ball = Ball(Vector3.Zero, Radius);
        ball.UseGravity = false;
        ball.ContinuousCollisionDetection = true;

        // Step travel as a fraction of the radius: 0.5 is below the stop, 0.7 between stop and start, 1 above the start.
        bool SweepsAt(float fraction)
        {
            // Travel per step is speed times Step, so this speed moves the ball by exactly the
            // given fraction of its radius.
            ball.Velocity = new Vector3(fraction * Radius / Step, 0f, 0f);
            host.RunFrames(1);
            return ball.IsSweeping;
        }

        Assert.False(SweepsAt(0.5f));
        Assert.False(SweepsAt(0.7f));
        Assert.True(SweepsAt(1f));
        // The same speed gave false before; now a sweep is already running and 0.7 is not slow
        // enough to end it.
        Assert.True(SweepsAt(0.7f));
        Assert.False(SweepsAt(0.5f));

        ball.ContinuousCollisionDetection = false;
        Assert.False(SweepsAt(1f));
    }
}
