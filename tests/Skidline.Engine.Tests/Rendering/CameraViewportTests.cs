/*
 * Checks how a camera turns world points into viewport coordinates, which run from 0 to 1 with
 * (0.5, 0.5) in the middle. The tests get their camera from one helper that also sets the screen
 * size, then compare the result with positions worked out by hand. Points that cannot be shown are
 * told by the returned flag.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Tests.Rendering;

/// <summary>Where a world point shows on the screen: a 90° camera at (0, 0, -10) looking along +Z on a 1000 × 2000 screen.</summary>
[Collection(EngineCollection.Name)]
public sealed class CameraViewportTests
{
    /// <summary>
    /// At 90° the half height of the view equals the depth, and the half width is half of that on
    /// this screen. For (2.5, 5, 10) the depth is 20, so x = 0.5 + 2.5 / 20 = 0.625 and y = 0.5 + 5
    /// / 40 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 10f, 0f, 0.5f, 1f)]
    [InlineData(0f, -5f, 0f, 0.5f, 0.25f)]
    [InlineData(5f, 0f, 0f, 1f, 0.5f)]
    [InlineData(-5f, 0f, 0f, 0f, 0.5f)]
    [InlineData(2.5f, 5f, 10f, 0.625f, 0.625f)]
    public void A_point_in_front_lands_where_the_perspective_puts_it(float x, float y, float z, float expectedX, float expectedY)
    {
        using var host = new HeadlessHost();
        var camera = Camera(host);

        Assert.True(camera.WorldToViewportPoint(new Vector3(x, y, z), out var viewport));

        Assert.Equal(expectedX, viewport.X, 4);
        Assert.Equal(expectedY, viewport.Y, 4);
    }

    /// <summary>
    /// The first point is at the camera itself, the second 10 m behind it.
    /// </summary>
    [Theory]
    [InlineData(-10f)]
    [InlineData(-20f)]
    public void A_point_behind_the_near_plane_has_no_place_on_the_screen(float z)
    {
        using var host = new HeadlessHost();

        Assert.False(Camera(host).WorldToViewportPoint(new Vector3(0f, 0f, z), out _));
    }

    [Fact]
    public void A_turned_camera_sees_the_point_it_faces_in_the_middle()
    {
        using var host = new HeadlessHost();
        var camera = Camera(host);
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        Assert.True(camera.WorldToViewportPoint(camera.Transform.Position + (camera.Transform.Forward * 7f), out var viewport));

        Assert.Equal(0.5f, viewport.X, 4);
        Assert.Equal(0.5f, viewport.Y, 4);
    }

    private static Camera Camera(HeadlessHost host)
    {
        // The screen size is shared state and gives the aspect of 0.5 that the expected values
        // rest on, so it is set for each camera.
        Screen.SetSize(1000f, 2000f);
        var go = new GameObject("Camera", host.Scene);
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        return go.AddComponent(new Camera { FieldOfView = 90f });
    }
}
