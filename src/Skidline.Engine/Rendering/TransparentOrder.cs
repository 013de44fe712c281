using System.Numerics;

namespace Skidline.Engine.Rendering;

/// <summary>
/// Splits mesh renderers into the opaque ones, kept in their order, and the transparent ones, sorted farthest from
/// the eye first, so that blending shows what lies behind a see-through mesh. Reuses its lists between frames.
/// </summary>
public sealed class TransparentOrder
{
    private readonly List<(float Distance, MeshRenderer Renderer)> _sorted = [];

    public List<MeshRenderer> Opaque { get; } = [];

    public List<MeshRenderer> Transparent { get; } = [];

    public void Split(IReadOnlyList<MeshRenderer> renderers, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        Opaque.Clear();
        Transparent.Clear();
        _sorted.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsTransparent)
            {
                Insert((Vector3.DistanceSquared(CentreOf(renderer), eye), renderer));
            }
            else
            {
                Opaque.Add(renderer);
            }
        }

        for (var i = 0; i < _sorted.Count; i++)
        {
            Transparent.Add(_sorted[i].Renderer);
        }
    }

    /// <summary>The world centre of the mesh's bounds (the object's position without a mesh).</summary>
    private static Vector3 CentreOf(MeshRenderer renderer)
    {
        var transform = renderer.Transform;
        if (renderer.Mesh is not { } mesh || mesh.Vertices.Length == 0)
        {
            return transform.Position;
        }

        var (min, max) = mesh.Bounds();
        return transform.TransformPoint((min + max) / 2f);
    }

    /// <summary>
    /// Puts <paramref name="entry"/> after every farther or equally far one. An insertion keeps the few see-through
    /// meshes of a frame in order without the comparison delegate a list sort allocates each time.
    /// </summary>
    private void Insert((float Distance, MeshRenderer Renderer) entry)
    {
        var at = _sorted.Count;
        while (at > 0 && _sorted[at - 1].Distance < entry.Distance)
        {
            at--;
        }

        _sorted.Insert(at, entry);
    }
}
