/*
 * Converts engine points, matrices, cameras and colours and checks where they end up. The camera
 * tests project converted points to pixels and judge them against the centre of the screen, mostly
 * through Side. The matrix tests send points through the converted model matrix, so the point and
 * matrix conversions have to agree with each other. HeadlessHost only supplies a scene for the
 * transforms there; no frame is run.
 */
using System.Numerics;
using Raylib_cs;
using Skidline.Desktop.Rendering;
using Skidline.Engine;
using Skidline.Engine.Hosting;

namespace Skidline.Desktop.Tests.Rendering;

/// <summary>
/// Pins the handedness of the engine-to-Raylib conversion with Raylib's own projection (pure math, no window).
/// </summary>
public class RaylibConversionTests
{
    /// <summary>
    /// A portrait screen with its centre at (270, 585), the point that Side and the yaw test
    /// measure from.
    /// </summary>
    private const int Width = 540;
    private const int Height = 1170;

    /// <summary>
    /// With 60° as the vertical field of view, a depth of 10 shows about 5.77 units above the
    /// centre, or roughly 101 pixels per unit. The point at x = 2 therefore lands near pixel 473,
    /// right of 270. Screen y grows downwards, so a point above the axis expects -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0, 0)]
    [InlineData(2f, 0f, 10f, 1, 0)]
    [InlineData(-2f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, -1)]
    [InlineData(0f, -2f, 10f, 0, 1)]
    public void A_camera_looking_along_plus_z_sees_plus_x_on_the_right_and_plus_y_at_the_top(
        float x, float y, float z, int expectedSide, int expectedVertical)
    {
        var camera = RaylibConversion.ToRaylibCamera(Vector3.Zero, Quaternion.Identity, 60f);

        var screen = Raylib.GetWorldToScreenEx(RaylibConversion.ToRaylib(new Vector3(x, y, z)), camera, Width, Height);

        Assert.Equal(expectedSide, Side(screen.X, Width));
        Assert.Equal(expectedVertical, Side(screen.Y, Height));
    }

    /// <summary>
    /// A quarter turn takes forward from +Z to +X and right from +X to -Z. The point straight ahead
    /// must hit the centre, and the one moved to z = -3 must fall to its right.
    /// </summary>
    [Fact]
    public void A_camera_yawed_plus_90_looks_along_plus_x_with_minus_z_on_its_right()
    {
        var camera = RaylibConversion.ToRaylibCamera(Vector3.Zero, EulerMath.ToQuaternion(0f, 90f, 0f), 60f);

        var ahead = Raylib.GetWorldToScreenEx(RaylibConversion.ToRaylib(new Vector3(10f, 0f, 0f)), camera, Width, Height);
        var right = Raylib.GetWorldToScreenEx(RaylibConversion.ToRaylib(new Vector3(10f, 0f, -3f)), camera, Width, Height);

        Assert.Equal(Width / 2f, ahead.X, 0.5f);
        Assert.Equal(Height / 2f, ahead.Y, 0.5f);
        Assert.Equal(1, Side(right.X, Width));
    }

    [Fact]
    public void An_object_yawed_plus_90_points_its_forward_to_the_right_of_the_screen()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Turned", host.Scene);
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var model = RaylibConversion.ToRaylib(go.Transform.LocalToWorldMatrix);
        var camera = RaylibConversion.ToRaylibCamera(Vector3.Zero, Quaternion.Identity, 60f);

        // The mesh's own forward tip, placed by the model matrix as Raylib draws it.
        var centre = Raylib.GetWorldToScreenEx(Raymath.Vector3Transform(Vector3.Zero, model), camera, Width, Height);
        // The matrix takes mesh coordinates in Raylib's convention, so the engine's forward is
        // converted before it is transformed.
        var tip = Raylib.GetWorldToScreenEx(Raymath.Vector3Transform(RaylibConversion.ToRaylib(Vector3.UnitZ), model), camera, Width, Height);

        // The tip lies one unit to the right at depth 10, about 101 pixels, so a margin of 10
        // tells a real turn from rounding.
        Assert.True(tip.X > centre.X + 10f, $"forward tip at {tip.X}, centre at {centre.X}");
        Assert.Equal(centre.Y, tip.Y, 1f);
    }

    [Fact]
    public void The_model_matrix_places_every_point_where_the_point_conversion_does_and_keeps_the_winding()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent", host.Scene);
        parent.Transform.Position = new Vector3(3f, -1f, 7f);
        parent.Transform.EulerAngles = new Vector3(20f, 35f, -15f);
        // Unequal scale above a rotated child shears the child's world matrix, which a conversion
        // built only from position, rotation and scale would not reproduce.
        parent.Transform.LocalScale = new Vector3(1f, 2f, 0.5f);
        var child = new GameObject("Child", host.Scene);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.5f, 1f, -2f);
        child.Transform.LocalEulerAngles = new Vector3(0f, -60f, 10f);

        var model = RaylibConversion.ToRaylib(child.Transform.LocalToWorldMatrix);
        Vector3[] locals = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new(0.3f, -0.7f, 1.1f)];
        foreach (var local in locals)
        {
            var expected = RaylibConversion.ToRaylib(child.Transform.TransformPoint(local));
            var actual = Raymath.Vector3Transform(RaylibConversion.ToRaylib(local), model);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: expected {expected}, got {actual}");
        }

        // The scales are positive, so the engine matrix does not mirror. A negative determinant
        // here would mean the conversion did, which reverses the triangles and makes culling drop
        // the wrong faces.
        Assert.True(model.GetDeterminant() > 0f);
    }

    /// <summary>
    /// Each channel is limited to 0..1, scaled by 255 and rounded: 0.5 gives 127.5 and so 128, 0.2
    /// gives 51, 2 gives 255 and -1 gives 0. NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(0.5f, 0.2f, 2f, -1f, 128, 51, 255, 0)]
    [InlineData(float.NaN, 0f, 0f, 1f, 0, 0, 0, 255)]
    public void Colours_are_clamped_to_bytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = RaylibConversion.ToRaylib(new Skidline.Engine.Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    /// <summary>
    /// Gives -1, 0 or 1 for before, at or beyond the middle. Less than half a pixel off counts as
    /// the middle, so projection rounding does not pick a side: with 540, 270.3 gives 0 and 271
    /// gives 1.
    /// </summary>
    private static int Side(float coordinate, int extent) =>
        MathF.Abs(coordinate - (extent / 2f)) < 0.5f ? 0 : Math.Sign(coordinate - (extent / 2f));
}
