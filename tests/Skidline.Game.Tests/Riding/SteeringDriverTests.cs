/*
 * Checks that a steer by SteeringDriver arrives in the input system as one press, one drag per
 * frame and a release, with the sideways pixels adding up to the amount asked for.
 */
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class SteeringDriverTests
{
    [Theory]
    [InlineData(-120f, 0.5f)]
    [InlineData(120f, 0.5f)]
    [InlineData(45f, 0.1f)]
    public void A_steer_drags_the_given_pixels_sideways_over_the_given_time(float pixels, float seconds)
    {
        using var rig = new InputRig();
        var start = SteeringDriver.DefaultStart;

        if (pixels < 0f)
        {
            // SteerLeft takes a distance and applies the sign itself, so -120 is passed as 120 and
            // comes out as -120.
            rig.Finger.SteerLeft(-pixels, seconds);
        }
        else
        {
            rig.Finger.SteerRight(pixels, seconds);
        }

        Assert.Equal(rig.Finger.FramesFor(seconds), rig.Drags.Count);
        Assert.Equal(pixels, rig.Drags.Sum(d => d.Delta.X), 3);
        Assert.All(rig.Drags, d => Assert.Equal(0f, d.Delta.Y));
        Assert.Equal(start.X + pixels, rig.Drags[^1].Position.X, 3);
        Assert.Equal([start], rig.Downs);
        Assert.False(rig.Finger.IsPressed);
        Assert.False(InputController.IsPressed);
    }
}
