using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "building": a tall low-poly block standing on the element's position, its front facing the
/// element's forward — walls with a row of windows on every floor, a door in the front, a roof with a parapet and
/// a plant room — drawn as one mesh that turns see-through for a while the first time the camera comes near it.
/// Settings: "width" (4, 2–40 m), "depth" (4, 2–40 m), "floors" (5, 1–40), "floorHeight" (3, 2–6 m), "color" (the
/// walls), "windowColor", "roofColor", "distance" (10, 0–100 m, the ground distance to the camera that turns it
/// see-through), "opaqueDelay" (5, 0–60 s of real time until it is solid again), "alpha" (0.3, 0–1, how much of it
/// still shows while see-through), "windowGlow" (false; true lights the windows in their own colour whatever the
/// light, for a level at night).
/// </summary>
public static class BuildingElement
{
    public const string TypeName = "building";

    public const string WindowsName = "Windows";

    /// <summary>A window's width and height, and the width of the cell each window sits in.</summary>
    private const float WindowWidth = 1.1f;
    private const float WindowHeight = 1.4f;
    private const float WindowCell = 2.2f;

    /// <summary>Windows and trims stand this far proud of the wall so they win the depth test.</summary>
    private const float Proud = 0.04f;

    private const float ParapetHeight = 0.45f;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var plan = new BuildingPlan(
            settings.GetFloat("width", 4f, 2f, 40f),
            settings.GetFloat("depth", 4f, 2f, 40f),
            settings.GetInt("floors", 5, 1, 40),
            settings.GetFloat("floorHeight", 3f, 2f, 6f),
            settings.GetColor("color", Color.FromBytes(214, 196, 168)),
            settings.GetColor("windowColor", Color.FromBytes(120, 170, 214)),
            settings.GetColor("roofColor", Color.FromBytes(104, 96, 92)));
        var distance = settings.GetFloat("distance", TransparencyBehaviour.DefaultDistance, 0f, 100f);
        var delay = settings.GetFloat("opaqueDelay", TransparencyBehaviour.DefaultOpaqueDelay, 0f, 60f);
        var alpha = settings.GetFloat("alpha", 0.3f, 0f, 1f);
        var glow = settings.GetBool("windowGlow", false);

