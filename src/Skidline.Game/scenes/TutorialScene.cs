using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Scenes;

/// <summary>
/// The tutorials over the game: a hand that swipes left and right above the bike with the caption
/// <see cref="SwipeCaption"/>, registered for <see cref="TutorialType.Swipe"/>, and the fake cursor on top of
/// everything (off until Space is pressed).
/// </summary>
public static class TutorialScene
{
    /// <summary>Above the touch catcher, below the interface's panels and popups; nothing here takes touches.</summary>
    public const int SortingOrder = 5;

    /// <summary>The fake cursor draws over every other canvas, the fade included.</summary>
    public const int CursorSortingOrder = 200;

    public const string SwipeCaption = "Swipe to steer";

    /// <summary>The swipe runs this far either side of the middle, in reference units.</summary>
    public const float SwipeReach = 200f;

    /// <summary>The swipe's height above the bottom edge, as a fraction of the screen.</summary>
    public const float SwipeHeight = 0.5f;

    /// <summary>The pill behind the caption: wide enough for the caption with a margin, half its height round at the ends.</summary>
    private static readonly Vector2 CaptionPillSize = new(660f, 124f);

    private static readonly Color CaptionPillColor = Color.FromBytes(14, 18, 32, 170);

    public static TutorialController Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        using (scene.Construct())
        {
            var canvas = UiKit.Canvas("Tutorial canvas", SortingOrder, scene);
            var tutorials = new TutorialDictionary { [TutorialType.Swipe] = BuildSwipe(canvas) };
            BuildFakeCursor(scene);
            return new GameObject("Tutorials", scene).AddComponent(new TutorialController { Tutorials = tutorials });
        }
    }

    private static DragTutorial BuildSwipe(RectTransform canvas)
    {
        var root = Ui.Create("Swipe tutorial", canvas);
        root.Set(new Vector2(0.5f, SwipeHeight), new Vector2(0.5f, SwipeHeight), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * SwipeReach, 0f));

        // The lane the finger travels, with a dot at either end.
        var lane = Ui.Create("Lane", root, Vector2.Zero, new Vector2((2f * SwipeReach) + 60f, 22f));
        lane.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 11f, Color = Color.White.WithAlpha(0.35f), RaycastTarget = false });
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Ui.Create("Lane end", root, new Vector2(side * (SwipeReach + 30f), 0f), new Vector2(44f, 44f))
                .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.White.WithAlpha(0.55f), RaycastTarget = false });
        }

        // The path: middle, right, left, middle, so that each start over carries on where the last pass ended.
        var path = new Transform[4];
        ReadOnlySpan<float> stops = [0f, SwipeReach, -SwipeReach, 0f];
        for (var i = 0; i < stops.Length; i++)
        {
            path[i] = Ui.Create("Path point", root, new Vector2(stops[i], 0f), Vector2.Zero);
        }

        var hand = Ui.Create("Hand", root, Vector2.Zero, Vector2.Zero);
        Ui.Create("Touch", hand, Vector2.Zero, new Vector2(84f, 84f))
            .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.White.WithAlpha(0.45f), RaycastTarget = false });
        HandIcon.Build("Hand picture", hand, 170f);

        // A dark rounded pill behind the caption keeps it readable on the light road and the sky alike.
        var pill = Ui.Create("Caption pill", root, new Vector2(0f, 170f), CaptionPillSize);
        pill.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = CaptionPillSize.Y / 2f, Color = CaptionPillColor, RaycastTarget = false });
        var captionRect = Ui.Create("Caption", pill, Vector2.Zero, CaptionPillSize);
        var caption = captionRect.GameObject.AddComponent(new Label
        {
            Text = SwipeCaption,
            FontSize = 76f,
            Bold = true,
            Color = UiStyle.Text,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });

        var tutorial = root.GameObject.AddComponent(new DragTutorial { HandImage = hand, Text = caption, PathTransforms = path });
        root.GameObject.SetActive(false);
        return tutorial;
    }

    private static void BuildFakeCursor(Scene scene)
    {
        var canvas = UiKit.Canvas("Cursor canvas", CursorSortingOrder, scene);
        var cursor = Ui.Create("Fake cursor", canvas, Vector2.Zero, Vector2.Zero);
        var hand = HandIcon.Build("Hand cursor", cursor, 110f);
        var dot = Ui.Create("Touch cursor", cursor, Vector2.Zero, new Vector2(70f, 70f));
        dot.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.White.WithAlpha(0.6f), RaycastTarget = false });
        cursor.GameObject.AddComponent(new FakeCursor { Cursors = [hand, dot], ShowOnEnable = false });
    }
}
