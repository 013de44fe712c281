/*
 * Exercises two helpers for laying out tracks: one that ramps the heights of the control points
 * beneath it, and one that shifts a group of spline followers. Both tests build small hierarchies
 * with a nested holder object, so the helpers must search deeper than their direct children. The
 * private builders put the splines and followers into one headless host per test, and Dispose
 * tears it down.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Splines;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class TrackAuthoringTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ramp_raises_the_control_points_in_hierarchy_order_keeping_x_and_z()
    {
        var ramp = new GameObject("Ramp", _host.Scene).AddComponent<RampHelper>();
        var first = SplineUnder(ramp.Transform, new Vector3(0f, 5f, 0f), new Vector3(1f, 0f, 2f), new Vector3(3f, 9f, 4f));
        var holder = new GameObject("Holder", _host.Scene);
        holder.Transform.SetParent(ramp.Transform);
        holder.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        var nested = SplineUnder(holder.Transform, new Vector3(5f, 1f, 6f));
        var second = SplineUnder(ramp.Transform, new Vector3(7f, 0f, 8f), new Vector3(9f, 0f, 10f));

        // The first point gets height 2 and each later one 0.5 more, whatever height it had. The
        // count runs on across splines, so the six points end at 2 + 5 × 0.5 = 4.5.
        ramp.SetSegments(0.5f, 2f);

        float[] expected = [2f, 2.5f, 3f, 3.5f, 4f, 4.5f];
        var points = first.ControlPoints.Concat(nested.ControlPoints).Concat(second.ControlPoints).ToList();
        for (var i = 0; i < points.Count; i++)
        {
            Assert.Equal(expected[i], points[i].WorldPosition.Y, 4);
        }

        Assert.Equal((3f, 4f), (points[2].WorldPosition.X, points[2].WorldPosition.Z));
        // The holder's scale of 2 on x and z turns local (5, 6) into world (10, 12). The height is
        // world space: as fourth point it gets 2 + 3 × 0.5 = 3.5, unaffected by the holder's y
        // scale of 3.
        Assert.Equal(new Vector3(10f, 3.5f, 12f), points[3].WorldPosition, Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_group_offset_moves_every_follower_below_it_along_its_own_track()
    {
        var group = new GameObject("Group", _host.Scene).AddComponent<SplineControllerGroupOffSetter>();
        var track = SplineUnder(null, Vector3.Zero, new Vector3(0f, 0f, 100f));
        var near = FollowerUnder(group.Transform, track, 10f);
        var holder = new GameObject("Holder", _host.Scene);
        holder.Transform.SetParent(group.Transform);
        var deep = FollowerUnder(holder.Transform, track, 40f);
        var outside = FollowerUnder(null, track, 20f);

        group.MoveSplines(7.5f);
        group.MoveSplines(-2.5f);

        // The two moves add up to +5, so 10 becomes 15 and 40 becomes 45, while the follower
        // outside the group stays at 20.
        Assert.Equal((15f, 45f, 20f), (near.Position, deep.Position, outside.Position));
    }

    /// <summary>
    /// The constant hash keeps the comparer consistent, since two vectors equal within the
    /// tolerance must not hash differently.
    /// </summary>
    private static IEqualityComparer<Vector3> Vector3Comparer(float tolerance) =>
        EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) <= tolerance, v => 0);

    private Spline SplineUnder(Transform? parent, params Vector3[] localPoints)
    {
        var go = new GameObject("Spline", _host.Scene);
        go.Transform.SetParent(parent, false);
        var spline = go.AddComponent<Spline>();
        foreach (var point in localPoints)
        {
            spline.AddPoint(point);
        }

        return spline;
    }

    private SplineFollower FollowerUnder(Transform? parent, Spline track, float position)
    {
        var go = new GameObject("Follower", _host.Scene);
        go.Transform.SetParent(parent, false);
        var follower = go.AddComponent(new SplineFollower { Spline = track });
        follower.Position = position;
        return follower;
    }
}
