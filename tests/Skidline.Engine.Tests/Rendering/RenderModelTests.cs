/*
 * Checks the state that rendering reads from cameras, lights, shapes and meshes. Components enter
 * and leave shared lists as they are enabled, disabled, activated or destroyed, and Camera.Main
 * and ShapeRenderer.Active show the result. Other tests cover the ranges that property setters
 * accept and the settings a copied object takes over. As the lists are static, the tests share a
 * collection, which keeps xUnit from running them side by side.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Tests.Rendering;

[Collection(EngineCollection.Name)]
public class RenderModelTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_one_on_an_active_object()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First", host.Scene).AddComponent<Camera>();
        var second = new GameObject("Second", host.Scene).AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);

        first.Enabled = true;
        // Enabling a camera again puts it behind those already enabled, so "first" means enabled
        // the longest and not created the earliest.
        Assert.Same(second, Camera.Main);

        second.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);

        EngineObject.Destroy(first.GameObject);
        host.RunFrames(1);
        // The second camera is still on an inactive object, so destroying the first leaves none to
        // choose.
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Only_enabled_shapes_on_active_objects_are_listed()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent", host.Scene);
        var child = new GameObject("Child", host.Scene);
        child.Transform.SetParent(parent.Transform);
        var shown = new GameObject("Shown", host.Scene).AddComponent<ShapeRenderer>();
        var underParent = child.AddComponent<ShapeRenderer>();
        // Disabled before it is attached, so it must not be listed even for a moment.
        var disabled = new GameObject("Disabled", host.Scene).AddComponent(new ShapeRenderer { Enabled = false });

        Assert.Equal([shown, underParent], ShapeRenderer.Active);

        parent.SetActive(false);
        // The child's own active flag was not touched: an inactive parent is enough to take its
        // shape off the list.
        Assert.Equal([shown], ShapeRenderer.Active);
        disabled.Enabled = true;
        // A shape enabled later joins at the end, whatever its place in the order of creation.
        Assert.Equal([shown, disabled], ShapeRenderer.Active);
    }

    [Fact]
    public void A_new_host_forgets_the_components_of_the_last_one()
    {
        // Nothing here is destroyed by hand. The first host is disposed at the end of the block,
        // before the second opens, and its components must not show up in the static lists
        // afterwards.
        using (var first = new HeadlessHost())
        {
            new GameObject("Camera", first.Scene).AddComponent<Camera>();
            new GameObject("Light", first.Scene).AddComponent<DirectionalLight>();
            new GameObject("Shape", first.Scene).AddComponent<ShapeRenderer>();
        }

        using var second = new HeadlessHost();
        Assert.Null(Camera.Main);
        Assert.Null(DirectionalLight.Main);
        Assert.Empty(ShapeRenderer.Active);
    }

    /// <summary>
    /// Both ends are excluded: 0 and 180 are refused themselves, not only what lies beyond them.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    public void A_camera_refuses_a_field_of_view_outside_zero_to_180(float degrees)
    {
        var camera = new Camera();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = degrees);
        // A refused value leaves the property as it was, here at its default of 60.
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_camera_refuses_clip_distances_that_are_not_positive_numbers(float distance)
    {
        // The same bad distance is tried on both clip planes, and each setter has to refuse it
        // independently.
        var camera = new Camera();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = distance);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClip = distance);
    }

    [Theory]
    [InlineData(-0.1f, 40f)]
    [InlineData(1.1f, 40f)]
    [InlineData(float.NaN, 40f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, -5f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    public void A_light_refuses_a_shadow_strength_outside_0_to_1_and_a_shadow_distance_that_is_not_positive(float strength, float distance)
    {
        var light = new DirectionalLight();
        // Each row holds one bad value. In the first three the strength throws and the distance is
        // never set; in the others a strength of 0.5 passes, so the exception has to come from the
        // distance.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() =>
        {
            light.ShadowStrength = strength;
            light.ShadowDistance = distance;
        });
    }

    [Fact]
    public void A_copied_object_keeps_whether_its_shapes_and_meshes_cast_shadows()
    {
        using var host = new HeadlessHost();
        var prefab = new GameObject("Prefab", host.Scene);
        // False is the value that differs from the default, as the last assertion confirms, so a
        // copy that dropped the setting would show up as true.
        prefab.AddComponent(new ShapeRenderer { CastShadows = false });
        prefab.AddComponent(new MeshRenderer { CastShadows = false });

        var copy = host.Scene.Instantiate(prefab);

        Assert.False(copy.GetComponent<ShapeRenderer>()!.CastShadows);
        Assert.False(copy.GetComponent<MeshRenderer>()!.CastShadows);
        Assert.True(new ShapeRenderer().CastShadows && new MeshRenderer().CastShadows);
    }

    [Fact]
    public void A_copied_object_keeps_its_glowing_shapes()
    {
        using var host = new HeadlessHost();
        var prefab = new GameObject("Prefab", host.Scene);
        prefab.AddComponent(new ShapeRenderer { Emissive = true });

        var copy = host.Scene.Instantiate(prefab);

        Assert.True(copy.GetComponent<ShapeRenderer>()!.Emissive);
        // The default has to be false for the check above to prove that the value was copied.
        Assert.False(new ShapeRenderer().Emissive);
    }

    /// <summary>
    /// The limit is exactly 1, with no tolerance: an alpha of 0.999 already counts as transparent.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.999f, true)]
    [InlineData(0.35f, true)]
    public void A_shape_is_see_through_exactly_when_its_colour_lets_light_through(float alpha, bool transparent)
    {
        Assert.Equal(transparent, new ShapeRenderer { Color = new Color(0.7f, 0.9f, 1f, alpha) }.IsTransparent);
    }
}
