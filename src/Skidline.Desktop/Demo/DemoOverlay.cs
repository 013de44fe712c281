/*
 * Builds a canvas tree in code and leaves it running. Build makes the root and its Canvas, then
 * passes the root to one helper per widget, and each helper adds its own subtree. Element places
 * pieces of a fixed size by anchor, pivot and offset, while Ui.Create followed by Stretch makes
 * children that take their size from the parent. The bar and the timer are kept moving by looping
 * tweens started here, so no per-frame code is needed. Clicks are handled in two places, the
 * message's LinkReporter and the gear's Button.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Desktop.Demo;

/// <summary>
/// The demo's interface layer: a message panel with rich text (clipped to the panel), a gear button, a
/// radial timer, a progress bar filling back and forth and a tilted badge. Sizes are reference pixels.
/// </summary>
public static class DemoOverlay
{
    /// <summary>
    /// The link id "scoring" is what LinkReporter logs on a click. The text goes beyond ASCII, so
    /// the label's font needs glyphs for those characters.
    /// </summary>
    public const string Message =
        "Lean into the bend and <b>hold the line</b>. Clean runs earn <color=#FFC83D>gold</color> — read " +
        "<link=\"scoring\"><color=#6FC8FF>how scoring works</color></link>.\nCafé • Größe • 5 € …";

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color Ink = new(0.16f, 0.2f, 0.27f);

    public static RectTransform Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = Ui.Create("Overlay", null, scene);
        root.GameObject.AddComponent(new Canvas());

        BuildPanel(root);
        BuildProgressBar(root);
        BuildGearButton(root);
        BuildTimer(root);
        BuildBadge(root);
        return root;
    }

    private static void BuildPanel(RectTransform root)
    {
        // With the pivot at the bottom centre, the panel covers heights 120 to 500 above the
        // root's lower edge. The boost bar starts at 560, so a taller panel soon runs into it.
        var panel = Element("Message panel", root, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1000f, 380f));
        panel.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 44f, Color = new Color(0.04f, 0.06f, 0.11f, 0.62f) });
        panel.GameObject.AddComponent(new Mask());

        // Half outside the panel: the mask cuts it at the panel's edge.
        var glow = Element("Glow", panel, new Vector2(0.8f, 1f), new Vector2(0f, -30f), new Vector2(300f, 300f), Center);
        // The centre lies 30 below the panel's top edge and the radius is 150, so the upper 120
        // units stick out and are clipped.
        glow.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = new Color(1f, 1f, 1f, 0.1f), RaycastTarget = false });

        var text = Ui.Create("Message", panel);
        text.Stretch(48f, 36f, 48f, 36f);
        // Unlike the other labels, this one keeps its RaycastTarget setting, because LinkReporter
        // on the same object needs the clicks.
        var label = text.GameObject.AddComponent(new Label { Text = Message, FontSize = 50f, Color = Color.White });
        text.GameObject.AddComponent(new LinkReporter(label));

        // The small scale is set before the tween is created, so the panel pops up from 0.3;
        // OutBack overshoots 1 briefly before settling.
        panel.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        panel.TweenScale(1f, 0.45f).SetEase(Ease.OutBack);
    }

    private static void BuildProgressBar(RectTransform root)
    {
        var bar = Element("Boost bar", root, new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(820f, 56f));
        bar.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 28f, Color = new Color(0f, 0f, 0f, 0.45f) });

        var fill = Ui.Create("Fill", bar);
        // An inset of 7 leaves 806 by 42 inside the 820 by 56 bar. Both corner radii, 21 and 28,
        // are half their shape's height, which gives round ends; change height and radius
        // together.
        fill.Stretch(7f, 7f, 7f, 7f);
        var image = fill.GameObject.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = 21f,
            Color = new Color(0.36f, 0.86f, 0.46f),
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0.15f,
            RaycastTarget = false,
        });
        image.TweenFillAmount(1f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The explicit bottom-left pivot makes the caption sit 12 above the bar's top edge; the
        // default would take the top-left anchor and hang it down over the bar.
        var caption = Element("Caption", bar, new Vector2(0f, 1f), new Vector2(8f, 12f), new Vector2(400f, 60f), new Vector2(0f, 0f));
        caption.GameObject.AddComponent(new Label { Text = "BOOST", Bold = true, FontSize = 44f, Alignment = TextAnchor.LowerLeft, Color = Color.White, RaycastTarget = false });
    }

    private static void BuildGearButton(RectTransform root)
    {
        var button = Element("Settings button", root, Vector2.One, new Vector2(-48f, -48f), new Vector2(150f, 150f), Vector2.One);
        button.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = new Color(1f, 1f, 1f, 0.92f) });
        var gear = Ui.Create("Gear", button);
        gear.Stretch();
        for (var i = 0; i < 8; i++)
        {
            // The angle is in radians for Cos and Sin, while the rotation below takes the same
            // angle in degrees. For i = 2 the tooth sits at (0, 44) and is turned by 90, so its
            // 30-unit side still points outwards. It reaches from 29 to 59 from the centre,
            // overlapping the body's radius of 42 without a gap.
            var angle = i * MathF.PI / 4f;
            var tooth = Element("Tooth", gear, Center, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 44f, new Vector2(30f, 26f));
            tooth.LocalEulerAngles = new Vector3(0f, 0f, i * 45f);
            tooth.GameObject.AddComponent(new Image { Color = Ink, RaycastTarget = false });
        }

        // Body and hole are added after the teeth, in this order, because each has to cover what
        // came before it.
        Element("Body", gear, Center, Vector2.Zero, new Vector2(84f, 84f)).GameObject
            .AddComponent(new Image { Shape = ImageShape.Circle, Color = Ink, RaycastTarget = false });
        Element("Hole", gear, Center, Vector2.Zero, new Vector2(34f, 34f)).GameObject
            .AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.White, RaycastTarget = false });

        // The teeth stand 45 degrees apart, so a turn of 45 degrees ends on a gear that looks the
        // same as before the click.
        button.GameObject.AddComponent(new Button()).Clicked += () =>
            gear.TweenLocalRotation(new Vector3(0f, 0f, -45f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.OutBack);
    }

    private static void BuildTimer(RectTransform root)
    {
        var timer = Element("Timer", root, new Vector2(0f, 1f), new Vector2(48f, -48f), new Vector2(150f, 150f), new Vector2(0f, 1f));
        timer.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = new Color(0f, 0f, 0f, 0.4f), RaycastTarget = false });
        var sweep = Ui.Create("Sweep", timer);
        sweep.Stretch(10f, 10f, 10f, 10f);
        var image = sweep.GameObject.AddComponent(new Image
        {
            Shape = ImageShape.Circle,
            Color = new Color(1f, 0.62f, 0.16f),
            FillMethod = FillMethod.Radial,
            FillAmount = 0.7f,
            RaycastTarget = false,
        });
        // The sweep shrinks from 0.7 to 0.05 in 3 seconds, then Restart jumps back to 0.7, where
        // Yoyo would fill it up again.
        image.TweenFillAmount(0.05f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // The face, 70 wide, covers the middle of the 130-wide sweep and leaves a ring 30 thick.
        Element("Face", timer, Center, Vector2.Zero, new Vector2(70f, 70f)).GameObject
            .AddComponent(new Image { Shape = ImageShape.Circle, Color = Ink, RaycastTarget = false });
    }

    private static void BuildBadge(RectTransform root)
    {
        var badge = Element("Badge", root, new Vector2(0f, 0.5f), new Vector2(190f, 260f), new Vector2(150f, 150f));
        badge.LocalEulerAngles = new Vector3(0f, 0f, 18f);
        badge.GameObject.AddComponent(new Image { Color = new Color(0.93f, 0.28f, 0.52f), RaycastTarget = false });
        // The text is a child of the badge, so it tilts along without a rotation of its own.
        var text = Ui.Create("Badge text", badge);
        text.Stretch();
        text.GameObject.AddComponent(new Label { Text = "×2", Bold = true, FontSize = 72f, Color = Color.White, RaycastTarget = false });
    }

    /// <summary>
    /// The anchor is passed twice, as both anchor corners, so the size stays fixed whatever the
    /// parent's size. Without a pivot the anchor serves as one: anchor (0.5, 0) puts the element's
    /// own bottom centre at the offset from the parent's bottom centre.
    /// </summary>
    private static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Ui.Create(name, parent);
        rect.Set(anchor, anchor, pivot ?? anchor, position, size);
        return rect;
    }
}
