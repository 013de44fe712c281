using System.Numerics;
using Raylib_cs;
using EngineColor = Skidline.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The one place engine space becomes Raylib space. The engine is left-handed (X right, Y up, Z forward) and
/// Raylib right-handed, so X is mirrored: a point (x, y, z) becomes (−x, y, z). Seen from a camera looking
/// along +Z, engine +X then lands on the right of the screen, as it should.
/// </summary>
public static class RaylibConversion
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>
    /// A model matrix in Raylib's layout from an engine local-to-world matrix (System.Numerics row-vector
    /// convention). Mirroring on both sides keeps the determinant's sign, so triangle winding and back-face
    /// culling are unchanged; Raylib stores the transpose of System.Numerics' layout.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(MirrorX * engineLocalToWorld * MirrorX);

    /// <summary>
    /// An instance matrix for <see cref="LitShader"/>: the engine matrix mirrored into Raylib space and kept in
    /// System.Numerics' row layout, which is exactly the column-major layout GLSL reads, with the colour in the
    /// bottom row (a row an affine matrix does not need).
    /// </summary>
    public static Matrix4x4 ToRaylibInstance(in Matrix4x4 engineLocalToWorld, EngineColor color)
    {
        var m = engineLocalToWorld;

        // MirrorX · m · MirrorX: the elements in exactly one X row or column change sign.
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        m.M14 = Unit(color.R);
        m.M24 = Unit(color.G);
        m.M34 = Unit(color.B);
        m.M44 = Unit(color.A);
        return m;
    }

    /// <summary>A perspective camera at <paramref name="position"/> looking along the rotation's forward.</summary>
    public static Camera3D ToRaylibCamera(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D(ToRaylib(position), ToRaylib(position + forward), ToRaylib(up), fieldOfView, CameraProjection.Perspective);
    }

    public static RaylibColor ToRaylib(EngineColor color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    /// <summary>The colour's RGB for a shader uniform.</summary>
    public static Vector3 ToRgb(EngineColor color, float intensity = 1f) => new(color.R * intensity, color.G * intensity, color.B * intensity);

    private static float Unit(float channel) => float.IsNaN(channel) ? 0f : Math.Clamp(channel, 0f, 1f);

    private static byte Byte(float channel) =>
        float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
