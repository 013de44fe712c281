using System.Numerics;

namespace Skidline.Engine.Rendering;

/// <summary>Light from far away along its object's forward, plus the ambient light that fills the shadowed sides.</summary>
public sealed class DirectionalLight : Component
{
    private static readonly EnabledRegistry<DirectionalLight> Registry = new();

    /// <summary>The first enabled light on an active object (the renderer uses one).</summary>
    public static DirectionalLight? Main => Registry.First;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.45f);

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);
}
