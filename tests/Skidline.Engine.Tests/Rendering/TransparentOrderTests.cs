/*
 * Checks how TransparentOrder splits mesh renderers into an opaque list and a see-through list
 * sorted from the farthest to the nearest. The tests build renderers through one helper, call
 * Split with an eye position and read the two lists. Split is called again on the same object in
 * some of them, so its lists must be refilled and not added to.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class TransparentOrderTests : IDisposable
{
    private static readonly Material SeeThrough = new() { Color = new Color(1f, 0.5f, 0.5f, 0.3f), Transparent = true };
    private static readonly Material Solid = new() { Color = new Color(0.2f, 0.4f, 0.6f) };

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Opaque_meshes_keep_their_order_and_see_through_ones_come_farthest_first()
    {
        var near = Renderer("near", new Vector3(0f, 0f, 5f), SeeThrough);
        var solidA = Renderer("solid a", new Vector3(0f, 0f, 50f), Solid);
        var far = Renderer("far", new Vector3(0f, 0f, 40f), SeeThrough);
        var plain = Renderer("plain", new Vector3(0f, 0f, 1f), null);
        // Lies 20 m to the side at z = 0. By straight distance it falls between 40 and 5; by depth
        // along Z alone it would come last.
        var middle = Renderer("middle", new Vector3(20f, 0f, 0f), SeeThrough);
        var order = new TransparentOrder();

        order.Split([near, solidA, far, plain, middle], Vector3.Zero);

        // A renderer without a material, like "plain", counts as opaque, and the opaque ones stay
        // in the order given although "solid a" is much farther away.
        Assert.Equal([solidA, plain], order.Opaque);
        Assert.Equal([far, middle, near], order.Transparent);
    }

    [Fact]
    public void The_distance_is_to_the_middle_of_the_mesh_not_to_its_object()
    {
        // An object at the eye whose mesh lies 30 m away is farther than an object at 10 m with a mesh around it.
        var offset = Renderer("offset", Vector3.Zero, SeeThrough, new Vector3(0f, 0f, 30f));
        var centred = Renderer("centred", new Vector3(0f, 0f, 10f), SeeThrough);
        var order = new TransparentOrder();

        // Passed nearest first, so leaving the input order alone would fail.
        order.Split([centred, offset], Vector3.Zero);

        Assert.Equal([offset, centred], order.Transparent);
    }

    [Fact]
    public void A_material_gives_the_tint_and_decides_transparency_and_swapping_it_moves_the_mesh_between_groups()
    {
        var renderer = Renderer("swapped", Vector3.Zero, null);
        renderer.Color = Color.Red;
        var order = new TransparentOrder();
        // Without a material the tint is the renderer's own colour; once one is set, the
        // material's colour takes over.
        Assert.Equal(Color.Red, renderer.Tint);

        renderer.Material = SeeThrough;
        order.Split([renderer], Vector3.Zero);
        Assert.Equal(SeeThrough.Color, renderer.Tint);
        Assert.Equal([renderer], order.Transparent);

        renderer.Material = Solid;
        order.Split([renderer], Vector3.Zero);
        Assert.Equal([renderer], order.Opaque);
        // The second split has to clear what the first one left, or the renderer would be in both
        // lists.
        Assert.Empty(order.Transparent);
    }

    [Fact]
    public void Sorting_again_allocates_nothing()
    {
        List<MeshRenderer> renderers = [.. Enumerable.Range(0, 6).Select(i => Renderer("pane " + i, new Vector3(i * 7 % 5, 0f, i * 3), SeeThrough))];
        var order = new TransparentOrder();
        // The first split lets the lists grow to their size, so only the repeated call is
        // measured.
        order.Split(renderers, Vector3.Zero);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Moving the eye to z = 20 makes pane 0, the nearest before, the farthest at 20 m, with
        // pane 1 next at about 17.1 m. The second call therefore has real sorting to do.
        order.Split(renderers, new Vector3(0f, 0f, 20f));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(renderers[0], order.Transparent[0]);
    }

    private MeshRenderer Renderer(string name, Vector3 position, Material? material, Vector3 meshCentre = default)
    {
        var go = new GameObject(name, _host.Scene);
        go.Transform.Position = position;
        var mesh = new Mesh();
        // The first two vertices are opposite corners of a box around meshCentre and the third is
        // another corner of it, so the middle of the bounds is exactly meshCentre. The average of
        // the vertices would not be.
        mesh.Set([meshCentre - Vector3.One, meshCentre + Vector3.One, meshCentre + new Vector3(1f, -1f, 1f)], [0, 1, 2]);
        return go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }
}
