using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Splines;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// A level built in code for the player rig: the touch catcher, a level object with its <see cref="LevelBehaviour"/>,
/// roads and stairs as ground meshes, trigger volumes for cars and the finish, and a
/// <see cref="SegmentConnector"/> for junctions. The host runs one fixed step (0.02 s) per frame unless given another
/// frame time. Build the tracks,
/// then <see cref="Spawn"/> the rig on the main one.
/// </summary>
internal sealed class RideTrack : IDisposable
{
    public const float RoadWidth = 10f;

    public RideTrack(float frameTime = Time.DefaultFixedDeltaTime)
    {
        Host = new HeadlessHost(frameTime);
        GameLayers.Ensure();
        Input = InputScene.Build(Host.Scene);
        Finger = new SteeringDriver(Host);
        Level = new GameObject("Level", Host.Scene).AddComponent<LevelBehaviour>();
        Connector = Child("SegmentConnector").AddComponent<SegmentConnector>();
        LevelBehaviour.Completed += Results.Add;
    }

    public HeadlessHost Host { get; }

    public InputController Input { get; }

    public SteeringDriver Finger { get; }

    public LevelBehaviour Level { get; }

    public SegmentConnector Connector { get; }

    /// <summary>What <see cref="LevelBehaviour.Completed"/> reported, in order.</summary>
    public List<bool> Results { get; } = [];

    public PlayerRig Rig { get; private set; } = null!;

    public MovementController Movement => Rig.MovementController;

    /// <summary>A straight road along z from <paramref name="fromZ"/> to <paramref name="toZ"/> at x = 0.</summary>
    public Spline Straight(float fromZ, float toZ) => Road("Main", new Vector3(0f, 0f, fromZ), new Vector3(0f, 0f, toZ));

    /// <summary>A road through the points (linear segments), <see cref="RoadWidth"/> wide, its collider on the ground layer.</summary>
    public Spline Road(string name, params Vector3[] points)
    {
        var spline = Track(name, points);
        var road = spline.GameObject.AddComponent(new SplineRoadMesh { MarkingWidth = 0f });
        Ground(spline.GameObject, road.ColliderMesh);
        return spline;
    }

    /// <summary>A spline with no ground of its own (see <see cref="GroundBox"/>).</summary>
    public Spline Path(string name, params Vector3[] points) => Track(name, points);

    /// <summary>A box of ground, its top at <paramref name="top"/>.</summary>
    public BoxCollider GroundBox(Vector3 top, Vector3 size)
    {
        var go = Child("Ground box");
        go.Layer = GameLayers.Ground;
        go.Transform.Position = top - new Vector3(0f, size.Y / 2f, 0f);
        return go.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>A staircase along the points, as wide as a road.</summary>
    public Spline Stair(string name, params Vector3[] points)
    {
        var spline = Track(name, points);
        var stair = spline.GameObject.AddComponent(new SplineStairMesh { StepDepth = 0.6f });
        Ground(spline.GameObject, stair.ColliderMesh);
        return spline;
    }

    /// <summary>A trigger volume tagged <paramref name="tag"/> on the obstacle layer.</summary>
    public BoxCollider Trigger(string tag, Vector3 center, Vector3 size)
    {
        var go = Child(tag);
        go.Tag = tag;
        go.Layer = GameLayers.Obstacle;
        go.Transform.Position = center;
        return go.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
    }

    public PlayerRig Spawn(Spline main, PlayerRigOptions? options = null)
    {
        Rig = PlayerRigPrefab.Build(Level.Transform, main, options ?? new PlayerRigOptions());
        return Rig;
    }

    /// <summary>Lets the riders take their seats as puppets (joined at 0.1 s, puppets 1 s later), then touches to start.</summary>
    public void SettleAndStart()
    {
        Host.RunSeconds(1.3f);
        Finger.Press();
        Finger.Release();
    }

    public void Dispose() => Host.Dispose();

    private Spline Track(string name, Vector3[] points)
    {
        var spline = Child(name).AddComponent(new Spline { Mode = SplineMode.Linear });
        foreach (var point in points)
        {
            spline.AddPoint(point, RoadWidth);
        }

        return spline;
    }

    private static void Ground(GameObject owner, Engine.Rendering.Mesh mesh)
    {
        owner.Layer = GameLayers.Ground;
        owner.AddComponent(new MeshCollider { Mesh = mesh });
    }

    private GameObject Child(string name)
    {
        var go = new GameObject(name, Host.Scene);
        go.Transform.SetParent(Level.Transform, false);
        return go;
    }
}
