/*
 * Checks how MinimapMeshCreator adds flat copies of tagged, drawn objects under a level, removes
 * them again, and how the setter on each owner later hands the owner's mesh to its copy. The
 * constructor builds one small tree that holds both accepted and rejected objects. Tests call
 * Create or RemoveAll, let the host run frames, and then look at single objects or compare the
 * whole tree as text made by Describe. CopyPaths lists where copies ended up, including those
 * nested in other copies.
 */
using System.Numerics;
using System.Text;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class MinimapMeshTests : IDisposable
{
    private static readonly Color RoadColor = new(0.2f, 0.8f, 0.3f);
    private static readonly Color HouseColor = new(0.5f, 0.5f, 0.5f);

    private readonly HeadlessHost _host = new();
    private readonly MinimapMeshCreator _creator;
    private readonly GameObject _road;
    private readonly GameObject _house;
    private readonly GameObject _sign;

    /// <summary>
    /// Level
    ///   Road (tag Road: renderer, road mesh, collider)
    ///     Sign (tag Untagged: renderer)
    ///     House (tag House: renderer, collider), moved, turned and scaled
    ///   Tree (tag Tree, not in the table: renderer)
    ///   Marker (tag Road: no renderer).
    /// </summary>
    public MinimapMeshTests()
    {
        // Road is in the table twice; the tests expect RoadColor and not red, so the first entry
        // for a tag has to win.
        _creator = new GameObject("Level", _host.Scene).AddComponent(new MinimapMeshCreator
        {
            Materials = [new TagMaterial("Road", RoadColor), new TagMaterial("House", HouseColor), new TagMaterial("Road", Color.Red)],
        });
        _road = Child(_creator.Transform, "Road", "Road", withRenderer: true);
        _road.AddComponent<SplineRoadMesh>();
        _road.AddComponent<BoxCollider>();
        // Added before the house so that it is the road's first child, which the setter test
        // relies on.
        _sign = Child(_road.Transform, "Sign", GameObject.UntaggedTag, withRenderer: true);
        _house = Child(_road.Transform, "House", "House", withRenderer: true);
        _house.AddComponent<BoxCollider>();
        // A pose far from the identity shows that the copy sits at the owner's own origin: a copy
        // that repeated these values would be moved, turned and scaled twice.
        _house.Transform.LocalPosition = new Vector3(3f, 0f, 4f);
        _house.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        _house.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Each of the last two objects fails one condition: the tree has a renderer but no entry
        // for its tag, the marker has an entry but no renderer.
        Child(_creator.Transform, "Tree", "Tree", withRenderer: true);
        Child(_creator.Transform, "Marker", "Road", withRenderer: false);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tagged_drawn_objects_get_a_flat_copy_on_the_minimap_layer_without_collider_or_generated_mesh()
    {
        _creator.Create();
        // The tree is judged after a frame, so work that is only completed within the frame counts
        // as done.
        _host.RunFrames(1);

        foreach (var (owner, color) in new[] { (_road, RoadColor), (_house, HouseColor) })
        {
            var copy = owner.Transform.Find(MinimapMeshCreator.CopyName)!.GameObject;
            Assert.Equal((owner.Tag, MinimapView.DefaultLayer), (copy.Tag, copy.Layer));
            Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (copy.Transform.LocalPosition, copy.Transform.LocalRotation, copy.Transform.LocalScale));
            var renderer = copy.GetComponent<MeshRenderer>()!;
            Assert.Equal((color, owner.GetComponent<MeshRenderer>()!.Mesh), (renderer.Color, renderer.Mesh));
            Assert.DoesNotContain(copy.Components, c => c is Collider or SplineMeshGenerator);
            Assert.Single(owner.GetComponents<MinimapMeshSetter>());
        }

        Assert.Null(_sign.Transform.Find(MinimapMeshCreator.CopyName));
        Assert.Null(_sign.GetComponent<MinimapMeshSetter>());

        // The road's copy repeats the road's children, the house's copy among them, as any copy of the road would.
        string[] expected = ["Level/Road/House/Minimap Mesh", "Level/Road/Minimap Mesh", "Level/Road/Minimap Mesh/House/Minimap Mesh"];
        // Sorting makes the result independent of child order. Ordinally, House comes before
        // Minimap Mesh, and a path comes before the longer paths that begin with it.
        Assert.Equal(expected, CopyPaths().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Creating_again_gives_the_same_tree_as_creating_once()
    {
        _creator.Create();
        _host.RunFrames(1);
        var once = Describe(_creator.Transform);

        // The second call meets copies made in the same frame, while the call further down meets
        // copies that have already lived through one. Both situations must end in the same tree,
        // without doubled copies or setters.
        _creator.Create();
        _creator.Create();
        _host.RunFrames(1);
        Assert.Equal(once, Describe(_creator.Transform));

        _creator.Create();
        _host.RunFrames(1);
        Assert.Equal(once, Describe(_creator.Transform));
    }

    [Fact]
    public void Removing_takes_away_every_copy_and_setter_and_leaves_the_rest_as_it_was()
    {
        // Taken before the first Create, so it is the state that both removals below have to
        // restore.
        var before = Describe(_creator.Transform);
        _creator.Create();
        _host.RunFrames(1);

        _creator.RemoveAll();
        _host.RunFrames(1);
        Assert.Equal(before, Describe(_creator.Transform));

        // Removing right after creating, in the same frame, also leaves nothing behind.
        _creator.Create();
        _creator.RemoveAll();
        _host.RunFrames(1);
        Assert.Equal(before, Describe(_creator.Transform));
    }

    [Fact]
    public void The_setter_gives_the_copy_the_objects_mesh_after_a_quarter_second_of_game_time()
    {
        _creator.Create();
        var generated = new Mesh { Name = "Generated" };
        var roadRenderer = _road.GetComponent<MeshRenderer>()!;
        // The copy is looked up without running a frame, so Create must have made it by the time
        // it returns.
        var copyRenderer = _road.Transform.Find(MinimapMeshCreator.CopyName)!.GameObject.GetComponent<MeshRenderer>()!;
        var firstChildMesh = _sign.GetComponent<MeshRenderer>()!.Mesh;
        // The owner gets its new mesh only after the copy was made, as with a road generated late;
        // the copy can only learn of it through the setter.
        roadRenderer.Mesh = generated;

        // 0.2 s is short of the 0.25 s wait; the next 0.1 s brings the total to 0.3 s and past it.
        _host.RunSeconds(0.2f);
        Assert.NotSame(generated, copyRenderer.Mesh);

        _host.RunSeconds(0.1f);
        Assert.Same(generated, copyRenderer.Mesh);

        // The road's first child is the sign, which keeps its own mesh.
        Assert.Same(_sign.Transform, _road.Transform.GetChild(0));
        Assert.Same(firstChildMesh, _sign.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void The_setter_waits_in_scaled_time()
    {
        _creator.Create();
        var generated = new Mesh();
        _road.GetComponent<MeshRenderer>()!.Mesh = generated;
        var copyRenderer = _road.Transform.Find(MinimapMeshCreator.CopyName)!.GameObject.GetComponent<MeshRenderer>()!;

        // A full second runs on the host, four times the wait, but at scale 0 no game time passes
        // and the copy keeps its old mesh.
        Time.TimeScale = 0f;
        _host.RunSeconds(1f);
        Assert.NotSame(generated, copyRenderer.Mesh);

        // The scale is static, so it is set back here; the 0.3 s that follow then cover the whole
        // wait.
        Time.TimeScale = 1f;
        _host.RunSeconds(0.3f);
        Assert.Same(generated, copyRenderer.Mesh);
    }

    private static string Describe(Transform root)
    {
        var text = new StringBuilder();
        Describe(root, 0, text);
        return text.ToString();
    }

    /// <summary>
    /// Writes one line per object, indented by two spaces per level, and then its children in
    /// order. Two texts are equal only if names, tags, layers, positions, scales, component types
    /// and renderer colours agree in the same order; rotations and meshes are not written.
    /// </summary>
    private static void Describe(Transform t, int depth, StringBuilder text)
    {
        var go = t.GameObject;
        text.Append(' ', depth * 2).Append(go.Name).Append(" [").Append(go.Tag).Append(", ").Append(go.Layer).Append("] ")
            .Append(t.LocalPosition).Append(t.LocalScale);
        foreach (var component in go.Components)
        {
            text.Append(' ').Append(component.GetType().Name);
            if (component is MeshRenderer renderer)
            {
                text.Append('(').Append(renderer.Color).Append(')');
            }
        }

        text.AppendLine();
        foreach (var child in t.Children)
        {
            Describe(child, depth + 1, text);
        }
    }

    private static void CollectCopyPaths(Transform t, string path, List<string> paths)
    {
        foreach (var child in t.Children)
        {
            var childPath = path + "/" + child.Name;
            if (child.Name == MinimapMeshCreator.CopyName)
            {
                paths.Add(childPath);
            }

            // The search goes on below a copy too, because the road's copy contains a house with a
            // copy of its own.
            CollectCopyPaths(child, childPath, paths);
        }
    }

    private List<string> CopyPaths()
    {
        var paths = new List<string>();
        CollectCopyPaths(_creator.Transform, _creator.Name, paths);
        return paths;
    }

    private GameObject Child(Transform parent, string name, string tag, bool withRenderer)
    {
        var go = new GameObject(name, _host.Scene) { Tag = tag };
        // With false the local pose is kept, so a new child sits at its parent's origin until a
        // test moves it.
        go.Transform.SetParent(parent, false);
        if (withRenderer)
        {
            // Each object gets a mesh of its own, so a test can tell whose mesh a renderer shows.
            go.AddComponent(new MeshRenderer { Mesh = new Mesh { Name = name } });
        }

        return go;
    }
}
