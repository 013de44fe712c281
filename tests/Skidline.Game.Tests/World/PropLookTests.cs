/*
 * Builds small levels from JSON snippets, or loads shipped level files from the content folder,
 * into a headless scene and reads the look back from the renderers. Snippet tests go through
 * Build, which puts a main road in front of the given elements. Tests of shipped levels point
 * Resources.Source at the content folder first and then load by path. Objects are found by name,
 * so the names in the snippets and those the elements give their children must match the lookups.
 * xUnit creates a new instance for each test, so each one gets its own host and disposes it.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;
using Skidline.Game.Tests.Flow;
using Skidline.Game.Tests.Track;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>How props and places look: see-through glass, glowing windows and signs, and the harbour's water.</summary>
[Collection(EngineCollection.Name)]
public sealed class PropLookTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Glass_panes_and_their_shards_are_see_through_in_an_opaque_frame_round_all_four_edges()
    {
        var level = Build(
            """{ "type": "breakable", "name": "Pane", "position": [0, 0, 20], "settings": { "kind": "glassPane" } }""",
            """{ "type": "glassCarriers", "name": "Carriers", "position": [0, 0, 40] }""");

        foreach (var name in (string[])["Pane", "Carriers"])
        {
            // Renderers under inactive objects are included, so pieces that are switched off while
            // the glass is whole are checked as well.
            var shapes = level.Transform.Find(name)!.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
            var glass = shapes.Where(s => s.GameObject.Name is "Pane" or "Shard").ToList();
            var frame = shapes.Where(s => s.GameObject.Name.StartsWith("Frame", StringComparison.Ordinal)).ToList();

            // One whole pane and nine shards, matched by exact name; a renamed child drops out of
            // the list and fails here.
            Assert.Equal(1 + 9, glass.Count);
            Assert.All(glass, s => Assert.True(s.IsTransparent && s.Color.A <= 0.5f && s.Color.B >= s.Color.R, s.GameObject.Name));
            Assert.Equal(4, frame.Count);
            Assert.All(frame, s => Assert.False(s.IsTransparent));

            // The bars meet round the pane: two across its top and bottom, two up its sides.
            var pane = glass.Single(s => s.GameObject.Name == "Pane");
            // A bar counts as horizontal when it is at least as wide as the pane and thinner than
            // 0.1, and as upright by the same test on height. Two of each add up to the four frame
            // parts above, so no edge is left bare or doubled.
            Assert.Equal(2, frame.Count(s => s.Size.X >= pane.Size.X && s.Size.Y < 0.1f));
            Assert.Equal(2, frame.Count(s => s.Size.Y >= pane.Size.Y && s.Size.X < 0.1f));
        }
    }

    [Fact]
    public void Glowing_windows_signs_and_posts_are_drawn_in_their_own_colour_and_plain_ones_are_lit()
    {
        var level = Build(
            """{ "type": "building", "name": "Lit block", "position": [-12, 0, 30], "settings": { "windowGlow": true, "alpha": 0.4 } }""",
            """{ "type": "building", "name": "Dark block", "position": [12, 0, 30] }""",
            """{ "type": "breakable", "name": "Neon sign", "position": [-3, 0, 50], "settings": { "kind": "sign", "glow": true } }""",
            """{ "type": "breakable", "name": "Sign", "position": [3, 0, 50], "settings": { "kind": "sign" } }""",
            """{ "type": "scenery", "name": "Lamps", "settings": { "density": 0, "postGlow": true } }""",
            """{ "type": "scenery", "name": "Posts", "settings": { "density": 0 } }""");

        var lit = level.Transform.Find("Lit block")!;
        var windows = lit.Find(BuildingElement.WindowsName)!.GameObject;
        // Glowing windows are a child with a renderer and a transparency switch of their own,
        // which lets the glass glow while the building's walls stay lit. Both materials must be
        // emissive, or the glow would vanish when the building changes its look.
        var looks = windows.GetComponent<TransparencyBehaviour>()!;
        Assert.True(looks.OpaqueMaterial!.Emissive && looks.TransparentMaterial!.Emissive);
        // The alpha of 0.4 set in the level file must reach the windows' see-through material too;
        // it is compared to three decimals because it is a float.
        Assert.Equal(0.4f, looks.TransparentMaterial.Color.A, 3);
        Assert.False(lit.GameObject.GetComponent<MeshRenderer>()!.Material!.Emissive);
        Assert.True(windows.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length > 0);
        Assert.False(windows.GetComponent<MeshRenderer>()!.CastShadows);

        var dark = level.Transform.Find("Dark block")!;
        // Without windowGlow there is no child for the windows at all, because they are then part
        // of the building's single mesh.
        Assert.Null(dark.Find(BuildingElement.WindowsName));
        Assert.False(dark.GameObject.GetComponent<MeshRenderer>()!.Material!.Emissive);

        Assert.All(Boards("Neon sign"), s => Assert.True(s.Emissive, s.GameObject.Name));
        Assert.All(Boards("Sign"), s => Assert.False(s.Emissive, s.GameObject.Name));
        // Assert.All passes on an empty list, so this count proves that the names in Boards really
        // matched something.
        Assert.Equal(4, Boards("Neon sign").Count);

        Assert.All(Posts("Lamps"), s => Assert.True(s.Emissive));
        Assert.All(Posts("Posts"), s => Assert.False(s.Emissive));
        // Guards the check above against an empty list, and shows that posts are built even at a
        // density of 0.
        Assert.NotEmpty(Posts("Lamps"));
        // The glow stops at the posts: the ground of the same scenery element stays lit.
        Assert.False(level.Transform.Find("Lamps")!.Find(SceneryElement.GroundName)!.GameObject.GetComponent<ShapeRenderer>()!.Emissive);

        List<ShapeRenderer> Posts(string scenery) => level.Transform.Find(scenery)!.GameObject.GetComponentsInChildren<ShapeRenderer>()
            .Where(s => s.GameObject.Name == "Post")
            .ToList();

        List<ShapeRenderer> Boards(string sign) => level.Transform.Find(sign)!.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
            .Where(s => s.GameObject.Name is "Board" or "Stripe" or "Board left" or "Board right")
            .ToList();
    }

    [Fact]
    public void A_building_without_glowing_windows_keeps_them_in_its_one_mesh()
    {
        // The three colours differ, so a window vertex that took one of the other two would fail
        // the colour check below.
        var plan = new BuildingPlan(6f, 4f, 3, 3f, Color.White, Color.FromBytes(255, 80, 200), Color.Black);

        var whole = BuildingElement.BuildMesh(plan).Vertices.Length;
        var walls = BuildingElement.BuildMesh(plan, withWindows: false).Vertices.Length;
        var windows = BuildingElement.BuildWindows(plan);

        // The split must neither lose nor repeat a vertex: walls and windows built apart add up to
        // the mesh built in one go.
        Assert.Equal(whole, walls + windows.Vertices.Length);
        Assert.All(windows.Colors, c => Assert.Equal(plan.Window, c));
    }

    [Fact]
    public void Glow_is_a_setting_of_signs_only()
    {
        // The road is element 0, so the snippet is element 1 in the message. The same setting is
        // accepted for the kind "sign" in an earlier test, so the refusal depends on the kind
        // although the message names only the type.
        var error = Assert.Throws<LevelFileException>(() => TrackFiles.Read(TrackFiles.Level(TrackFiles.MainRoad, """{ "type": "breakable", "settings": { "kind": "fruitStand", "glow": true } }""")));

        Assert.Equal(TrackFiles.File + ": elements[1].settings.glow is not a setting of breakable", error.Message);
    }

    [Fact]
    public void The_neon_levels_glow()
    {
        Resources.Source = new FolderContentSource(TestLevels.ContentFolder());

        foreach (var name in (string[])["8", "12"])
        {
            var level = _host.Scene.Instantiate(LevelAssets.Load(InGameController.LevelPathPrefix + name, GameScene.LevelElements()));

            // A renderer without a material compares as null and counts as not glowing.
            var glowing = level.GetComponentsInChildren<MeshRenderer>().Count(r => r.Material?.Emissive == true);
            Assert.True(glowing >= 20, "level " + name + " has " + glowing + " glowing meshes");
        }
    }

    [Fact]
    public void The_harbour_lies_in_water_below_the_quay_out_to_the_horizon_on_every_side()
    {
        Resources.Source = new FolderContentSource(TestLevels.ContentFolder());
        var level = _host.Scene.Instantiate(LevelAssets.Load(InGameController.LevelPathPrefix + "4", GameScene.LevelElements()));

        var (quayMin, quayMax) = GroundBounds(level, "Quay");
        var (waterMin, waterMax) = GroundBounds(level, "Water");
        var finish = level.Transform.Find("Finish")!.Position;

        // Below the quay by a visible step, yet shallow enough to show beyond the quay's edge.
        var drop = quayMax.Y - waterMax.Y;
        Assert.InRange(drop, 0.3f, 1f);

        // The fog hides everything past 150 m from the camera: the water reaches that far beside and beyond the quay.
        const float horizon = 150f;
        Assert.True(waterMin.X <= quayMin.X - horizon && waterMax.X >= quayMax.X + horizon);
        // Towards the start the water need only reach as far back as the quay, while ahead the 150
        // m are counted from the finish.
        Assert.True(waterMin.Z <= quayMin.Z && waterMax.Z >= finish.Z + horizon);

        // A portrait window sees about 15° to each side of the road: the quay's edge must come into view well
        // before the fog starts at 45 m, or the water shows only in a wide window.
        var edge = MathF.Max(-quayMin.X, quayMax.X);
        Assert.True(edge / MathF.Tan(15f * MathF.PI / 180f) < 35f, "the quay's edge is " + edge + " m from the road's middle");
    }

    /// <summary>The world bounds of the ground of the scenery element <paramref name="name"/>.</summary>
    private static (Vector3 Min, Vector3 Max) GroundBounds(GameObject level, string name)
    {
        var ground = level.Transform.Find(name)!.Find(SceneryElement.GroundName)!;
        var size = ground.GameObject.GetComponent<ShapeRenderer>()!.Size / 2f;
        // Starting from the opposite extremes lets the first corner replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Four corners are enough for level ground: they hold every pairing of x and z signs and
        // both signs of y, so the bounds stay right even when the ground is turned about the
        // vertical.
        foreach (var corner in (Vector3[])[new(-1, -1, -1), new(1, 1, 1), new(-1, 1, 1), new(1, -1, -1)])
        {
            var point = ground.TransformPoint(corner * size);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }

        return (min, max);
    }

    /// <summary>
    /// Reads the elements behind the main road, so the first one given has index 1, and runs one
    /// frame before handing the level back so that the components have started.
    /// </summary>
    private GameObject Build(params string[] elements)
    {
        var level = _host.Scene.Instantiate(TrackFiles.Read(TrackFiles.Level([TrackFiles.MainRoad, .. elements])));
        _host.RunFrames(1);
        return level;
    }
}
