using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "finish": a checkered strip across the road (along the element's x), two posts and a banner
/// over it, and a trigger volume across the road tagged "Finish" on <see cref="GameLayers.Obstacle"/>. Settings:
/// "width" (of the road, metres), "postColor", "bannerColor".
/// </summary>
public static class FinishElement
{
    public const string TypeName = "finish";

    public const string Tag = "Finish";

    /// <summary>Height and depth (along the road) of the trigger volume; it reaches a metre past each side of the road.</summary>
    public const float VolumeHeight = 4f;

    public const float VolumeDepth = 1f;

    /// <summary>Depth of the finish's checkered band on the minimap, deep enough to read at the map's scale.</summary>
    public const float MinimapDepth = 9f;

    public const string MinimapMarkerName = "Minimap finish";

    private const int Squares = 10;

    /// <summary>Squares across the minimap's band, which is wider than the road.</summary>
    private const int MinimapSquares = 4;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var width = settings.GetFloat("width", 8f, 2f, 60f);
        var post = settings.GetColor("postColor", Color.FromBytes(236, 226, 206));
        var banner = settings.GetColor("bannerColor", Color.FromBytes(255, 138, 31));
        return go => Build(go, width, post, banner);
    }

    private static void Build(GameObject go, float width, Color post, Color banner)
    {
        GameLayers.Ensure();
        go.Tag = Tag;
        go.Layer = GameLayers.Obstacle;
        go.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(width + 2f, VolumeHeight, VolumeDepth),
            Center = new Vector3(0f, VolumeHeight / 2f, 0f),
        });

        var t = go.Transform;
        var white = Color.FromBytes(245, 245, 245);
        var black = Color.FromBytes(30, 30, 34);
        var square = width / Squares;
        for (var r = 0; r < 2; r++)
        {
            for (var c = 0; c < Squares; c++)
            {
                var position = new Vector3((-width / 2f) + ((c + 0.5f) * square), 0.02f, (r - 0.5f) * square);
                ElementShapes.Box(t, "Finish square", position, new Vector3(square, 0.02f, square), (r + c) % 2 == 0 ? white : black);
            }
        }

        var postX = (width / 2f) + 0.6f;
        var height = 4.6f;
        ElementShapes.Shape(t, "Finish post", ShapeKind.Cylinder, new Vector3(-postX, height / 2f, 0f), new Vector3(0.3f, height, 0.3f), post);
        ElementShapes.Shape(t, "Finish post", ShapeKind.Cylinder, new Vector3(postX, height / 2f, 0f), new Vector3(0.3f, height, 0.3f), post);
        ElementShapes.Box(t, "Banner", new Vector3(0f, height - 0.5f, 0f), new Vector3((postX * 2f) + 0.3f, 1f, 0.15f), banner);
        const int checks = 8;
        var check = postX * 2f / checks;
        for (var c = 0; c < checks; c++)
        {
            var position = new Vector3(-postX + ((c + 0.5f) * check), height - 0.15f, -0.1f);
            ElementShapes.Box(t, "Banner check", position, new Vector3(check, 0.24f, 0.04f), c % 2 == 0 ? white : black);
        }

        AddMinimapMarker(t, width + 10f, white, black);
    }

    /// <summary>Two rows of checks on the minimap layer, a little above the road's flat copy so they are drawn over it.</summary>
    private static void AddMinimapMarker(Transform t, float width, Color white, Color black)
    {
        var square = width / MinimapSquares;
        var depth = MinimapDepth / 2f;
        for (var r = 0; r < 2; r++)
        {
            for (var c = 0; c < MinimapSquares; c++)
            {
                var position = new Vector3((-width / 2f) + ((c + 0.5f) * square), 1f, (r - 0.5f) * depth);
                var check = ElementShapes.Box(t, MinimapMarkerName, position, new Vector3(square, 0.1f, depth), (r + c) % 2 == 0 ? white : black);
                check.GameObject.Layer = GameLayers.Minimap;
            }
        }
    }
}
