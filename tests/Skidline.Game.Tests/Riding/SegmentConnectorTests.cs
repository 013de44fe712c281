/*
 * Checks how SegmentConnector turns its listed entries into spline junctions, tells which points
 * lead back, and hands out formation slots. Entries added before the first frame become nodes when
 * the level starts, which is why the junction test runs one frame, while the return lookup is
 * asked without running any. The slot tests draw from a pool that belongs to one level and is full
 * again in the next.
 */
using System.Numerics;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with the other engine
/// tests in it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SegmentConnectorTests
{
    [Fact]
    public void The_level_start_joins_each_entry_into_one_junction_in_listed_order()
    {
        using var rig = new JunctionRig();
        var a = rig.Track("A", 4f);
        var b = rig.Track("B", -4f);
        rig.Junction(false, a, rig.Main);
        // The null in the middle must be skipped without leaving a gap: the resulting junction
        // holds B's point 2, then A's point 2.
        rig.Connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = [b.ControlPoints[2], null!, a.ControlPoints[2]] });
        Assert.Null(rig.Main.ControlPoints[1].Node);

        rig.Host.RunFrames(1);

        var first = rig.Main.ControlPoints[1].Node;
        Assert.NotNull(first);
        Assert.Equal([a.ControlPoints[1], rig.Main.ControlPoints[1]], first.Points);
        Assert.Equal([b.ControlPoints[2], a.ControlPoints[2]], b.ControlPoints[2].Node!.Points);
    }

    // Point 0 of A is in a return entry only, point 1 in an ordinary one only, point 2 in both, the Main point in none.
    [Theory]
    [InlineData("A", 0, true)]
    [InlineData("A", 1, false)]
    [InlineData("A", 2, true)]
    [InlineData("Main", 0, false)]
    public void Only_points_listed_in_a_return_entry_lead_back(string track, int index, bool expected)
    {
        using var rig = new JunctionRig();
        var a = rig.Track("A", 4f);
        var others = rig.Track("Others", 8f);
        rig.Connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = [others.ControlPoints[0], a.ControlPoints[0]], IsReturn = true });
        rig.Connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = [a.ControlPoints[1], a.ControlPoints[2]] });
        // A's point 2 is already in the ordinary entry above, so the lookup must not settle for
        // the first entry that holds the point.
        rig.Connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = [a.ControlPoints[2], others.ControlPoints[2]], IsReturn = true });
        var spline = track == "A" ? a : rig.Main;

        Assert.Equal(expected, rig.Connector.IsReturnConnection(spline.ControlPoints[index]));
    }

    [Fact]
    public void Formation_slots_are_handed_out_once_each_then_the_far_slot_for_everyone()
    {
        using var rig = new JunctionRig();
        var expected = new HashSet<Vector2>();
        // Seven x values (5 to 11) times seven y values (-3 to 3) make the 49 slots drawn below.
        for (var x = 5; x <= 11; x++)
        {
            for (var y = -3; y <= 3; y++)
            {
                expected.Add(new Vector2(x, y));
            }
        }

        var handed = new List<Vector2>();
        for (var i = 0; i < 49; i++)
        {
            handed.Add(rig.Connector.GetUniquePos());
        }

        Assert.Equal(49, handed.Distinct().Count());
        Assert.True(expected.SetEquals(handed));
        Assert.Contains(new Vector2(5f, -3f), handed);
        Assert.Contains(new Vector2(11f, 3f), handed);
        Assert.Equal(0, rig.Connector.RemainingSlots);
        // With the pool empty, the 50th and 51st calls both get (20, 0), so this slot may be
        // shared and lies outside the grid.
        Assert.Equal(new Vector2(20f, 0f), rig.Connector.GetUniquePos());
        Assert.Equal(new Vector2(20f, 0f), rig.Connector.GetUniquePos());
    }

    [Fact]
    public void Slots_are_drawn_at_random_and_a_new_level_has_all_of_them_again()
    {
        List<Vector2> firstLevel;
        // The first level is disposed before the second is built, so the 49 slots seen below
        // cannot be left over from a rig still running.
        using (var rig = new JunctionRig())
        {
            firstLevel = [.. Enumerable.Range(0, 49).Select(_ => rig.Connector.GetUniquePos())];
        }

        using var next = new JunctionRig();
        Assert.Equal(49, next.Connector.RemainingSlots);
        var inOrder = new List<Vector2>();
        for (var x = 5; x <= 11; x++)
        {
            for (var y = -3; y <= 3; y++)
            {
                inOrder.Add(new Vector2(x, y));
            }
        }

        // This compares sequences, not sets. A fair shuffle matches the x-by-x order with a chance
        // of 1 in 49 factorial, so the test does not fail by bad luck.
        Assert.NotEqual(inOrder, firstLevel);
    }
}
