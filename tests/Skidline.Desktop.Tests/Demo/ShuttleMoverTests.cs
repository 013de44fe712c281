/*
 * Runs a ShuttleMover on a cube in fixed frames of 0.02 s and samples its x position along one
 * trip out and back.
 */
using System.Numerics;
using Skidline.Desktop.Demo;
using Skidline.Engine;

namespace Skidline.Desktop.Tests.Demo;

[Collection(EngineCollection.Name)]
public class ShuttleMoverTests
{
    /// <summary>
    /// At speed 2 the cube reaches +2 after 1 s, rests until 1.5 s and reaches -2 at 3.5 s. The
    /// samples fall at 0.5, 1.1, 1.4, 3.0 and 3.7 s.
    /// </summary>
    [Fact]
    public void The_cube_travels_out_rests_and_comes_back_past_its_start()
    {
        using var host = new HeadlessHost(frameTime: 1f / 50f);
        var cube = new GameObject("Cube", host.Scene);
        cube.Transform.Position = new Vector3(0f, 0.5f, 5f);
        cube.AddComponent(new ShuttleMover { HalfTravel = 2f, Speed = 2f, Rest = 0.5f });
        float X() => cube.Transform.Position.X;

        host.RunSeconds(0.5f);
        Assert.InRange(X(), 0.8f, 1.2f);

        host.RunSeconds(0.6f);
        Assert.Equal(2f, X());

        host.RunSeconds(0.3f);
        Assert.Equal(2f, X());

        // Half way back: 1.5 s after it left the far end at +2.
        host.RunSeconds(1.6f);
        Assert.InRange(X(), -1.3f, -0.3f);

        host.RunSeconds(0.7f);
        Assert.Equal(-2f, X());
        Assert.Equal(new Vector3(-2f, 0.5f, 5f), cube.Transform.Position);
    }
}
