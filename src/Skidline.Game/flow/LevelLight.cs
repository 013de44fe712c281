using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;

namespace Skidline.Game.Flow;

/// <summary>
/// The light a level is ridden in: the main light's colour and strength, the ambient from the sky and from the
/// ground, how dark its shadows are and how high it stands (degrees above the horizon; the higher, the shorter the
/// shadows). <see cref="Day"/> is the sun of a level that sets none.
/// </summary>
public sealed record LevelLight(Color Color, float Intensity, Color Ambient, Color GroundAmbient, float ShadowStrength, float Elevation)
{
    /// <summary>The compass direction the light comes from, the same for every level so the shadows fall the same way.</summary>
    public const float Heading = -35f;

    public static LevelLight Day { get; } = new(
        new Color(1f, 0.96f, 0.88f),
        0.9f,
        new Color(0.46f, 0.5f, 0.6f),
        new Color(0.42f, 0.41f, 0.4f),
        0.55f,
        50f);

    /// <summary>Sets <paramref name="light"/> and turns its object to this light.</summary>
    public void ApplyTo(DirectionalLight light)
    {
        ArgumentNullException.ThrowIfNull(light);
        light.Color = Color;
        light.Intensity = Intensity;
        light.AmbientColor = Ambient;
        light.GroundAmbientColor = GroundAmbient;
        light.ShadowStrength = ShadowStrength;
        light.Transform.EulerAngles = new Vector3(Elevation, Heading, 0f);
    }
}
