/*
 * Checks the horizon's screen row against worked pitches and against Raylib's own projection, then
 * the order in which the fog colour is chosen. It is all arithmetic and needs no window.
 */
using System.Numerics;
using Skidline.Desktop.Rendering;
using Skidline.Engine;
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class SkyPainterTests
{
    // A 60° view 1000 pixels tall: level, the horizon halves it; looking down by 30° puts it at the top edge.
    [Theory]
    [InlineData(0f, 500f)]
    [InlineData(30f, 0f)]
    [InlineData(-30f, 1000f)]
    [InlineData(15f, 267.95f)]
    public void The_horizon_row_follows_the_cameras_pitch(float pitchDown, float row)
    {
        // The yaw of 40 must not move the row. For a pitch of 15 the row is 500 - 500 * tan 15 /
        // tan 30 = 267.95.
        var forward = Vector3.Transform(Vector3.UnitZ, EulerMath.ToQuaternion(pitchDown, 40f, 0f));

        Assert.Equal(row, SkyPainter.HorizonRow(forward, 60f, 1000f), 0.05f);
    }

    [Fact]
    public void The_row_matches_where_the_projection_puts_a_far_level_point()
    {
        var rotation = EulerMath.ToQuaternion(12f, 0f, 0f);
        var camera = RaylibConversion.ToRaylibCamera(Vector3.Zero, rotation, 60f);
        // A point at the camera's own height projects onto the horizon row.
        var far = RaylibConversion.ToRaylib(new Vector3(0f, 0f, 10_000f));

        var screen = Raylib_cs.Raylib.GetWorldToScreenEx(far, camera, 540, 1170);

        Assert.Equal(screen.Y, SkyPainter.HorizonRow(Vector3.Transform(Vector3.UnitZ, rotation), 60f, 1170f), 1f);
    }

    [Fact]
    public void Fog_takes_the_skys_horizon_colour_else_the_cameras_lower_sky_colour()
    {
        var horizon = new Color(1f, 0.8f, 0.6f);
        var camera = new Camera { SkyBottomColor = new Color(0.2f, 0.3f, 0.4f) };

        // The sky wins even when a camera is given; with neither, a fixed pale blue is used.
        Assert.Equal(horizon, SkyPainter.FogColor(new Sky(Color.Blue, horizon, Color.White), camera));
        Assert.Equal(camera.SkyBottomColor, SkyPainter.FogColor(null, camera));
        Assert.Equal(new Color(0.80f, 0.90f, 1f), SkyPainter.FogColor(null, null));
    }
}
