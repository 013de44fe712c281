using System.Numerics;

namespace Skidline.Engine.Rendering;

/// <summary>A line of 2D text drawn over the 3D view, in <see cref="ReferenceResolution"/> pixels.</summary>
public sealed class ScreenText : Component
{
    private static readonly EnabledRegistry<ScreenText> Registry = new();

    /// <summary>The enabled text lines on active objects, drawn in this order (later ones on top).</summary>
    public static IReadOnlyList<ScreenText> Active => Registry.Items;

    public string Text { get; set; } = string.Empty;

    /// <summary>The top of the line, and its left edge, centre or right edge depending on <see cref="Alignment"/>.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 64f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);
}
