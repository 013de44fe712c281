using System.Numerics;

namespace Skidline.Engine.Rendering;

/// <summary>
/// Draws a solid shape centred on its object, lit by the scene's directional light. <see cref="Size"/> is the
/// shape's bounding box in local units, so the object's scale applies on top: a box's full extents; a sphere's
/// diameters; for a capsule or cylinder the diameter on X and Z and the full height on Y.
/// </summary>
public sealed class ShapeRenderer : Component
{
    private static readonly EnabledRegistry<ShapeRenderer> Registry = new();

    /// <summary>The enabled renderers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<ShapeRenderer> Active => Registry.Items;

    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The shape's colour; an alpha below 1 makes it see-through (glass), blended over what lies behind it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the shape shows its own colour whatever the light (a neon sign, a lit strip).</summary>
    public bool Emissive { get; set; }

    /// <summary>Whether the shape is blended over the scene: drawn after the opaque ones, writing no depth, casting no shadow.</summary>
    public bool IsTransparent => Color.A < 1f;

    /// <summary>False hides the shape while the component keeps running.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the shape darkens what lies behind it as seen from the main light (the ground under a character, say).</summary>
    public bool CastShadows { get; set; } = true;

    protected internal override Component CreateCopy() => new ShapeRenderer { Shape = Shape, Size = Size, Color = Color, Emissive = Emissive, Visible = Visible, CastShadows = CastShadows };

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);
}
