/*
 * Builds breakable objects as two siblings under the element: a visible intact version with a
 * trigger, and an inactive holder with the pieces. Registration supplies a reader that resolves
 * the settings once and returns a build action, which picks the builder for the kind. Each builder
 * follows the same order: make the intact part, make the holder, fill it, then join both through
 * an ObjectBehaviour on the intact object. Both halves share one origin, so the same local
 * coordinates place a part and its piece at the same spot.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "breakable": an object that the bike breaks into flying pieces (one boost hit). Settings:
/// "kind" ("fruitStand", "sign" or "glassPane", default "fruitStand"), "color" (its main colour) and, for a sign,
/// "glow" (false; true lights its board in its own colour whatever the light, a neon sign). The intact
/// object carries the trigger the bike's hit volume enters; the pieces wait hidden beside it.
/// </summary>
public static class BreakableElement
{
    public const string TypeName = "breakable";

    public const string IntactName = "Intact";

    public const string PiecesName = "Pieces";

    /// <summary>A glass pane's default colour: light blue and mostly see-through.</summary>
    public static readonly Color GlassColor = new(0.72f, 0.9f, 1f, 0.35f);

    /// <summary>The pane's frame: a thin dark bar round all four edges.</summary>
    private const float FrameBar = 0.05f;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    /// <summary>
    /// A glass pane <paramref name="width"/> × <paramref name="height"/> metres in the XY plane, its bottom at
    /// <paramref name="bottom"/>, in an opaque frame. A <paramref name="glass"/> colour with alpha below 1 draws the
    /// pane and its shards see-through.
    /// </summary>
    public static ObjectBehaviour GlassPane(Transform parent, Vector3 bottom, float width, float height, Color glass)
    {
        // The trigger is 0.3 deep against 0.04 for the glass, so it is entered 0.13 metres before
        // the pane's surface.
        var intact = Intact(parent, bottom, new Vector3(width, height, 0.3f), new Vector3(0f, height / 2f, 0f));
        var frame = Color.FromBytes(70, 74, 82);
        ElementShapes.Box(intact, "Pane", new Vector3(0f, height / 2f, 0f), new Vector3(width, height, 0.04f), glass);
        // The bars are centred on the pane's edges, so half of each juts out. The extra FrameBar
        // of width closes the corners: a pane 1.4 wide gets a bar of 1.45, which ends flush with
        // the outer sides of the side bars.
        ElementShapes.Box(intact, "Frame top", new Vector3(0f, height, 0f), new Vector3(width + FrameBar, FrameBar, 0.06f), frame);
        ElementShapes.Box(intact, "Frame bottom", new Vector3(0f, 0f, 0f), new Vector3(width + FrameBar, FrameBar, 0.06f), frame);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ElementShapes.Box(intact, "Frame side", new Vector3(side * width / 2f, height / 2f, 0f), new Vector3(FrameBar, height, 0.06f), frame);
        }

        // Two slanted glints on each face catch the eye as glass.
        var glint = Color.White.WithAlpha(0.55f);
        foreach (var face in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var i = 0; i < 2; i++)
            {
                // The pane's surface lies 0.02 from its middle; at 0.025, with a thickness of
                // 0.005, the glint floats 0.0025 clear of it. On the 1.4 × 1.6 pane the two glints
                // centre at (-0.252, 0.992) and (-0.028, 0.864).
                var at = new Vector3((-0.18f + (0.16f * i)) * width, (0.62f - (0.08f * i)) * height, face * 0.025f);
                var streak = ElementShapes.Box(intact, "Glint", at, new Vector3(0.035f + (0.03f * i), 0.3f * height, 0.005f), glint);
                streak.LocalEulerAngles = new Vector3(0f, 0f, -35f);
            }
        }

        var pieces = PiecesObject(parent, bottom);
        const int columns = 3;
        const int rows = 3;
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                var size = new Vector3(width / columns, height / rows, 0.04f);
                // Cell centres run from the pane's left edge and its bottom: at a width of 1.4 the
                // columns lie at about -0.467, 0 and 0.467.
                var centre = new Vector3(((x + 0.5f) * size.X) - (width / 2f), (y + 0.5f) * size.Y, 0f);
                // Shrinking each shard to 92 % of its cell leaves gaps, so neighbours don't start
                // out touching.
                Pieces.Add(pieces.Transform, "Shard", ShapeKind.Box, centre, size * 0.92f, glass, 0.3f);
            }
        }

        return Finish(intact, pieces, BreakMaterial.Glass);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var kind = settings.GetChoice("kind", "fruitStand", "fruitStand", "sign", "glassPane");
        // The kind has to be read first, because the default colour depends on it.
        var color = settings.GetColor("color", DefaultColor(kind));
        // The setting is only read for a sign; for the other kinds the check stops early and glow
        // stays false.
        var glow = kind == "sign" && settings.GetBool("glow", false);
        return go => Build(go, kind, color, glow);
    }

    private static Color DefaultColor(string kind) => kind switch
    {
        "sign" => Color.FromBytes(242, 177, 52),
        "glassPane" => GlassColor,
        _ => Color.FromBytes(232, 90, 79),
    };

    /// <summary>
    /// The default branch is the fruit stand, which is also the kind used when the level names
    /// none.
    /// </summary>
    private static void Build(GameObject go, string kind, Color color, bool glow)
    {
        switch (kind)
        {
            case "sign":
                Sign(go.Transform, color, glow);
                break;
            case "glassPane":
                GlassPane(go.Transform, Vector3.Zero, 1.4f, 1.6f, color);
                break;
            default:
                FruitStand(go.Transform, color);
                break;
        }
    }

    private static void FruitStand(Transform parent, Color awning)
    {
        var wood = Color.FromBytes(160, 112, 68);
        // The centre at half the height of 1.9 rests the trigger on the ground; its width of 1.8
        // matches the awning.
        var intact = Intact(parent, Vector3.Zero, new Vector3(1.8f, 1.9f, 1f), new Vector3(0f, 0.95f, 0f));
        ElementShapes.Box(intact, "Counter", new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.9f, 0.8f), wood);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ElementShapes.Box(intact, "Post", new Vector3(side * 0.75f, 1.35f, -0.35f), new Vector3(0.08f, 0.9f, 0.08f), wood);
        }

        ElementShapes.Box(intact, "Awning", new Vector3(0f, 1.82f, -0.1f), new Vector3(1.8f, 0.08f, 1f), awning);
        var pieces = PiecesObject(parent, Vector3.Zero);
        // The solid counter breaks into a single plank 0.2 thick at its middle height; the posts
        // leave no piece.
        Pieces.Add(pieces.Transform, "Plank", ShapeKind.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.2f, 0.8f), wood, 3f);
        Pieces.Add(pieces.Transform, "Awning", ShapeKind.Box, new Vector3(0f, 1.82f, -0.1f), new Vector3(1.8f, 0.08f, 1f), awning, 1f);
        Color[] fruit = [Color.FromBytes(236, 64, 32), Color.FromBytes(255, 196, 40), Color.FromBytes(76, 185, 68)];
        for (var i = 0; i < 9; i++)
        {
            // The fruit runs from -0.6 to 0.6 across the counter, in three rows at -0.2, 0 and
            // 0.2. The height is the counter's top at 0.9 plus the radius of 0.08. Row and colour
            // both repeat every three, so each row has one colour.
            var at = new Vector3(-0.6f + (0.15f * i), 0.98f, ((i % 3) - 1) * 0.2f);
            var colour = fruit[i % fruit.Length];
            ElementShapes.Shape(intact, "Fruit", ShapeKind.Sphere, at, new Vector3(0.16f), colour);
            Pieces.Add(pieces.Transform, "Fruit", ShapeKind.Sphere, at, new Vector3(0.16f), colour, 0.2f);
        }

        Finish(intact, pieces, BreakMaterial.Wood);
    }

    private static void Sign(Transform parent, Color board, bool glow)
    {
        var metal = Color.FromBytes(150, 154, 160);
        var intact = Intact(parent, Vector3.Zero, new Vector3(1.2f, 2.2f, 0.4f), new Vector3(0f, 1.1f, 0f));
        ElementShapes.Shape(intact, "Post", ShapeKind.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 1.6f, 0.1f), metal);
        var lit = ElementShapes.Box(intact, "Board", new Vector3(0f, 1.75f, 0f), new Vector3(1.1f, 0.7f, 0.06f), board);
        // The stripe's back touches the board's front face at 0.03, so it shows on the +z side
        // only.
        var stripe = ElementShapes.Box(intact, "Stripe", new Vector3(0f, 1.75f, 0.035f), new Vector3(0.9f, 0.12f, 0.01f), Color.White);
        var pieces = PiecesObject(parent, Vector3.Zero);
        Pieces.Add(pieces.Transform, "Post", ShapeKind.Box, new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 1.6f, 0.1f), metal, 1f);
        // The halves span -0.55 to -0.01 and 0.01 to 0.55: the outer edges match the 1.1 board,
        // with a gap of 0.02 in the middle.
        var left = Pieces.Add(pieces.Transform, "Board left", ShapeKind.Box, new Vector3(-0.28f, 1.75f, 0f), new Vector3(0.54f, 0.7f, 0.06f), board, 0.5f);
        var right = Pieces.Add(pieces.Transform, "Board right", ShapeKind.Box, new Vector3(0.28f, 1.75f, 0f), new Vector3(0.54f, 0.7f, 0.06f), board, 0.5f);
        if (glow)
        {
            // The broken halves glow as well, so the board doesn't go dark at the moment it
            // breaks.
            foreach (var part in (ReadOnlySpan<Transform>)[lit, stripe, left.Transform, right.Transform])
            {
                // Every part listed must carry a ShapeRenderer; one without it would throw here.
                part.GameObject.GetComponent<ShapeRenderer>()!.Emissive = true;
            }
        }

        Finish(intact, pieces, BreakMaterial.Wood);
    }

    /// <summary>The intact object with its trigger (on the default layer, which the bike's hit volume meets).</summary>
    private static Transform Intact(Transform parent, Vector3 position, Vector3 size, Vector3 centre)
    {
        var intact = ElementShapes.Child(IntactName, parent, position);
        intact.GameObject.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = centre });
        return intact;
    }

    /// <summary>
    /// The holder is switched off before any piece is added, so none shows while the object is
    /// whole.
    /// </summary>
    private static GameObject PiecesObject(Transform parent, Vector3 position)
    {
        var pieces = ElementShapes.Child(PiecesName, parent, position).GameObject;
        pieces.SetActive(false);
        return pieces;
    }

    /// <summary>
    /// Called last by each builder. The behaviour sits on the same object as the trigger and holds
    /// the only link from there to the pieces.
    /// </summary>
    private static ObjectBehaviour Finish(Transform intact, GameObject pieces, BreakMaterial material) =>
        intact.GameObject.AddComponent(new ObjectBehaviour { ObjectPieces = pieces, Material = material });
}
