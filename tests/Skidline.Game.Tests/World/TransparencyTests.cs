/*
 * Checks when an object near the camera changes to its see-through material and when it changes
 * back. The constructor builds the scene and runs one frame; a test then starts the level with
 * Initialize, moves the camera and reads the occluder's flag and its renderer's material. The
 * controller passes the camera's ground position on to the occluders, and it follows the camera
 * only between the level's Initialize and Complete, so a test that skips Initialize sees no
 * tracking.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>A camera, the transparency controller, a level root and one occluder at (10, 0, 20), on 0.02 s frames.</summary>
[Collection(EngineCollection.Name)]
public sealed class TransparencyTests : IDisposable
{
    private static readonly Vector3 OccluderAt = new(10f, 0f, 20f);

    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly Transform _camera;
    private readonly TransparencyController _controller;
    private readonly LevelBehaviour _level;
    private readonly MeshRenderer _renderer;
    private readonly TransparencyBehaviour _occluder;
    private readonly Material _opaque = new() { Name = "opaque" };
    private readonly Material _seeThrough = new() { Name = "see-through", Color = Color.White.WithAlpha(0.3f), Transparent = true };

    public TransparencyTests()
    {
        // The objects wake together once the scope closes, so none of them wakes before the others
        // exist.
        using (_host.Scene.Construct())
        {
            var camera = new GameObject("Main Camera", _host.Scene);
            camera.AddComponent(new Camera());
            _camera = camera.Transform;
            // About 70 m from the occluder on the ground, far outside the 10 m at which it reacts.
            _camera.Position = new Vector3(0f, 5f, -50f);
            _controller = new GameObject("Transparency", _host.Scene).AddComponent(new TransparencyController());
            _level = new GameObject("Level", _host.Scene).AddComponent(new LevelBehaviour());
            var building = new GameObject("Building", _host.Scene);
            building.Transform.Position = OccluderAt;
            _renderer = building.AddComponent(new MeshRenderer { Material = _opaque });
            _occluder = building.AddComponent(new TransparencyBehaviour { Renderer = _renderer, OpaqueMaterial = _opaque, TransparentMaterial = _seeThrough });
        }

        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    [InlineData(10.5f, false)]
    public void Only_a_camera_strictly_nearer_than_the_distance_on_the_ground_turns_the_object_see_through(float groundDistance, bool seeThrough)
    {
        _level.Initialize(null);

        // Height does not count: the camera stands high above the ground line to the object.
        MoveCamera(new Vector3(OccluderAt.X - groundDistance, 40f, OccluderAt.Z));

        Assert.Equal(seeThrough, _occluder.IsTransparent);
        Assert.Same(seeThrough ? _seeThrough : _opaque, _renderer.Material);
        // Asking the controller directly with 10 must agree with what the occluder did by itself.
        Assert.Equal(seeThrough, _controller.CheckIfShouldBeTransparent(new Vector2(OccluderAt.X, OccluderAt.Z), 10f));
    }

    [Fact]
    public void The_opaque_look_returns_after_the_delay_in_real_time_and_the_object_never_turns_see_through_again()
    {
        _level.Initialize(null);
        // With game time stopped, only a delay counted in real time can run out.
        Time.TimeScale = 0f;
        MoveCamera(OccluderAt);
        Assert.Same(_seeThrough, _renderer.Material);

        // The two checks bracket the delay: moving the camera already took two frames of 0.02 s,
        // so the look holds at about 4.94 s and is back by about 5.14 s.
        _host.RunSeconds(4.9f);
        Assert.Same(_seeThrough, _renderer.Material);
        _host.RunSeconds(0.2f);
        Assert.Same(_opaque, _renderer.Material);

        MoveCamera(new Vector3(0f, 5f, -60f));
        MoveCamera(OccluderAt);
        _host.RunSeconds(1f);
        Assert.Same(_opaque, _renderer.Material);
        // The flag stays set after the opaque look is back, so it tells that the object has had
        // its turn, not how it looks now.
        Assert.True(_occluder.IsTransparent);
    }

    [Fact]
    public void The_camera_is_followed_only_from_a_level_start_to_its_end_and_its_last_place_is_kept()
    {
        MoveCamera(new Vector3(3f, 5f, 4f));
        Assert.False(_controller.IsTracking);
        Assert.Equal(Vector2.Zero, _controller.CamPosition);

        _level.Initialize(null);
        Assert.True(_controller.IsTracking);
        // World x and z become the x and y of the position, and it is up to date right after
        // Initialize, without a frame in between.
        Assert.Equal(new Vector2(3f, 4f), _controller.CamPosition);
        MoveCamera(new Vector3(-20f, 5f, 20f));
        Assert.Equal(new Vector2(-20f, 20f), _controller.CamPosition);

        _level.Complete(false, 0f);
        // These frames run before the camera moves, so the end has taken effect and the last place
        // followed is still (-20, 20).
        _host.RunFrames(2);
        MoveCamera(new Vector3(50f, 5f, 50f));

        Assert.False(_controller.IsTracking);
        Assert.Equal(new Vector2(-20f, 20f), _controller.CamPosition);
    }

    [Fact]
    public void After_the_level_has_ended_an_object_near_the_camera_s_last_place_still_turns_see_through()
    {
        _level.Initialize(null);
        // The camera stops at z = -10, 30 m short of the occluder, which therefore stays opaque.
        MoveCamera(new Vector3(OccluderAt.X, 5f, OccluderAt.Z - 30f));
        _level.Complete(true, 0f);
        _host.RunFrames(2);

        var building = new GameObject("Late building", _host.Scene);
        // At z = -5 the late building is 5 m from the camera's last place, well within the
        // distance.
        building.Transform.Position = new Vector3(OccluderAt.X, 0f, OccluderAt.Z - 25f);
        var renderer = building.AddComponent(new MeshRenderer { Material = _opaque });
        var late = building.AddComponent(new TransparencyBehaviour { Renderer = renderer, OpaqueMaterial = _opaque, TransparentMaterial = _seeThrough });
        _host.RunFrames(2);

        Assert.True(late.IsTransparent);
        Assert.False(_occluder.IsTransparent);
    }

    /// <summary>
    /// Runs two frames so that the controller can take in the new place and the occluder can act on
    /// it, whichever updates first. Each call also uses up 0.04 s of real time.
    /// </summary>
    private void MoveCamera(Vector3 position)
    {
        _camera.Position = position;
        _host.RunFrames(2);
    }
}
