using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// A cartoon pointing hand built from rounded shapes: a white glove with a dark outline, a soft shadow and an
/// orange cuff. Its fingertip sits at the parent's origin, so moving or scaling the parent moves or scales the
/// hand about the point it touches.
/// </summary>
public static class HandIcon
{
    private static readonly Color Fill = Color.White;
    private static readonly Color Outline = Color.FromBytes(40, 42, 54);
    private static readonly Color Shadow = Color.Black.WithAlpha(0.28f);
    private static readonly Color Nail = Color.FromBytes(232, 226, 236);
    private static readonly Color Crease = Color.FromBytes(206, 208, 220);

    private const float OutlineWidth = 9f;

    /// <summary>(centre, size, corner radius, tilt in degrees) of each part, in units of a 100-unit-wide hand, fingertip at the origin.</summary>
    private static readonly (Vector2 Centre, Vector2 Size, float Radius, float Tilt)[] Parts =
    [
        (new(0f, -40f), new(30f, 82f), 15f, 0f),       // index finger
        (new(30f, -78f), new(28f, 48f), 14f, 0f),      // middle finger, folded
        (new(55f, -86f), new(26f, 42f), 13f, 0f),      // ring finger, folded
        (new(77f, -96f), new(23f, 34f), 11f, 0f),      // little finger, folded
        (new(-22f, -104f), new(27f, 60f), 13f, 38f),   // thumb
        (new(30f, -120f), new(92f, 78f), 30f, 0f),     // palm
    ];

    /// <summary>Builds the hand under <paramref name="parent"/>, <paramref name="width"/> units wide, tilted a little to the left.</summary>
    public static RectTransform Build(string name, Transform parent, float width)
    {
        var root = Ui.Create(name, parent, Vector2.Zero, Vector2.Zero);
        root.LocalEulerAngles = new Vector3(0f, 0f, 14f);
        var unit = width / 100f;

        // Shadow, then every outline, then every fill, so that the parts merge into one outlined silhouette.
        AddLayer(root, "Shadow", unit, new Vector2(7f, -7f), OutlineWidth, Shadow);
        AddLayer(root, "Outline", unit, Vector2.Zero, OutlineWidth, Outline);
        AddLayer(root, "Glove", unit, Vector2.Zero, 0f, Fill);

        Piece(root, "Cuff outline", unit, new Vector2(30f, -168f), new Vector2(84f + OutlineWidth, 30f + OutlineWidth), 10f, 0f, Outline);
        Piece(root, "Cuff", unit, new Vector2(30f, -168f), new Vector2(84f, 30f), 8f, 0f, UiStyle.Accent);
        Piece(root, "Nail", unit, new Vector2(0f, -13f), new Vector2(16f, 18f), 7f, 0f, Nail);
        for (var i = 0; i < 3; i++)
        {
            Piece(root, "Knuckle crease", unit, new Vector2(30f + (i * 24f), -104f - (i * 4f)), new Vector2(16f, 4f), 2f, 0f, Crease);
        }

        return root;
    }

    private static void AddLayer(RectTransform root, string name, float unit, Vector2 offset, float grow, Color color)
    {
        for (var i = 0; i < Parts.Length; i++)
        {
            var (centre, size, radius, tilt) = Parts[i];
            Piece(root, name, unit, centre + offset, size + new Vector2(grow), radius + (grow / 2f), tilt, color);
        }
    }

    private static void Piece(RectTransform root, string name, float unit, Vector2 centre, Vector2 size, float radius, float tilt, Color color)
    {
        var piece = Ui.Create(name, root, centre * unit, size * unit);
        piece.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        piece.GameObject.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = radius * unit,
            Color = color,
            RaycastTarget = false,
        });
    }
}