        // Every copy of the level shares the meshes and the looks; each copy swaps them on its own renderers.
        // Glowing windows are a mesh of their own, drawn with a glowing look, that turns see-through with the walls.
        var mesh = BuildMesh(plan, withWindows: !glow);
        var windows = glow ? BuildWindows(plan) : null;
        var look = Looks("Building", alpha, emissive: false);
        var windowLook = Looks("Windows", alpha, emissive: true);
        return go =>
        {
            SeeThroughWhenNear(go, mesh, look, distance, delay);
            if (windows != null)
            {
                var child = new GameObject(WindowsName, go.Scene);
                child.Transform.SetParent(go.Transform, false);
                // The walls behind them throw the shadow.
                SeeThroughWhenNear(child, windows, windowLook, distance, delay).CastShadows = false;
            }
        };
    }

    private static (Material Opaque, Material SeeThrough) Looks(string name, float alpha, bool emissive) =>
        (new Material { Name = name, Color = Color.White, Emissive = emissive },
         new Material { Name = name + " (see-through)", Color = Color.White.WithAlpha(alpha), Transparent = true, Emissive = emissive });

    private static MeshRenderer SeeThroughWhenNear(GameObject go, Mesh mesh, (Material Opaque, Material SeeThrough) look, float distance, float delay)
    {
        var renderer = go.AddComponent(new MeshRenderer { Mesh = mesh, Material = look.Opaque });
        go.AddComponent(new TransparencyBehaviour
        {
            Renderer = renderer,
            OpaqueMaterial = look.Opaque,
            TransparentMaterial = look.SeeThrough,
            Distance = distance,
            OpaqueDelay = delay,
        });
        return renderer;
    }

    /// <summary>The building in its own space: base centre at the origin, front towards +z; without its windows, if asked.</summary>
    internal static Mesh BuildMesh(BuildingPlan plan, bool withWindows = true)
    {
        var b = new MeshBuilder();
        var height = plan.Floors * plan.FloorHeight;
        AddBlock(b, new Vector3(0f, height / 2f, 0f), new Vector3(plan.Width, height, plan.Depth), plan.Wall);

        var trim = Shade(plan.Wall, 0.82f);
        AddBlock(b, new Vector3(0f, 0.25f, 0f), new Vector3(plan.Width + (2f * Proud), 0.5f, plan.Depth + (2f * Proud)), trim);
        AddBlock(b, new Vector3(0f, height + (ParapetHeight / 2f), 0f), new Vector3(plan.Width + 0.2f, ParapetHeight, plan.Depth + 0.2f), plan.Roof);
        var unit = new Vector3(Math.Min(1.6f, plan.Width * 0.35f), 0.9f, Math.Min(1.4f, plan.Depth * 0.35f));
        AddBlock(b, new Vector3(-plan.Width * 0.15f, height + ParapetHeight + (unit.Y / 2f), -plan.Depth * 0.12f), unit, Shade(plan.Roof, 0.8f));
        AddOpenings(b, plan, withWindows, door: true);
        return Finish(b, "Building");
    }

    /// <summary>The building's windows alone, where <see cref="BuildMesh"/> puts them.</summary>
    internal static Mesh BuildWindows(BuildingPlan plan)
    {
        var b = new MeshBuilder();
        AddOpenings(b, plan, windows: true, door: false);
        return Finish(b, "Windows");
    }

    private static Mesh Finish(MeshBuilder b, string name)
    {
        var mesh = new Mesh { Name = name };
        b.ApplyTo(mesh);
        return mesh;
    }

    /// <summary>A window in the middle of every floor's cells on all four faces, and the door in the front's ground floor.</summary>
    private static void AddOpenings(MeshBuilder b, BuildingPlan plan, bool windows, bool door)
    {
        var half = new Vector2(plan.Width / 2f, plan.Depth / 2f);

        // Four faces: (outward normal, the face's horizontal axis, its half-width, its distance from the centre).
        ReadOnlySpan<(Vector3 Normal, Vector3 Along, float HalfWidth, float Offset)> faces =
        [
            (Vector3.UnitZ, Vector3.UnitX, half.X, half.Y),
            (-Vector3.UnitZ, -Vector3.UnitX, half.X, half.Y),
            (Vector3.UnitX, -Vector3.UnitZ, half.Y, half.X),
            (-Vector3.UnitX, Vector3.UnitZ, half.Y, half.X),
        ];
        for (var f = 0; f < faces.Length; f++)
        {
            var (normal, along, halfWidth, offset) = faces[f];
            var columns = Math.Max(1, (int)(2f * halfWidth / WindowCell));
            var cell = 2f * halfWidth / columns;
            for (var floor = 0; floor < plan.Floors; floor++)
            {
                var middle = (floor + 0.55f) * plan.FloorHeight;
                for (var c = 0; c < columns; c++)
                {
                    var across = -halfWidth + ((c + 0.5f) * cell);
                    var centre = (normal * (offset + Proud)) + (along * across) + (Vector3.UnitY * middle);
                    var isDoor = floor == 0 && f == 0 && c == columns / 2;
                    if (isDoor ? !door : !windows)
                    {
                        continue;
                    }

                    var size = isDoor ? new Vector2(1.2f, 2.1f) : new Vector2(Math.Min(WindowWidth, cell * 0.6f), Math.Min(WindowHeight, plan.FloorHeight * 0.5f));
                    if (isDoor)
                    {
                        centre.Y = 0.5f + (size.Y / 2f);
                    }

                    AddPanel(b, centre, along, size, normal, isDoor ? Shade(plan.Roof, 0.7f) : plan.Window);
                }
            }
        }
    }

    private static void AddPanel(MeshBuilder b, Vector3 centre, Vector3 along, Vector2 size, Vector3 normal, Color color)
    {
        var x = along * (size.X / 2f);
        var y = Vector3.UnitY * (size.Y / 2f);
        b.AddQuad(centre - x - y, centre + x - y, centre + x + y, centre - x + y, normal, color);
    }

    /// <summary>A box without its bottom face.</summary>
    private static void AddBlock(MeshBuilder b, Vector3 centre, Vector3 size, Color color)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, Shade(color, 1.06f));
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color);
        b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, color);
        b.AddQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, color);
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, color);
    }

    private static Color Shade(Color color, float factor) =>
        new(Math.Min(1f, color.R * factor), Math.Min(1f, color.G * factor), Math.Min(1f, color.B * factor), color.A);
}

/// <summary>A building's measures and colours.</summary>
internal readonly record struct BuildingPlan(float Width, float Depth, int Floors, float FloorHeight, Color Wall, Color Window, Color Roof);
