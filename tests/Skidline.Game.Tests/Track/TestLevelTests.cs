/*
 * Loads the game's own level files and checks that they can be ridden: the road, the finish, the
 * ramp, the stairs and the parked cars are where a rider needs them. The constructor points
 * Resources at the content folder, then Load reads a level by name, instantiates it and runs a
 * frame so that its components have started. The tests measure by projecting positions onto the
 * main spline and by casting rays at the ground layer. Resources.Source is static, and tests of
 * one xUnit collection run one after another, so they don't swap it under each other.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;
using Skidline.Game.Tests.Flow;

namespace Skidline.Game.Tests.Track;

[Collection(EngineCollection.Name)]
public sealed class TestLevelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TestLevelTests() => Resources.Source = new FolderContentSource(TestLevels.ContentFolder());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One theory row per entry of GameScene.Levels, so a level added there is checked without
    /// touching this class.
    /// </summary>
    public static TheoryData<string> ListedLevels => [.. GameScene.Levels];

    [Theory]
    [MemberData(nameof(ListedLevels))]
    public void A_listed_level_loads_with_its_main_road_at_the_origin_and_a_finish_across_it_a_ride_ahead(string name)
    {
        var level = Load(name);
        var track = TrackSplines.Of(level)!;
        var main = track.Main!;

        Assert.NotNull(level.GetComponent<LevelBehaviour>()!.Skybox);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (main.Transform.Position, main.Transform.Rotation, main.Transform.LossyScale));
        Assert.All(track.All, s => Assert.Equal(Vector3.Zero, s.Transform.Position));

        // Single throws unless exactly one collider carries the finish tag, so a level with two
        // finishes fails here as well.
        var finish = level.GetComponentsInChildren<Collider>().Single(c => c.GameObject.Tag == FinishElement.Tag);
        var across = finish.Bounds;
        // Project gives the place on the road nearest to the finish, and with it the distance
        // along the road and the width there.
        var onRoad = main.Project(finish.Transform.Position);
        Assert.True(Vector3.Distance(onRoad.Position, finish.Transform.Position) < 0.5f, "the finish stands on the main road");
        Assert.True(across.Size.X >= onRoad.Width, "the finish volume spans the road");

        // A ride of 40 to 90 seconds at the base speed, and road left beyond the finish to roll out on.
        var start = level.GetComponentInChildren<PlayerSpawn>()!.Options.StartDistance;
        // The limits come from a base speed of 8 m/s: 40 s give 320 m and 90 s give 720 m, counted
        // from the spawn's start distance rather than from the road's beginning.
        Assert.InRange(onRoad.Distance - start, 320f, 720f);
        Assert.True(main.Length - onRoad.Distance > 10f, "the road runs on past the finish");

        // The road is solid ground all along, from its start to past the finish.
        for (var d = 1f; d < main.Length - 1f; d += 10f)
        {
            var p = main.EvaluateByDistance(d).Position;
            // The ray starts 5 m above the road and is 10 m long, so it finds ground down to 5 m
            // below the road.
            Assert.True(Physics.Raycast(p + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, GameLayers.GroundMask, out var hit), "ground at " + d + " m");
            // The height is compared with zero, not with the road's own height, and 1 cm is
            // allowed for rounding.
            Assert.True(hit.Point.Y >= -0.01f, "the road is on top at " + d + " m");
        }
    }

    [Fact]
    public void The_ramp_level_puts_a_ramp_on_the_road_and_parks_cars_beside_the_racing_line()
    {
        var level = Load("1");
        var track = TrackSplines.Of(level)!;
        var main = track.Main!;
        var ramp = Assert.Single(track.All, s => track.KindOf(s) == TrackKind.Ramp);
        var top = ramp.EvaluateByDistance(ramp.Length).Position;

        Assert.True(top.Y > 1f, "the ramp rises");
        // Heights are set to zero on both sides, so only the horizontal gap counts. The ramp's top
        // is over a metre up and would fail a full distance check.
        Assert.True(Vector3.Distance(main.Project(top).Position with { Y = 0f }, top with { Y = 0f }) < 0.5f, "the ramp is on the road");
        // Half a metre back along z from the ramp's end, so that the ray meets the surface instead
        // of passing its edge.
        Assert.True(Physics.Raycast(top + new Vector3(0f, 3f, -0.5f), -Vector3.UnitY, 10f, GameLayers.GroundMask, out var onRamp));
        Assert.True(onRamp.Point.Y > 1f);

        var cars = level.GetComponentsInChildren<Collider>().Where(c => c.GameObject.Tag == CarElement.Tag).ToList();
        Assert.InRange(cars.Count, 2, 3);
        foreach (var car in cars)
        {
            var road = main.Project(car.Transform.Position);
            // The dot product with the road's right vector leaves only the sideways offset. On a
            // road 8 m wide it must lie between 1.5 and 3.1 m, which leaves the middle free and
            // keeps the car on the road.
            var aside = MathF.Abs(Vector3.Dot(car.Transform.Position - road.Position, road.Right));
            Assert.InRange(aside, 1.5f, (road.Width / 2f) - 0.9f);
            Assert.True(car.IsTrigger);
        }
    }

    [Fact]
    public void The_stairs_level_branches_onto_a_staircase_beside_the_road_and_returns_to_it()
    {
        var level = Load("2");
        var track = TrackSplines.Of(level)!;
        var main = track.Main!;
        var stairs = Assert.Single(track.All, s => track.KindOf(s) == TrackKind.Stair);
        var connector = level.GetComponentInChildren<SegmentConnector>()!;

        var onto = Assert.Single(connector.SegmentsToConnect, e => !e.IsReturn);
        var back = Assert.Single(connector.SegmentsToConnect, e => e.IsReturn);
        // The order within a junction matters: the way out lists the main road first and then the
        // stairs, and the way back lists the stairs first.
        Assert.Equal([main, stairs], onto.Segments.Select(p => p.Spline));
        Assert.Same(stairs.ControlPoints[0], onto.Segments[1]);
        Assert.Same(stairs.ControlPoints[^1], back.Segments[0]);
        Assert.Same(main, back.Segments[1].Spline);
        foreach (var junction in new[] { onto, back })
        {
            Assert.True(Vector3.Distance(junction.Segments[0].WorldPosition, junction.Segments[1].WorldPosition) < 0.01f, "a junction's points meet");
            Assert.NotNull(junction.Segments[0].Node);
        }

        // Halfway along, the staircase runs beside the road, clear of it, and off the level of the road.
        var middle = stairs.Evaluate(0.5f);
        var road = main.Project(middle.Position);
        // Half of both widths together is the least distance between centres without overlap: a
        // road of 8 m and stairs of 3 m need more than 5.5 m.
        Assert.True(MathF.Abs(middle.Position.X - road.Position.X) > (road.Width + middle.Width) / 2f);
        Assert.True(MathF.Abs(middle.Position.Y) > 1f);
        Assert.True(Physics.Raycast(middle.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f, GameLayers.GroundMask, out var tread));
        Assert.Equal(SplineElement.StairTag, tread.Collider!.GameObject.Tag);
    }

    private GameObject Load(string name)
    {
        var level = _host.Scene.Instantiate(LevelAssets.Load(InGameController.LevelPathPrefix + name, GameScene.LevelElements()));
        _host.RunFrames(1);
        return level;
    }
}
