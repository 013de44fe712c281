namespace Skidline.Engine.Splines;

/// <summary>
/// Roads that meet, in the order they give way: where two overlap, the earlier one's surface, kerbs and markings
/// are drawn whole and the later one's surface, kerbs and markings stop at its edge; the earlier one's kerbs stop
/// where the later one's surface runs under them, so the later road reads as a road that leaves or joins it.
/// Only what is drawn changes; the roads' colliders stay whole. Each road is cut against the others as they lie
/// when it is built.
/// </summary>
public sealed class SplineRoadJoin
{
    private readonly List<SplineRoadMesh> _roads = [];

    /// <summary>The roads, the first giving way to none.</summary>
    public IReadOnlyList<SplineRoadMesh> Roads => _roads;

    /// <summary>Puts <paramref name="road"/> at <paramref name="rank"/> (0 gives way to none) and has every road of the join built again.</summary>
    public void Insert(int rank, SplineRoadMesh road)
    {
        ArgumentNullException.ThrowIfNull(road);
        if (road.Join != null)
        {
            throw new ArgumentException("The road '" + road.Mesh.Name + "' is in a join already.", nameof(road));
        }

        _roads.Insert(rank, road);
        road.Join = this;
        foreach (var each in _roads)
        {
            each.Invalidate();
        }
    }
}
