/*
 * Turns the level's scenery settings into a ground slab and decoration on both sides of the z
 * axis. Read checks and clamps the values while the level is being read, packs them into a Layout
 * and a Look, and returns a closure that runs Build once the element's object exists. Build lays
 * the ground first, then the evenly spaced posts, then draws trees and buildings from a single
 * seeded random sequence. Since that sequence is shared, the number and order of its draws decide
 * every later position.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "scenery": the ground under the level (drawn, and a collider on
/// <see cref="GameLayers.Ground"/> just below the roads) and roadside decoration — posts along a clear strip around
/// the element's z axis, trees and low buildings beyond it — laid out from a seed, so the same settings always give
/// the same place. See <see cref="Read"/> for the settings.
/// </summary>
public static class SceneryElement
{
    public const string TypeName = "scenery";

    public const string GroundName = "Ground";

    /// <summary>The ground's top, just below roads laid at height 0 so they win the depth test.</summary>
    public const float GroundTop = -0.03f;

    /// <summary>
    /// The slab hangs wholly below GroundTop, from -0.03 down to -0.53, so changing this leaves the
    /// ground's surface where it is.
    /// </summary>
    private const float GroundThickness = 0.5f;

    /// <summary>Trees stand this far into the free land, buildings a little further out.</summary>
    private const float Band = 36f;

    /// <summary>A tree's crown reaches this far from its trunk at scale 1.</summary>
    private const float TreeReach = 1.3f;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var start = settings.GetFloat("start", -50f, -10_000f, 10_000f);
        var end = settings.GetFloat("end", 300f, -10_000f, 10_000f);
        // Build relies on a positive length for the slab size and the item count. With the default
        // start of -50, the smallest accepted end is -40.
        if (end - start < 10f)
        {
            throw settings.Error("end", "must be at least 10 m past start (" + start.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        }

        var halfWidth = settings.GetFloat("halfWidth", 90f, 20f, 2000f);
        var clearance = settings.GetFloat("clearance", 10f, 1f, 500f);
        // Keeps the posts over the ground and leaves a positive width for the trees and buildings
        // beyond them.
        if (clearance >= halfWidth)
        {
            throw settings.Error("clearance", "must be less than halfWidth (" + halfWidth.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        }

        var layout = new Layout(
            start,
            end,
            halfWidth,
            clearance,
            settings.GetFloat("density", 8f, 0f, 60f),
            settings.GetInt("seed", 1),
            settings.GetBool("posts", true),
            settings.GetFloat("postSpacing", 12f, 2f, 200f),
            settings.GetBool("postGlow", false));
        var look = new Look(
            settings.GetColor("groundColor", Color.FromBytes(104, 168, 88)),
            settings.GetColor("trunkColor", Color.FromBytes(120, 84, 56)),
            settings.GetColor("leafColor", Color.FromBytes(60, 130, 70)),
            settings.GetColor("buildingColor", Color.FromBytes(226, 204, 170)),
            settings.GetColor("roofColor", Color.FromBytes(168, 78, 58)),
            settings.GetColor("postColor", Color.FromBytes(236, 226, 206)));
        return go => Build(go, layout, look);
    }

    private static void Build(GameObject go, Layout layout, Look look)
    {
        GameLayers.Ensure();
        var length = layout.End - layout.Start;
        var middle = (layout.Start + layout.End) / 2f;
        var groundSize = new Vector3(layout.HalfWidth * 2f, GroundThickness, length);
        // The box is placed by its centre, so it is lowered by half its thickness to bring its top
        // to GroundTop.
        var ground = ElementShapes.Box(go.Transform, GroundName, new Vector3(0f, GroundTop - (GroundThickness / 2f), middle), groundSize, look.Ground);
        ground.GameObject.Layer = GameLayers.Ground;
        ground.GameObject.AddComponent(new BoxCollider { Size = groundSize });

        var decoration = ElementShapes.Child("Decoration", go.Transform, Vector3.Zero);
        if (layout.Posts)
        {
            // Posts take nothing from the random sequence, so switching them off or respacing them
            // moves no tree or building. The defaults, -50 to 300 every 12 m, give 30 pairs.
            for (var z = layout.Start; z <= layout.End; z += layout.PostSpacing)
            {
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var post = ElementShapes.Shape(decoration, "Post", ShapeKind.Cylinder, new Vector3(side * layout.Clearance, 0.6f, z), new Vector3(0.25f, 1.2f, 0.25f), look.Post);
                    post.GameObject.GetComponent<ShapeRenderer>()!.Emissive = layout.PostGlow;
                }
            }
        }

        var random = new RandomSource(layout.Seed);
        // Density counts items per 100 m on each side: 8 over 350 m makes 28 attempts a side,
        // before those past the edge are dropped.
        var perSide = (int)MathF.Round(layout.Density * length / 100f);
        var room = MathF.Min(Band, layout.HalfWidth - layout.Clearance);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var i = 0; i < perSide; i++)
            {
                var z = random.Range(layout.Start, layout.End);
                var building = random.Value < 0.3f;
                // With clearance 10 and room 36, trees land about 13 to 34.6 m out and buildings
                // 19 to 55 m.
                var x = side * (layout.Clearance + 3f + (random.Value * room * (building ? 1f : 0.6f)) + (building ? 6f : 0f));
                var size = building
                    ? new Vector3(random.Range(5f, 9f), random.Range(3f, 6f), random.Range(5f, 9f))
                    : new Vector3(0.8f + (random.Value * 0.6f));
                // Drawn for trees too, though only buildings are turned; skipping it for trees
                // would shift everything placed after them.
                var turn = random.Range(-8f, 8f);

                // Whatever would stand over the ground's edge is left out; the draws above keep the layout the same.
                var reach = building ? MathF.Max(size.X, size.Z) / 2f : TreeReach * size.X;
                // On a narrow ground this can drop one kind entirely: with halfWidth 20 and
                // clearance 10, a building starts at 19 m and reaches at least 2.5 m further, so
                // none is built.
                if (MathF.Abs(x) + reach > layout.HalfWidth)
                {
                    continue;
                }

                if (building)
                {
                    Building(decoration, new Vector3(x, 0f, z), size, turn, look);
                }
                else
                {
                    Tree(decoration, new Vector3(x, 0f, z), size.X, look);
                }
            }
        }
    }

    /// <summary>
    /// At scale 1 the trunk spans 0 to 1.8 m and the crown 1.5 to 3.9 m, overlapping so no gap
    /// shows. The crown's width of 2.6 is twice TreeReach; change them together.
    /// </summary>
    private static void Tree(Transform parent, Vector3 foot, float scale, Look look)
    {
        var tree = ElementShapes.Child("Tree", parent, foot);
        ElementShapes.Shape(tree, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.9f * scale, 0f), new Vector3(0.4f, 1.8f, 0.4f) * scale, look.Trunk);
        ElementShapes.Shape(tree, "Crown", ShapeKind.Sphere, new Vector3(0f, 2.7f * scale, 0f), new Vector3(2.6f, 2.4f, 2.6f) * scale, look.Leaf);
    }

    private static void Building(Transform parent, Vector3 foot, Vector3 size, float turn, Look look)
    {
        var house = ElementShapes.Child("Building", parent, foot);
        house.LocalEulerAngles = new Vector3(0f, turn, 0f);
        ElementShapes.Box(house, "Walls", new Vector3(0f, size.Y / 2f, 0f), size, look.Building);
        // Rests on the walls' top and overhangs them by 0.2 m all round.
        ElementShapes.Box(house, "Roof", new Vector3(0f, size.Y + 0.2f, 0f), new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f), look.Roof);
        // Centred on the wall's face, so half its 0.06 m depth stands out and stays visible.
        ElementShapes.Box(house, "Door", new Vector3(0f, 1f, -size.Z / 2f), new Vector3(1f, 2f, 0.06f), look.Roof);
    }

    /// <summary>
    /// Read fills this by position, and neighbouring values share a type, so a swapped pair would
    /// still compile.
    /// </summary>
    private sealed record Layout(float Start, float End, float HalfWidth, float Clearance, float Density, int Seed, bool Posts, float PostSpacing, bool PostGlow);

    private sealed record Look(Color Ground, Color Trunk, Color Leaf, Color Building, Color Roof, Color Post);
}
