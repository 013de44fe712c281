using System.Numerics;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// What the lit shaders need to know about a frame, in Raylib space: the light, the ambient from above and below, the
/// eye, the fog (its range from start to end; an empty range is no fog) and the shadow map's projection and settings
/// (a strength of 0 draws no shadows).
/// </summary>
public readonly record struct SceneLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    Vector3 ViewPosition,
    Vector3 ViewForward,
    Vector3 FogColor,
    Vector2 FogRange,
    Matrix4x4 LightViewProjection,
    float ShadowStrength,
    float ShadowTexel,
    float ShadowBias,
    float NormalOffset);
