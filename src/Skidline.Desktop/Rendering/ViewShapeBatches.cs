using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The shapes the view shows, in three batches drawn in turn: the lit ones; the glowing ones, which show their own
/// colour whatever the light; and the see-through ones, blended over everything else without writing depth.
/// </summary>
public sealed class ViewShapeBatches
{
    public InstanceBatch Lit { get; } = new();

    public InstanceBatch Glowing { get; } = new();

    public InstanceBatch SeeThrough { get; } = new();

    /// <summary>Whether <paramref name="shape"/> may darken what lies behind it: see-through shapes throw no shadow.</summary>
    public static bool CastsShadow(ShapeRenderer shape) => shape.CastShadows && !shape.IsTransparent;

    public void Clear()
    {
        Lit.Clear();
        Glowing.Clear();
        SeeThrough.Clear();
    }

    /// <summary>The batch <paramref name="shape"/> is drawn in.</summary>
    public InstanceBatch For(ShapeRenderer shape) => shape.IsTransparent ? SeeThrough : shape.Emissive ? Glowing : Lit;
}
