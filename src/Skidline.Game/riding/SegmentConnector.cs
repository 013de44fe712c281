using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Splines;
using Skidline.Game.Foundation;

namespace Skidline.Game.Riding;

/// <summary>
/// Builds the level's junctions before the first frame, tells which of them lead back to the main spline, and
/// hands each follower its own formation slot behind the player: x metres behind, y metres to the side.
/// </summary>
public sealed class SegmentConnector : SingletonBehaviour<SegmentConnector>
{
    /// <summary>Handed out once every formation slot is taken; any number of followers may share it.</summary>
    public static readonly Vector2 OverflowSlot = new(20f, 0f);

    private readonly List<SegmentsToConnect> _segmentsToConnect = [];
    private readonly List<Vector2> _followerPosList = [];
    private readonly List<SplineControlPoint> _nodePoints = [];

    /// <summary>The level's junctions; read when the level starts.</summary>
    public List<SegmentsToConnect> SegmentsToConnect => _segmentsToConnect;

    /// <summary>Formation slots not yet handed out.</summary>
    public int RemainingSlots => _followerPosList.Count;

    /// <summary>How many followers have asked for a slot so far, those sent to the overflow slot included.</summary>
    public int HandedOut { get; private set; }

    /// <summary>True when some return junction lists <paramref name="segment"/>.</summary>
    public bool IsReturnConnection(SplineControlPoint? segment)
    {
        if (segment == null)
        {
            return false;
        }

        foreach (var entry in _segmentsToConnect)
        {
            if (entry is { IsReturn: true } && entry.Segments != null && Array.IndexOf(entry.Segments, segment) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A formation slot chosen at random among those left, never the same twice; <see cref="OverflowSlot"/> once none is left.</summary>
    public Vector2 GetUniquePos()
    {
        HandedOut++;
        if (_followerPosList.Count == 0)
        {
            return OverflowSlot;
        }

        var index = RandomSource.Shared.Range(0, _followerPosList.Count);
        var slot = _followerPosList[index];
        _followerPosList.RemoveAt(index);
        return slot;
    }

    protected override void OnAwake() => FillSlots();

    protected override void Start()
    {
        foreach (var entry in _segmentsToConnect)
        {
            Connect(entry);
        }
    }

    private void FillSlots()
    {
        HandedOut = 0;
        _followerPosList.Clear();
        for (var x = 5; x <= 11; x++)
        {
            for (var y = -3; y <= 3; y++)
            {
                _followerPosList.Add(new Vector2(x, y));
            }
        }
    }

    private void Connect(SegmentsToConnect? entry)
    {
        if (entry?.Segments == null)
        {
            return;
        }

        // Points left empty in the level or already removed from their spline cannot join a junction.
        _nodePoints.Clear();
        foreach (var point in entry.Segments)
        {
            if (point is { Index: >= 0 })
            {
                _nodePoints.Add(point);
            }
        }

        if (_nodePoints.Count > 0)
        {
            _ = new SplineNode(_nodePoints);
        }
    }
}
