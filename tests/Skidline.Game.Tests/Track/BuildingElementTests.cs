/*
 * Checks the "building" level element by reading JSON, instantiating it in a headless host and
 * inspecting the components that result. Element wraps a settings object in an element named
 * Tower, and Build turns that into a live object after one frame. The refusal cases stop at Read,
 * so they need no scene. xUnit makes a new instance per test case, so each gets its own host,
 * which Dispose releases.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;
using static Skidline.Game.Tests.Track.TrackFiles;

namespace Skidline.Game.Tests.Track;

[Collection(EngineCollection.Name)]
public sealed class BuildingElementTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_building_stands_on_its_place_as_one_solid_mesh_that_can_turn_see_through()
    {
        var building = Build("""{ "floors": 4, "floorHeight": 2.5, "width": 6, "depth": 3, "distance": 14, "opaqueDelay": 2, "alpha": 0.4 }""");

        var renderer = building.GetComponent<MeshRenderer>()!;
        var occluder = building.GetComponent<TransparencyBehaviour>()!;
        Assert.Same(renderer, occluder.Renderer);
        Assert.Same(occluder.OpaqueMaterial, renderer.Material);
        Assert.False(renderer.IsTransparent);
        Assert.True(occluder.TransparentMaterial!.Transparent);
        Assert.Equal(0.4f, occluder.TransparentMaterial.Color.A, 3);
        Assert.Equal((14f, 2f), (occluder.Distance, occluder.OpaqueDelay));
        // The occluder's place is a ground-plane pair: x and z of the element's position [-12, 0,
        // 30], without the height.
        Assert.Equal(new Vector2(-12f, 30f), occluder.Position);

        // Walls up to 10 m with the roof above, standing on the ground within its footprint (the parapet overhangs a little).
        var (min, max) = renderer.Mesh!.Bounds();
        Assert.Equal(0f, min.Y, 3);
        // Four floors of 2.5 m make 10 m of wall, so roof and parapet together may add 0.4 to 2 m.
        Assert.InRange(max.Y, 10.4f, 12f);
        Assert.InRange(max.X - min.X, 6f, 6.3f);
        Assert.InRange(max.Z - min.Z, 3f, 3.3f);
        Assert.True(renderer.Mesh.Colors.Length == renderer.Mesh.Vertices.Length);
    }

    [Fact]
    public void Without_settings_a_building_takes_the_usual_distance_and_delay()
    {
        var occluder = Build("{}").GetComponent<TransparencyBehaviour>()!;

        Assert.Equal((10f, 5f), (occluder.Distance, occluder.OpaqueDelay));
    }

    [Theory]
    [InlineData("""{ "floors": 0 }""", "floors must lie between 1 and 40, found 0")]
    [InlineData("""{ "width": 1 }""", "width must lie between 2 and 40, found 1")]
    [InlineData("""{ "alpha": 1.5 }""", "alpha must lie between 0 and 1, found 1.5")]
    [InlineData("""{ "distance": -1 }""", "distance must lie between 0 and 100, found -1")]
    [InlineData("""{ "color": "pink" }""", "color")]
    [InlineData("""{ "height": 3 }""", "height")]
    public void A_bad_setting_is_refused_naming_it(string settings, string message)
    {
        // The message is matched from the setting's path onwards. The "color" and "height" rows
        // pin only the path, not the wording after it.
        var error = Assert.Throws<LevelFileException>(() => Read(Level(Element(settings))));

        Assert.Contains("elements[0].settings." + message, error.Message, StringComparison.Ordinal);
    }

    private static string Element(string settings) =>
        """{ "type": "building", "name": "Tower", "position": [-12, 0, 30], "settings": """ + settings + " }";

    private GameObject Build(string settings)
    {
        // The lookup below relies on the name Tower that Element writes.
        var level = _host.Scene.Instantiate(Read(Level(Element(settings))));
        _host.RunFrames(1);
        return level.Transform.Find("Tower")!.GameObject;
    }
}
