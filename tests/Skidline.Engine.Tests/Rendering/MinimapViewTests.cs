/*
 * Checks the minimap's three concerns: which layer it takes from the main view, where its window
 * lies and which point it centres on. The layer tests pass the active mesh renderers through
 * ViewLayers, while the others ask a MinimapView directly. The host is a field because xUnit makes
 * a new instance of the class for each test, so objects from one test do not reach the next.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class MinimapViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_main_view_leaves_out_the_minimap_layer_which_the_minimap_takes()
    {
        var road = Renderer("Road", 0);
        var copy = Renderer("Copy", MinimapView.DefaultLayer);
        var other = Renderer("Other", 5);
        // The list starts with an entry in it to show that collecting replaces the contents:
        // otherwise "other" would come out twice.
        var main = new List<MeshRenderer> { other };
        var minimap = new List<MeshRenderer>();

        ViewLayers.CollectMainView(MeshRenderer.Active, main);
        ViewLayers.CollectLayer(MeshRenderer.Active, MinimapView.HiddenLayer, minimap);
        Assert.Equal([road, other], main);
        Assert.Equal([copy], minimap);

        // A map on another layer hides that layer instead.
        new GameObject("Map", _host.Scene).AddComponent(new MinimapView { Layer = 5 });
        ViewLayers.CollectMainView(MeshRenderer.Active, main);
        // With the map on layer 5, "other" leaves the main view and "copy", on the default layer,
        // is drawn there again.
        Assert.Equal([road, copy], main);
    }

    // A top-left map stays put in a wide window; a top-right one moves with the right edge; a bottom one with the bottom.
    [Theory]
    [InlineData(1125f, 2436f, 0f, 0f, 40f, 300f, 340f)]
    [InlineData(562.5f, 1218f, 0f, 0f, 20f, 150f, 170f)]
    [InlineData(2250f, 2436f, 0f, 0f, 40f, 300f, 340f)]
    [InlineData(1125f, 2436f, 1f, 0f, 1165f, 300f, 340f)]
    [InlineData(2250f, 2436f, 1f, 0f, 2290f, 300f, 340f)]
    [InlineData(562.5f, 2436f, 1f, 0f, 582.5f, 150f, 170f)]
    [InlineData(562.5f, 2436f, 0f, 1f, 20f, 2586f, 170f)]
    public void The_map_sits_at_its_reference_place_from_its_anchor_scaled_like_the_interface(float width, float height, float anchorX, float anchorY, float x, float y, float size)
    {
        var view = new GameObject("Map", _host.Scene).AddComponent(new MinimapView { Anchor = new Vector2(anchorX, anchorY) });

        // The rows follow corner = anchor × window + (40, 300) × scale and size = 340 × scale,
        // with scale the smaller of width / 1125 and height / 2436. For a 562.5 × 2436 window
        // anchored at the bottom, the scale is 0.5 and y = 2436 + 150 = 2586.
        var (min, extent) = view.WindowRect(new Vector2(width, height));

        Assert.Equal(new Vector2(x, y), min);
        Assert.Equal(new Vector2(size), extent);
    }

    [Fact]
    public void The_map_centres_on_its_target_else_on_the_main_camera()
    {
        var view = new GameObject("Map", _host.Scene).AddComponent<MinimapView>();
        // With neither a target nor a camera the centre falls back to the origin.
        Assert.Equal(Vector3.Zero, view.Center);

        var camera = new GameObject("Camera", _host.Scene).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 20f, -5f);
        Assert.Equal(new Vector3(1f, 20f, -5f), view.Center);

        var bike = new GameObject("Bike", _host.Scene);
        bike.Transform.Position = new Vector3(7f, 0f, 9f);
        view.Follow = bike.Transform;
        Assert.Equal(new Vector3(7f, 0f, 9f), view.Center);

        EngineObject.Destroy(bike);
        // Destruction is given a frame to take effect. Follow still refers to the bike's transform
        // afterwards, so the view has to notice that its target is gone.
        _host.RunFrames(1);
        Assert.Equal(new Vector3(1f, 20f, -5f), view.Center);
    }

    /// <summary>
    /// NaN needs its own row because it compares false with everything, so a plain test for "zero
    /// or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_world_size_that_is_not_a_positive_number_is_refused(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MinimapView { WorldSize = size });

    private MeshRenderer Renderer(string name, int layer) =>
        new GameObject(name, _host.Scene) { Layer = layer }.AddComponent(new MeshRenderer { Mesh = new Mesh() });
}
