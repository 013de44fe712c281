/*
 * Checks what Scene.Instantiate does when it is given an existing object instead of a prefab. The
 * tests build a small tree, copy it, and compare names, settings, transforms and components with
 * the source. They also cover a copy placed under its own source, parts queued for destruction,
 * the moment the copy wakes, and objects that are refused.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;

namespace Skidline.Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class ObjectCopyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copy_repeats_the_tree_with_its_settings_and_copyable_components_under_the_new_parent()
    {
        var mesh = new Mesh();
        var original = new GameObject("Road", _host.Scene) { Tag = "Road", Layer = 3 };
        original.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        original.AddComponent(new MeshRenderer { Mesh = mesh, Color = Color.Red, Visible = false, Enabled = false });
        // Added to show that a component can be left behind: the copy is expected to have no
        // Recorder.
        original.AddComponent(new Recorder());
        var child = new GameObject("Kerb", _host.Scene);
        child.Transform.SetParent(original.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        child.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        child.SetActive(false);
        child.AddComponent(new ShapeRenderer { Shape = ShapeKind.Sphere, Size = new Vector3(3f), Color = Color.Blue });
        var parent = new GameObject("Parent", _host.Scene);
        parent.Transform.Position = new Vector3(0f, 10f, 0f);

        var copy = _host.Scene.Instantiate(original, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(("Road", "Road", 3), (copy.Name, copy.Tag, copy.Layer));
        // The local position is kept, not the world one: (5, 0, 0) under a parent at (0, 10, 0)
        // gives (5, 10, 0).
        Assert.Equal(new Vector3(5f, 10f, 0f), copy.Transform.Position);
        var renderer = Assert.Single(copy.Components.OfType<MeshRenderer>());
        Assert.Equal((mesh, Color.Red, false, false), (renderer.Mesh, renderer.Color, renderer.Visible, renderer.Enabled));
        Assert.Empty(copy.Components.OfType<Recorder>());

        var childCopy = Assert.Single(copy.Transform.Children);
        Assert.NotSame(child.Transform, childCopy);
        Assert.Equal(("Kerb", false), (childCopy.Name, childCopy.GameObject.ActiveSelf));
        Assert.Equal((new Vector3(0f, 1f, 2f), new Vector3(2f)), (childCopy.LocalPosition, childCopy.LocalScale));
        var shape = childCopy.GameObject.GetComponent<ShapeRenderer>()!;
        Assert.Equal((ShapeKind.Sphere, new Vector3(3f), Color.Blue), (shape.Shape, shape.Size, shape.Color));
        // The copied child must hang under the copy, leaving the original with its one child.
        Assert.Single(original.Transform.Children);
    }

    [Fact]
    public void Copying_an_object_under_itself_copies_it_as_it_was_and_leaves_out_what_is_being_destroyed()
    {
        var original = new GameObject("Road", _host.Scene);
        original.AddComponent<MeshRenderer>();
        var doomedRenderer = original.AddComponent<ShapeRenderer>();
        var doomedChild = new GameObject("Old", _host.Scene);
        doomedChild.Transform.SetParent(original.Transform);
        // Both parts are only queued here and no frame runs before the copy, so Instantiate has to
        // leave them out itself.
        EngineObject.Destroy(doomedRenderer);
        EngineObject.Destroy(doomedChild);

        var copy = _host.Scene.Instantiate(original, original.Transform);

        // Empty means that neither the doomed child nor the copy itself, now a child of its
        // source, was copied into it.
        Assert.Empty(copy.Transform.Children);
        Assert.Empty(copy.Components.OfType<ShapeRenderer>());
        // The frame completes the destruction of "Old", which leaves the copy as the only child.
        _host.RunFrames(1);
        Assert.Same(copy.Transform, Assert.Single(original.Transform.Children));
    }

    [Fact]
    public void The_copy_wakes_once_the_whole_tree_is_in_place()
    {
        var original = new GameObject("Root", _host.Scene);
        original.AddComponent<ChildCounter>();
        new GameObject("Child", _host.Scene).Transform.SetParent(original.Transform);

        var copy = _host.Scene.Instantiate(original);

        Assert.Null(copy.Transform.Parent);
        // The original's own counter woke in AddComponent, before its child existed. A count of 1
        // shows that the copy's child was attached before Awake ran.
        Assert.Equal(1, copy.GetComponent<ChildCounter>()!.ChildrenAtAwake);
    }

    [Fact]
    public void Interface_objects_and_destroyed_objects_are_refused()
    {
        var panel = Ui.Create("Panel", scene: _host.Scene);
        Assert.Throws<NotSupportedException>(() => _host.Scene.Instantiate(panel.GameObject));

        var gone = new GameObject("Gone", _host.Scene);
        EngineObject.Destroy(gone);
        // Without this frame the object would only be queued, not yet destroyed.
        _host.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => _host.Scene.Instantiate(gone));
    }

    private sealed class ChildCounter : Component
    {
        /// <summary>
        /// Starts at -1 so that "has not woken" differs from "woke with no children".
        /// </summary>
        public int ChildrenAtAwake { get; private set; } = -1;

        /// <summary>
        /// Returns a fresh counter, so the count is taken by the copy's own Awake and not carried
        /// over.
        /// </summary>
        protected internal override Component CreateCopy() => new ChildCounter();

        protected internal override void Awake() => ChildrenAtAwake = Transform.ChildCount;
    }
}
