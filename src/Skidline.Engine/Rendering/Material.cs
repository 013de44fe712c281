namespace Skidline.Engine.Rendering;

/// <summary>
/// How a <see cref="MeshRenderer"/> looks: a tint over the mesh's vertex colours, whether it is see-through and whether it glows.
/// A transparent material is blended by its colour's alpha and drawn after the opaque ones, farthest first.
/// One material may be shared by several renderers.
/// </summary>
public sealed class Material
{
    public string Name { get; init; } = "Material";

    public Color Color { get; set; } = Color.White;

    public bool Transparent { get; set; }

    /// <summary>Whether the mesh shows its own colours whatever the light (lit windows, neon).</summary>
    public bool Emissive { get; set; }
}
