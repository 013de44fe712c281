using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "spline": a track spline through "points" (at least two [x, y, z] in the element's space)
/// with its drawn surface, its ground collider on <see cref="GameLayers.Ground"/> and its minimap shape. "kind" is
/// "main" (exactly one per level with splines), "branch", "ramp" (roads) or "stair" (a staircase); the element's
/// name is how junctions and other elements refer to the spline. See <see cref="Read"/> for every setting.
/// </summary>
public static class SplineElement
{
    public const string TypeName = "spline";

    /// <summary>Tags of the surfaces; the minimap colours them.</summary>
    public const string RoadTag = "Road";

    public const string StairTag = "Stair";

    public const string SurfaceName = "Surface";

    private const float MinPointGap = 0.1f;

    /// <summary>Stairs start and end on a road: their treads float this little above it so the two do not flicker.</summary>
    private const float StairLift = 0.02f;

    /// <summary>How much darker than their part the faces standing up from a surface are: kerb walls, stringers.</summary>
    private const float SideShade = 0.3f;

    private static readonly string[] KindNames = ["main", "branch", "stair", "ramp"];

    /// <summary>The light stripes across the kerbs, so the road's edge reads at a glance from the chase camera.</summary>
    private static readonly Color KerbStripe = Color.FromBytes(242, 240, 232);

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        if (!settings.Has("kind"))
        {
            throw settings.Error("kind", "is missing");
        }

        var kind = (TrackKind)Array.IndexOf(KindNames, settings.GetChoice("kind", "main", KindNames));
        var points = settings.GetVector3List("points", 2);
        for (var i = 1; i < points.Count; i++)
        {
            if (Vector3.Distance(points[i], points[i - 1]) < MinPointGap)
            {
                throw settings.Error("points[" + i + "]", "is less than " + MinPointGap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m from points[" + (i - 1) + "]");
            }
        }

        var width = settings.GetFloat("width", DefaultWidth(kind), 0.5f, 40f);
        var widths = settings.GetFloatList("widths", 0.5f, 40f, points.Count);
        var smooth = settings.GetBool("smooth", kind is TrackKind.Main or TrackKind.Branch);
        var minimapColor = settings.GetColor("minimapColor", DefaultMinimapColor(kind));
        var surface = kind == TrackKind.Stair ? ReadStair(settings) : ReadRoad(settings, kind);
        var ramp = kind == TrackKind.Ramp ? ReadRamp(settings) : null;
        TrackPlan.For(settings.Level).AddSpline(settings, kind, points.Count);
        var name = settings.ElementName;
        return go => Build(go, name, kind, points, width, widths, smooth, minimapColor, surface, ramp);
    }

    private static float DefaultWidth(TrackKind kind) => kind switch
    {
        TrackKind.Main => 8f,
        TrackKind.Branch => 6f,
        _ => 4f,
    };

    private static Color DefaultMinimapColor(TrackKind kind) => kind switch
    {
        TrackKind.Main => Color.FromBytes(242, 242, 242),
        TrackKind.Branch => Color.FromBytes(191, 215, 255),
        TrackKind.Stair => Color.FromBytes(255, 200, 87),
        _ => Color.FromBytes(255, 138, 61),
    };

    private static Func<SplineMeshGenerator> ReadRoad(LevelElementSettings settings, TrackKind kind)
    {
        var isRamp = kind == TrackKind.Ramp;
        var surfaceColor = settings.GetColor("surfaceColor", isRamp ? Color.FromBytes(201, 138, 60) : Color.FromBytes(74, 77, 86));
        var markingColor = settings.GetColor("markingColor", isRamp ? Color.FromBytes(255, 210, 63) : Color.FromBytes(240, 240, 228));
        var kerbColor = settings.GetColor("kerbColor", Color.FromBytes(216, 65, 47));
        var kerbs = settings.GetBool("kerbs", !isRamp);
        var lanes = settings.GetInt("lanes", kind == TrackKind.Main ? 2 : 1, 1, 8);
        var edgeLines = settings.GetBool("edgeLines", true);
        return () => new SplineRoadMesh
        {
            SurfaceColor = surfaceColor,
            MarkingColor = markingColor,
            KerbColor = kerbColor,
            SideColor = Color.Lerp(kerbColor, Color.Black, SideShade),
            KerbStripeColor = KerbStripe,
            Kerbs = kerbs,
            LaneCount = lanes,
            EdgeLines = edgeLines,
        };
    }

    private static Func<SplineMeshGenerator> ReadStair(LevelElementSettings settings)
    {
        var treadColor = settings.GetColor("treadColor", Color.FromBytes(189, 184, 174));
        var riserColor = settings.GetColor("riserColor", Color.FromBytes(143, 138, 130));
        var stringerColor = settings.GetColor("stringerColor", Color.Lerp(riserColor, Color.Black, SideShade));
        var stepDepth = settings.GetFloat("stepDepth", 0.5f, 0.1f, 5f);
        var thickness = settings.GetFloat("thickness", 0.2f, 0f, 20f);
        return () => new SplineStairMesh
        {
            TreadColor = treadColor,
            RiserColor = riserColor,
            StringerColor = stringerColor,
            StepDepth = stepDepth,
            Thickness = thickness,
        };
    }

    private static RampLook ReadRamp(LevelElementSettings settings)
    {
        var sideColor = settings.GetColor("sideColor", Color.FromBytes(138, 90, 43));
        float? slope = settings.Has("slope") ? settings.GetFloat("slope", 0f, -20f, 20f) : null;
        var offset = settings.GetFloat("offset", 0f, -100f, 100f);
        if (slope == null && settings.Has("offset"))
        {
            throw settings.Error("offset", "needs slope");
        }

        return new RampLook(sideColor, slope, offset);
    }

    private static void Build(
        GameObject go,
        string name,
        TrackKind kind,
        IReadOnlyList<Vector3> points,
        float width,
        IReadOnlyList<float>? widths,
        bool smooth,
        Color minimapColor,
        Func<SplineMeshGenerator> surface,
        RampLook? ramp)
    {
        GameLayers.Ensure();
        var spline = go.AddComponent(new Spline { Mode = smooth ? SplineMode.CatmullRom : SplineMode.Linear });
        for (var i = 0; i < points.Count; i++)
        {
            spline.AddPoint(points[i], widths?[i] ?? width);
        }

        if (ramp?.Slope is { } slope)
        {
            go.AddComponent<RampHelper>().SetSegments(slope, ramp.Offset);
        }

        var tag = kind == TrackKind.Stair ? StairTag : RoadTag;
        var lift = kind == TrackKind.Stair ? new Vector3(0f, StairLift, 0f) : Vector3.Zero;
        var shape = ElementShapes.Child(SurfaceName, go.Transform, lift).GameObject;
        shape.Tag = tag;
        shape.Layer = GameLayers.Ground;
        var generator = surface();
        generator.Spline = spline;
        var road = generator as SplineRoadMesh;
        if (road != null && ramp == null)
        {
            // A road above the ground gets a skirt down to it; a ramp has its own walls.
            road.SkirtFloor = SceneryElement.GroundTop - go.Transform.LocalPosition.Y;
        }

        shape.AddComponent(generator);
        shape.AddComponent(new MeshRenderer { Mesh = generator.Mesh });
        shape.AddComponent(new MeshCollider { Mesh = generator.ColliderMesh });
        if (ramp != null)
        {
            var sides = ElementShapes.Child("Ramp sides", go.Transform, Vector3.Zero).GameObject;
            sides.AddComponent(new MeshRenderer { Mesh = RampSides.Build(spline, ramp.SideColor, road!.SurfaceColor) });
        }

        go.AddComponent(new MinimapMeshCreator { Materials = [new TagMaterial(tag, minimapColor)] }).Create();
        var track = TrackSplines.For(go.Transform.Parent!.GameObject);
        if (road != null && kind is TrackKind.Main or TrackKind.Branch)
        {
            // Ramps lie on the road they rise from rather than fork from it, so they keep their whole look.
            track.Roads.Insert(kind == TrackKind.Main ? 0 : track.Roads.Roads.Count, road);
        }

        track.Add(name, kind, spline);
    }

    private sealed record RampLook(Color SideColor, float? Slope, float Offset);
}
