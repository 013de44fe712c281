namespace Skidline.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> with its object's transform, lit by the scene's directional light. The
/// mesh's vertex colours, when it has them, are tinted by the <see cref="Material"/>'s colour, or by
/// <see cref="Color"/> without one. The renderer follows the mesh's changes by its version; one mesh may be
/// drawn by several renderers.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly EnabledRegistry<MeshRenderer> Registry = new();

    /// <summary>The enabled renderers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> Active => Registry.Items;

    public Mesh? Mesh { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The look to draw with; when set it replaces <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>The colour the mesh is drawn in.</summary>
    public Color Tint => Material?.Color ?? Color;

    /// <summary>Whether the mesh is blended over what lies behind it.</summary>
    public bool IsTransparent => Material?.Transparent ?? false;

    /// <summary>False hides the mesh while the component keeps running.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the mesh darkens what lies behind it as seen from the main light; a flat road has no need to.</summary>
    public bool CastShadows { get; set; } = true;

    protected internal override Component CreateCopy() => new MeshRenderer { Mesh = Mesh, Color = Color, Material = Material, Visible = Visible, CastShadows = CastShadows };

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);
}
