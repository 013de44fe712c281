using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Splines;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// A level with straight tracks running along z from 0 to 100 m, each with its second control point at z = 20, a player
/// follower on the main track carrying a <see cref="PathSelector"/>, a bike and a <see cref="SegmentConnector"/>.
/// </summary>
internal sealed class JunctionRig : IDisposable
{
    public JunctionRig(float mainX = 0f, params float[] mainZ)
    {
        Host = new HeadlessHost();
        Main = Track("Main", mainX, mainZ.Length > 0 ? mainZ : [0f, 20f, 100f]);
        Bike = new GameObject("Bike", Host.Scene).Transform;
        Connector = new GameObject("SegmentConnector", Host.Scene).AddComponent<SegmentConnector>();
        var player = new GameObject("PlayerSplineController", Host.Scene);
        Follower = player.AddComponent(new SplineFollower { Spline = Main, ConnectionBehaviour = SplineConnectionBehaviour.SmoothSwitch });
        Selector = player.AddComponent<PathSelector>();
        Selector.BikeTransform = Bike;
        Selector.MovementController = Ride;
    }

    public HeadlessHost Host { get; }

    public Spline Main { get; }

    public Transform Bike { get; }

    public SegmentConnector Connector { get; }

    public SplineFollower Follower { get; }

    public PathSelector Selector { get; }

    public RecordingRide Ride { get; } = new();

    public Spline Track(string name, float x) => Track(name, x, [0f, 20f, 100f]);

    public Spline Track(string name, float x, float[] zs)
    {
        var spline = new GameObject(name, Host.Scene).AddComponent<Spline>();
        foreach (var z in zs)
        {
            spline.AddPoint(new Vector3(x, 0f, z));
        }

        return spline;
    }

    /// <summary>The junction of the given tracks' points at z = 20, in that order, built by the connector.</summary>
    public SegmentsToConnect Junction(bool isReturn, params Spline[] tracks)
    {
        var entry = new SegmentsToConnect { Segments = [.. tracks.Select(t => t.ControlPoints[1])], IsReturn = isReturn };
        Connector.SegmentsToConnect.Add(entry);
        return entry;
    }

    public void Dispose() => Host.Dispose();

    internal sealed class RecordingRide : IRideTarget
    {
        public List<bool> Calls { get; } = [];

        public void ReCenterTarget(bool isStair) => Calls.Add(isStair);
    }
}
