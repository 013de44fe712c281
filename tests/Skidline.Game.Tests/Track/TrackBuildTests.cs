/*
 * Builds small tracks from JSON elements and checks what comes out: splines and their kinds,
 * junctions, surface meshes with colliders, minimap copies, ramps, stairs and trigger volumes.
 * Build reads the elements in the order given, instantiates the level and runs one frame, which is
 * when the connector joins control points. Most checks then go through TrackSplines.Of to find a
 * spline by name and cast rays down at its surface. Two tests instantiate by themselves, one to
 * make two copies of an asset and one to use a registry with an extra element type.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;
using static Skidline.Game.Tests.Track.TrackFiles;

namespace Skidline.Game.Tests.Track;

[Collection(EngineCollection.Name)]
public sealed class TrackBuildTests : IDisposable
{
    /// <summary>
    /// Three points 3 m apart along z. The slope adds 0.5 m of height per control point, not per
    /// metre, on top of the offset, so the points end up at 0.05, 0.55 and 1.05 m.
    /// </summary>
    private const string Ramp = """{ "type": "spline", "name": "Jump", "settings": { "kind": "ramp", "points": [[0, 0, 20], [0, 0, 23], [0, 0, 26]], "slope": 0.5, "offset": 0.05 } }""";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The same four elements in three orders: splines before junctions, junctions before splines,
    /// and mixed. A junction can therefore name a spline that has not been read yet.
    /// </summary>
    public static TheoryData<string[]> ElementOrders => new()
    {
        { [MainRoad, Stairs, OntoStairs, BackToMain] },
        { [BackToMain, OntoStairs, Stairs, MainRoad] },
        { [Stairs, OntoStairs, MainRoad, BackToMain] },
    };

    [Theory]
    [MemberData(nameof(ElementOrders))]
    public void Junctions_hold_the_control_points_they_name_whatever_the_order_of_the_elements(string[] elements)
    {
        var level = Build(elements);
        var track = TrackSplines.Of(level)!;
        var main = track.Get("Main")!;
        var stairs = track.Get("Stairs")!;
        var connector = level.GetComponentInChildren<SegmentConnector>()!;

        Assert.Same(main, track.Main);
        // Sorted by name, since the order of the splines is not what this test is about.
        Assert.Equal([main, stairs], track.All.OrderBy(s => s.Name, StringComparer.Ordinal));
        Assert.Equal((TrackKind.Main, TrackKind.Stair), (track.KindOf(main), track.KindOf(stairs)));
        // False sorts before true, so entries[0] is the way onto the stairs and entries[1] the way
        // back.
        var entries = connector.SegmentsToConnect.OrderBy(e => e.IsReturn).ToList();
        Assert.Equal(2, entries.Count);
        Assert.Equal([main.ControlPoints[1], stairs.ControlPoints[0]], entries[0].Segments);
        Assert.False(entries[0].IsReturn);
        Assert.Equal([stairs.ControlPoints[4], main.ControlPoints[2]], entries[1].Segments);
        // Only the main road's point in the returning junction counts as a return connection.
        // Point 1, where the rider leaves the road, does not.
        Assert.True(connector.IsReturnConnection(main.ControlPoints[2]));
        Assert.False(connector.IsReturnConnection(main.ControlPoints[1]));

        // The connector joins them when the level starts.
        Assert.Same(main.ControlPoints[1].Node, stairs.ControlPoints[0].Node);
        // Two nulls would also pass as the same node, so this shows that a node was made.
        Assert.NotNull(main.ControlPoints[1].Node);
        Assert.Same(main.ControlPoints[2].Node, stairs.ControlPoints[4].Node);
    }

    [Fact]
    public void Each_copy_of_a_level_joins_its_own_splines()
    {
        // One asset is read and instantiated twice. If junctions kept references from the reading
        // instead of resolving them per copy, the second level would be joined to the first one's
        // splines.
        var asset = Read(Level(OntoStairs, MainRoad, Stairs));

        var first = _host.Scene.Instantiate(asset);
        var second = _host.Scene.Instantiate(asset);

        foreach (var level in new[] { first, second })
        {
            var track = TrackSplines.Of(level)!;
            var entry = Assert.Single(level.GetComponentInChildren<SegmentConnector>()!.SegmentsToConnect);
            Assert.Equal([track.Get("Main")!.ControlPoints[1], track.Get("Stairs")!.ControlPoints[0]], entry.Segments);
        }

        Assert.NotSame(TrackSplines.Of(first)!.Main, TrackSplines.Of(second)!.Main);
    }

    [Fact]
    public void An_element_listed_before_the_track_reaches_the_main_spline_from_a_build_step()
    {
        var registry = GameScene.LevelElements().Register("rider", settings =>
        {
            // AfterBuild only queues the step here. It runs with the finished root, so the main
            // spline can be found although the rider stands before it in the list.
            settings.Level.AfterBuild(root => root.Transform.Find(settings.ElementName)!.Position = TrackSplines.Of(root)!.Main!.Evaluate(0.5f).Position);
            // The element itself adds nothing to its object, as the queued step does the work.
            return _ => { };
        });
        var json = Level("""{ "type": "rider", "name": "Rider" }""", MainRoad);

        var level = _host.Scene.Instantiate(LevelFileReader.Read(new TextAsset("Levels/Level_track", TrackFiles.File, json), registry));

        // Halfway along the main road is z = 50. No frame is run before this, so the build step
        // has to be done by the time Instantiate returns.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 50f), level.Transform.Find("Rider")!.Position) < 1e-3f);
    }

    [Fact]
    public void Every_spline_gets_its_surface_with_a_ground_collider_and_a_minimap_copy()
    {
        var level = Build(MainRoad, Stairs, Ramp);
        var track = TrackSplines.Of(level)!;

        foreach (var (name, generatorType, tag) in new[]
        {
            ("Main", typeof(SplineRoadMesh), SplineElement.RoadTag),
            ("Stairs", typeof(SplineStairMesh), SplineElement.StairTag),
            ("Jump", typeof(SplineRoadMesh), SplineElement.RoadTag),
        })
        {
            var surface = track.Get(name)!.Transform.Find(SplineElement.SurfaceName)!.GameObject;
            var generator = surface.GetComponent<SplineMeshGenerator>()!;
            Assert.IsType(generatorType, generator);
            Assert.Same(track.Get(name), generator.Spline);
            Assert.Equal((GameLayers.Ground, tag), (surface.Layer, surface.Tag));
            // The collider takes the generator's ColliderMesh and the renderer its Mesh. They are
            // separate properties because a staircase draws more than can be ridden on.
            Assert.Same(generator.ColliderMesh, surface.GetComponent<MeshCollider>()!.Mesh);
            Assert.Same(generator.Mesh, surface.GetComponent<MeshRenderer>()!.Mesh);
            Assert.NotEmpty(generator.Mesh.Triangles);

            var copy = surface.Transform.Find(MinimapMeshCreator.CopyName)!.GameObject;
            Assert.Equal((GameLayers.Minimap, tag), (copy.Layer, copy.Tag));
            // The copy shares the drawn mesh rather than holding a second one, and having no
            // collider it can't be hit by rays or bodies.
            Assert.Same(generator.Mesh, copy.GetComponent<MeshRenderer>()!.Mesh);
            Assert.Null(copy.GetComponent<Collider>());
        }
    }

    [Fact]
    public void The_main_road_and_the_branches_give_way_in_that_order_whatever_the_file_order_and_ramps_and_stairs_stay_out()
    {
        // Lane and Alley leave the main road at z = 40 and meet it again at z = 70, bulging to
        // opposite sides. Both overlap the main road at their ends, where the order of giving way
        // matters.
        const string lane = """{ "type": "spline", "name": "Lane", "settings": { "kind": "branch", "points": [[0, 0, 40], [8, 0, 50], [8, 0, 60], [0, 0, 70]] } }""";
        const string alley = """{ "type": "spline", "name": "Alley", "settings": { "kind": "branch", "points": [[0, 0, 40], [-8, 0, 50], [-8, 0, 60], [0, 0, 70]] } }""";
        var level = Build(lane, Ramp, Stairs, MainRoad, alley);
        var track = TrackSplines.Of(level)!;

        var roads = track.Roads.Roads.Select(r => r.Spline!.Name).ToList();

        // Main moves to the front although the file lists it fourth. The branches keep their file
        // order, so Lane comes before Alley, which an alphabetical sort would reverse.
        Assert.Equal(["Main", "Lane", "Alley"], roads);
        Assert.All(track.Roads.Roads, r => Assert.Same(track.Roads, r.Join));
    }

    // Ray straight down from 10 m; the expected height is where the surface is at (x, z).
    [Theory]
    [InlineData(0f, 10f, 0f, "Main")]
    [InlineData(2.5f, 60f, 0f, "Main")]
    [InlineData(6f, 75f, 2f, "Stairs")]
    [InlineData(0f, 24.5f, 0.8f, "Jump")]
    public void A_ray_cast_down_onto_a_built_track_lands_on_its_surface(float x, float z, float height, string spline)
    {
        // The Jump row is worked out from the slope: z = 24.5 is 4.5 m past the ramp's start,
        // which is one and a half steps of 3 m, so the height is 0.05 + 1.5 * 0.5 = 0.8. The main
        // road runs underneath, and the ray must stop at the ramp above it.
        var level = Build(MainRoad, Stairs, Ramp);
        var surface = TrackSplines.Of(level)!.Get(spline)!.Transform.Find(SplineElement.SurfaceName)!.GameObject;

        var hit = Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, 20f, GameLayers.GroundMask, out var found);

        Assert.True(hit);
        Assert.Same(surface, found.Collider!.GameObject);
        // Compared to one decimal place, so a few centimetres of surface detail don't matter.
        Assert.Equal(height, found.Point.Y, 1);
    }

    [Fact]
    public void A_staircase_draws_its_stringers_beyond_the_ground_it_is_ridden_on()
    {
        var level = Build(MainRoad, Stairs);
        var surface = TrackSplines.Of(level)!.Get("Stairs")!.Transform.Find(SplineElement.SurfaceName)!.GameObject;
        var stairs = surface.GetComponent<SplineStairMesh>()!;

        // The flight is 3 m wide round x = 6 on its landing; the stringers stand outside that, drawn only.
        Assert.Equal(7.5f, stairs.ColliderMesh.Bounds().Max.X, 1e-3f);
        Assert.Equal(7.5f + stairs.StringerWidth, stairs.Mesh.Bounds().Max.X, 1e-3f);
        Assert.True(Physics.Raycast(new Vector3(7.45f, 10f, 75f), -Vector3.UnitY, 20f, GameLayers.GroundMask));
        // The rays go down 5 cm on either side of the edge at 7.5. This level has no scenery and
        // so no wide ground below, which is why the outer ray can miss everything.
        Assert.False(Physics.Raycast(new Vector3(7.55f, 10f, 75f), -Vector3.UnitY, 20f, GameLayers.GroundMask));
    }

    [Fact]
    public void A_ramp_rises_by_its_slope_for_each_control_point()
    {
        var level = Build(MainRoad, Ramp);
        var ramp = TrackSplines.Of(level)!.Get("Jump")!;

        // Rounded to four decimals because adding the steps in float need not give exactly 0.55 or
        // 1.05.
        Assert.Equal([0.05f, 0.55f, 1.05f], ramp.ControlPoints.Select(p => MathF.Round(p.WorldPosition.Y, 4)));
        Assert.NotEmpty(ramp.Transform.Find("Ramp sides")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Triangles);
    }

    [Fact]
    public void Bands_across_a_ramp_lie_just_above_its_surface_every_metre_clear_of_its_edge_lines()
    {
        var level = Build(MainRoad, Ramp);
        var ramp = TrackSplines.Of(level)!.Get("Jump")!;
        // The vertices are read below in groups of four, one face each, so face 2 takes vertices 8
        // to 11. The limit for x is half the width less 0.375, which is 0.3 to the edge line plus
        // half its 0.15, so 1.625. A cross product with no y part belongs to an upright face, and
        // those are dropped.
        var mesh = ramp.Transform.Find("Ramp sides")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

        // Up-facing faces inside the 4 m width's edge lines (0.3 m in, 0.15 m wide); the rails stand at the edges.
        var bands = Enumerable.Range(0, mesh.Vertices.Length / 4)
            .Select(f => mesh.Vertices[(4 * f)..((4 * f) + 4)])
            .Where(c => c.All(v => MathF.Abs(v.X) < 2f - 0.375f) && Vector3.Cross(c[1] - c[0], c[2] - c[0]).Y != 0f)
            .ToList();

        // The ramp runs about 6.1 m: bands start half a metre in and every metre after.
        Assert.Equal(6, bands.Count);
        // Bands are spaced along the slope while z is measured flat, so they drift a little. The
        // one 5.5 m up starts near z = 25.4, and rounding to the nearest half metre gives 25.5.
        Assert.Equal([20.5f, 21.5f, 22.5f, 23.5f, 24.5f, 25.5f], bands.Select(b => MathF.Round(b.Min(v => v.Z) * 2f) / 2f));
        foreach (var corner in bands.SelectMany(b => b))
        {
            // Each corner is measured from 1 m above with a ray of 2 m, against the surface right
            // below it. A gap under zero would mean that the band is sunk into the ramp.
            Assert.True(Physics.Raycast(corner + Vector3.UnitY, -Vector3.UnitY, 2f, GameLayers.GroundMask, out var hit));
            Assert.InRange(corner.Y - hit.Point.Y, 0f, 2f * SplineRoadMesh.MarkingLift);
        }
    }

    [Fact]
    public void Per_point_widths_shape_the_road()
    {
        var level = Build("""{ "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 50]], "widths": [4, 12], "smooth": false } }""");
        var main = TrackSplines.Of(level)!.Main!;

        Assert.Equal([4f, 12f], main.ControlPoints.Select(p => p.Width));
        Assert.Equal(SplineMode.Linear, main.Mode);
        // If the width grows evenly from 4 to 12 m over 50 m, half of it is about 5.9 m at z = 49
        // and about 2.1 m at z = 1. The point x = 5 is then on the road at the far end and beside
        // it at the near end.
        Assert.True(Physics.Raycast(new Vector3(5f, 5f, 49f), -Vector3.UnitY, 10f, GameLayers.GroundMask));
        Assert.False(Physics.Raycast(new Vector3(5f, 5f, 1f), -Vector3.UnitY, 10f, GameLayers.GroundMask));
    }

    [Fact]
    public void A_level_without_splines_gets_no_track_and_no_connector()
    {
        // One element without any spline is a valid level: the need for a main spline only arises
        // once there are splines.
        var level = Build("""{ "type": "car" }""");

        Assert.Null(TrackSplines.Of(level));
        Assert.Null(level.GetComponentInChildren<SegmentConnector>());
    }

    [Fact]
    public void Cars_and_the_finish_are_trigger_volumes_the_bike_reports_by_tag()
    {
        // The car is turned by 90 degrees, so it stands across the road in the way of the bike at
        // x = 2.
        var level = Build(
            MainRoad,
            """{ "type": "car", "name": "Car", "position": [2, 0, 30], "rotation": [0, 90, 0], "settings": { "color": "#112233" } }""",
            """{ "type": "finish", "name": "Finish", "position": [0, 0, 60], "settings": { "width": 10 } }""");
        var bike = new GameObject("Bike", _host.Scene);
        bike.Layer = GameLayers.Bike;
        bike.Transform.Position = new Vector3(2f, 1f, 20f);
        // Kinematic, so the bike goes where MovePosition puts it and doesn't fall or get pushed
        // between steps.
        var body = bike.AddComponent(new Rigidbody { IsKinematic = true });
        bike.AddComponent(new SphereCollider { Radius = 0.5f });
        var seen = bike.AddComponent<TriggerLog>();
        _host.RunFrames(2);

        foreach (var (name, tag) in new[] { ("Car", CarElement.Tag), ("Finish", FinishElement.Tag) })
        {
            var volume = level.Transform.Find(name)!.GameObject;
            Assert.Equal((tag, GameLayers.Obstacle), (volume.Tag, volume.Layer));
            Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
        }

        // Each pair of hex digits is one channel divided by 255, so 0x11 becomes 17 / 255.
        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f), level.Transform.Find("Car/Body")!.GameObject.GetComponent<ShapeRenderer>()!.Color);
        var finishBounds = level.Transform.Find("Finish")!.GameObject.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(finishBounds.Size.X >= 10f, "the finish volume spans the road");

        // Drive the bike along x = 2: through the car parked across the road, then over the finish line.
        for (var z = 20f; z <= 70f; z += 0.5f)
        {
            // Steps of half a metre, each with its own frame, are shorter than the 1 m sphere, so
            // the bike can't jump over a volume between two frames.
            body.MovePosition(new Vector3(2f, 1f, z));
            _host.RunFrames(1);
        }

        // The list must hold exactly one entry per volume, in riding order: the car at z = 30 and
        // then the finish at z = 60.
        Assert.Equal([CarElement.Tag, FinishElement.Tag], seen.Tags);
    }

    private GameObject Build(params string[] elements)
    {
        var level = _host.Scene.Instantiate(Read(Level(elements)));
        _host.RunFrames(1);
        return level;
    }

    /// <summary>
    /// Stands in the bike's place as listener and keeps the tag of what it enters, in order.
    /// Repeats are kept too, so a volume entered twice would show up in the test.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Tags { get; } = [];

        protected override void OnTriggerEnter(Collider other) => Tags.Add(other.GameObject.Tag);
    }
}
