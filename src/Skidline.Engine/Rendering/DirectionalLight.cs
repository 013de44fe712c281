using System.Numerics;

namespace Skidline.Engine.Rendering;

/// <summary>
/// Light from far away along its object's forward, plus the ambient light that fills the shadowed sides. It casts
/// shadows over a square of <see cref="ShadowDistance"/> metres of the ground ahead of the main camera.
/// </summary>
public sealed class DirectionalLight : Component
{
    private static readonly EnabledRegistry<DirectionalLight> Registry = new();

    private float _shadowStrength = 0.55f;
    private float _shadowDistance = 44f;

    /// <summary>The first enabled light on an active object (the renderer uses one).</summary>
    public static DirectionalLight? Main => Registry.First;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The light on faces turned up to the sky; faces turned down get <see cref="GroundAmbientColor"/>.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>The light bounced up from the ground onto faces turned down; null uses <see cref="AmbientColor"/>.</summary>
    public Color? GroundAmbientColor { get; set; }

    /// <summary>The share of this light a shadow takes away, from 0 (no shadows) to 1 (only the ambient light is left).</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = value is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The shadow strength must lie between 0 and 1.");
    }

    /// <summary>The side in metres of the square, seen from the light, in which shadows are drawn.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The shadow distance must be a positive number of metres.");
    }

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);
}
