/*
 * Checks the "scenery" level element: repeatable layout from a seed, decoration kept between the
 * road strip and the edge of the ground, and a ground collider under the roads. BuildScenery
 * instantiates a level holding only scenery and returns its object, and Layout reduces that to a
 * comparable list. The ground test builds its own level, because it needs a road beside the
 * scenery and a frame run before it casts rays.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Riding;
using Skidline.Game.Scenes.Elements;
using static Skidline.Game.Tests.Track.TrackFiles;

namespace Skidline.Game.Tests.Track;

[Collection(EngineCollection.Name)]
public sealed class SceneryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_same_seed_lays_out_the_same_place_and_another_seed_another()
    {
        var first = Layout(seed: 5);
        var again = Layout(seed: 5);
        var other = Layout(seed: 6);

        Assert.NotEmpty(first);
        // Tuples compare by value and lists in order, so the same seed must repeat names,
        // positions and sizes in the same sequence.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(6f, 60f, 4f, true)]
    [InlineData(20f, 40f, 30f, true)]
    [InlineData(18f, 20f, 30f, false)]
    public void Decoration_keeps_the_strip_along_the_road_clear_and_stays_on_the_ground(float clearance, float halfWidth, float density, bool roomForSome)
    {
        // In the last row only 2 m lie between clearance 18 and half width 20. The limits checked
        // below then need a reach of at most 0.8 m, and neither a tree nor a building is expected
        // to fit.
        var scenery = BuildScenery($$"""{ "start": 0, "end": 200, "clearance": {{clearance}}, "halfWidth": {{halfWidth}}, "density": {{density}}, "seed": 3 }""");
        var decoration = scenery.Transform.Find("Decoration")!;

        var trees = decoration.Children.Where(c => c.Name == "Tree").ToList();
        var buildings = decoration.Children.Where(c => c.Name == "Building").ToList();
        Assert.Equal(roomForSome, trees.Count > 0);
        Assert.Equal(roomForSome, buildings.Count > 0);
        foreach (var item in trees.Concat(buildings))
        {
            // The widest shape of each: a tree's crown, a building's walls (their larger side, turned a little).
            var widest = item.GetChild(item.Name == "Tree" ? 1 : 0).GameObject.GetComponent<ShapeRenderer>()!.Size;
            var reach = MathF.Max(widest.X, widest.Z) / 2f;
            // With clearance 6, half width 60 and a reach of 2, the centre must lie 8.5 to 58.1 m
            // from the middle, on either side.
            Assert.InRange(MathF.Abs(item.Position.X), clearance + 0.5f + reach, halfWidth - reach + 0.1f);
            Assert.InRange(item.Position.Z, 0f, 200f);
        }

        Assert.All(decoration.Children.Where(c => c.Name == "Post"), post => Assert.Equal(clearance, MathF.Abs(post.Position.X), 3));
    }

    [Fact]
    public void The_ground_lies_just_below_the_roads_and_catches_what_falls_off_them()
    {
        var level = _host.Scene.Instantiate(Read(Level(MainRoad, """{ "type": "scenery", "settings": { "start": -20, "end": 120 } }""")));
        _host.RunFrames(1);
        var ground = level.Transform.Find("scenery/" + SceneryElement.GroundName)!.GameObject;

        Assert.Equal(GameLayers.Ground, ground.Layer);
        // At x = 30 the ray has to miss the road and reach the ground itself. At x = 0 the same
        // ray must meet the road first, which shows that the ground lies below it.
        Assert.True(Physics.Raycast(new Vector3(30f, 5f, 50f), -Vector3.UnitY, 10f, GameLayers.GroundMask, out var offRoad));
        Assert.Same(ground, offRoad.Collider!.GameObject);
        Assert.Equal(SceneryElement.GroundTop, offRoad.Point.Y, 3);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 50f), -Vector3.UnitY, 10f, GameLayers.GroundMask, out var onRoad));
        Assert.Equal(SplineElement.SurfaceName, onRoad.Collider!.GameObject.Name);
    }

    private List<(string, Vector3, Vector3)> Layout(int seed)
    {
        var scenery = BuildScenery("{ \"seed\": " + seed + " }");
        // Shapes are read straight after instantiation, with no frame run, and only from this
        // scenery's children, so earlier layouts in the same scene don't mix in.
        return [.. scenery.GetComponentsInChildren<ShapeRenderer>().Select(r => (r.GameObject.Name, r.Transform.Position, r.Size))];
    }

    private GameObject BuildScenery(string settings)
    {
        var level = _host.Scene.Instantiate(Read(Level("""{ "type": "scenery", "settings": """ + settings + " }")));
        return level.Transform.Find("scenery")!.GameObject;
    }
}
