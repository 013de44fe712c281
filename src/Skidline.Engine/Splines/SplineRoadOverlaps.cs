using System.Numerics;

namespace Skidline.Engine.Splines;

/// <summary>
/// The other roads of a road's join as they lie under the road's mesh: which of the mesh's points (in the mesh's
/// local space) another road's parts hide, by the rule of <see cref="SplineRoadJoin"/>.
/// </summary>
internal sealed class SplineRoadOverlaps
{
    private readonly List<SplineRoadFootprint> _before = [];
    private readonly List<SplineRoadFootprint> _after = [];
    private readonly Matrix4x4 _toWorld;

    private SplineRoadOverlaps(Matrix4x4 toWorld) => _toWorld = toWorld;

    /// <summary>The overlaps of <paramref name="road"/>'s join, or null when it meets no other road.</summary>
    public static SplineRoadOverlaps? Of(SplineRoadMesh road, Matrix4x4 toWorld)
    {
        if (road.Join is not { } join)
        {
            return null;
        }

        var overlaps = new SplineRoadOverlaps(toWorld);
        var before = true;
        foreach (var other in join.Roads)
        {
            if (other == road)
            {
                before = false;
                continue;
            }

            var spline = other.Spline ?? other.GetComponent<Spline>();
            if (spline == null || spline.Length <= 0f)
            {
                continue;
            }

            var footprint = new SplineRoadFootprint(spline, other.Kerbs ? other.KerbWidth : 0f);
            (before ? overlaps._before : overlaps._after).Add(footprint);
        }

        return overlaps._before.Count + overlaps._after.Count > 0 ? overlaps : null;
    }

    /// <summary>The surface gives way to the surfaces of the roads before it.</summary>
    public bool HidesSurface(Vector3 local) => Before(local, SplineRoadCover.Surface);

    /// <summary>Markings give way to the surfaces and kerbs of the roads before.</summary>
    public bool HidesMarking(Vector3 local) => Before(local, SplineRoadCover.Kerb);

    /// <summary>Kerbs give way like markings and also stop where a road after this one runs under them.</summary>
    public bool HidesKerb(Vector3 local)
    {
        if (Before(local, SplineRoadCover.Kerb))
        {
            return true;
        }

        var world = Vector3.Transform(local, _toWorld);
        foreach (var footprint in _after)
        {
            if (footprint.At(world) == SplineRoadCover.Surface)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True where a road before this one has its surface, or (up to <see cref="SplineRoadCover.Kerb"/>) its kerbs too.</summary>
    private bool Before(Vector3 local, SplineRoadCover upTo)
    {
        var world = Vector3.Transform(local, _toWorld);
        foreach (var footprint in _before)
        {
            var cover = footprint.At(world);
            if (cover != SplineRoadCover.None && cover <= upTo)
            {
                return true;
            }
        }

        return false;
    }
}
