/*
 * Builds interface pieces by creating a rect under a given parent and hanging Image, Label or
 * Button components on it. A screen starts from a root canvas, whose rect then serves as the
 * parent for cards, texts, buttons and icons. The button builders attach the caller's own button
 * instance and hand it back with its concrete type; the two round ones share one disc builder. No
 * state is kept here, so the returned rect or component is the caller's handle for later changes.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.Scenes;

/// <summary>Builds the standard pieces of the game's screens in <see cref="UiStyle"/>.</summary>
public static class UiKit
{
    /// <summary>A root canvas at a sorting order.</summary>
    public static RectTransform Canvas(string name, int sortingOrder, Scene? scene = null)
    {
        // The null parent makes this rect a root; every other builder here needs a parent.
        var rect = Ui.Create(name, null, scene);
        rect.GameObject.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return rect;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = Ui.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>A rounded card centred in its parent.</summary>
    public static RectTransform Card(string name, Transform parent, Vector2 size, Vector2? position = null)
    {
        // Without a position the card sits at its parent's centre; a given position is an offset
        // from there.
        var rect = Ui.Create(name, parent, position ?? Vector2.Zero, size);
        rect.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = UiStyle.CardRadius, Color = UiStyle.Card });
        return rect;
    }

    /// <summary>
    /// A text block anchored across the top of its parent, <paramref name="top"/> units below the top edge; a
    /// <paramref name="title"/> is drawn in the display face.
    /// </summary>
    public static Label Text(string name, Transform parent, string text, float size, float top, float height, bool title = false, Color? color = null)
    {
        var rect = Ui.Create(name, parent);
        // The anchors span the parent's top edge, so the width is relative to the parent: minus
        // twice the padding of 60 turns a 900-unit card into a 780-unit text block. The pivot is
        // at the top and y points up, hence the negated top.
        rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(-2f * UiStyle.Padding, height));
        return rect.GameObject.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Display = title,
            Color = color ?? UiStyle.Text,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });
    }

    /// <summary>A pill-shaped button with a caption, anchored to the bottom of its parent.</summary>
    public static T Button<T>(string name, Transform parent, T button, string caption, float bottom, float width, bool primary = true, float xOffset = 0f)
        where T : Button
    {
        var rect = Ui.Create(name, parent);
        // Anchor and pivot are both bottom centre, so bottom is the gap between the two lower
        // edges, and xOffset shifts the button sideways from the middle.
        rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(xOffset, bottom), new Vector2(width, UiStyle.ButtonHeight));
        rect.GameObject.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = UiStyle.ButtonHeight / 2f,
            Color = primary ? UiStyle.Accent : UiStyle.Secondary,
        });
        rect.GameObject.AddComponent(button);
        var label = Ui.Create(name + " caption", rect);
        label.Stretch();
        // The caption ignores raycasts, so a press on the words reaches the button's own image
        // beneath.
        label.GameObject.AddComponent(new Label { Text = caption, FontSize = UiStyle.ButtonTextSize, Display = true, RaycastTarget = false });
        return button;
    }

    /// <summary>A round button with a short symbol, placed at a corner-relative position of its parent.</summary>
    public static T RoundButton<T>(string name, Transform parent, T button, string symbol, Vector2 anchor, Vector2 position, float diameter, Color color)
        where T : Button
    {
        var rect = Disc(name, parent, button, anchor, position, diameter, color);
        var label = Ui.Create(name + " symbol", rect);
        label.Stretch();
        // The symbol scales with the disc: a diameter of 150 gives a font size of 75.
        label.GameObject.AddComponent(new Label { Text = symbol, FontSize = diameter * 0.5f, Bold = true, RaycastTarget = false });
        return button;
    }

    /// <summary>A round button showing a gear (a disc with eight teeth and a hole), for the settings.</summary>
    public static T GearButton<T>(string name, Transform parent, T button, Vector2 anchor, Vector2 position, float diameter, Color color)
        where T : Button
    {
        var rect = Disc(name, parent, button, anchor, position, diameter, color);
        var gear = Ui.Create(name + " gear", rect);
        gear.Stretch();
        // The gear's measures are written for a disc of 150 units and scaled from there: at a
        // diameter of 120 the unit is 0.8, so the teeth sit 35.2 from the centre instead of 44.
        var unit = diameter / 150f;
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var tooth = Ui.Create("Tooth", gear, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 44f * unit, new Vector2(30f, 26f) * unit);
            // This is the same angle as above, in degrees, and turns the tooth's 30-unit side to
            // point outwards. Unscaled, a tooth reaches from 29 to 59 units, so its inner end lies
            // under the body, whose radius is 42.
            tooth.LocalEulerAngles = new Vector3(0f, 0f, i * 45f);
            tooth.GameObject.AddComponent(new Image { Color = UiStyle.Text, RaycastTarget = false });
        }

        Ui.Create("Body", gear, Vector2.Zero, new Vector2(84f, 84f) * unit).GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = UiStyle.Text, RaycastTarget = false });
        // The hole is painted rather than cut, so it must come after the body. Its alpha is forced
        // to 1 because a see-through button colour would let the body show through.
        Ui.Create("Hole", gear, Vector2.Zero, new Vector2(34f, 34f) * unit).GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = color.WithAlpha(1f), RaycastTarget = false });
        return button;
    }

    /// <summary>A coin: a gold disc with a darker rim, a shine and an upright mark, centred at <paramref name="position"/>.</summary>
    public static RectTransform CoinIcon(string name, Transform parent, Vector2 position, float diameter)
    {
        var rim = Ui.Create(name, parent, position, new Vector2(diameter, diameter));
        rim.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = UiStyle.CoinRim, RaycastTarget = false });
        // At a diameter of 100 the face is 80 wide, which leaves a rim 10 wide all round.
        var face = Ui.Create(name + " face", rim, Vector2.Zero, new Vector2(diameter * 0.8f, diameter * 0.8f));
        face.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = UiStyle.Coin, RaycastTarget = false });
        var shine = Ui.Create(name + " shine", face, new Vector2(-diameter * 0.14f, diameter * 0.14f), new Vector2(diameter * 0.22f, diameter * 0.22f));
        shine.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = UiStyle.CoinShine, RaycastTarget = false });
        var mark = Ui.Create(name + " mark", face, new Vector2(diameter * 0.04f, -diameter * 0.02f), new Vector2(diameter * 0.14f, diameter * 0.44f));
        // The radius is half the mark's width of 0.14 diameters, which rounds its ends fully.
        mark.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = diameter * 0.07f, Color = UiStyle.CoinRim, RaycastTarget = false });
        // The other parts hang below the rim, so moving or hiding it takes the whole coin along.
        return rim;
    }

    private static RectTransform Disc(string name, Transform parent, Button button, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        var rect = Ui.Create(name, parent);
        // Both anchors are one point, which keeps the size fixed, and the pivot is the centre.
        // With anchor (1, 1) and position (-100, -100), the disc's centre lies 100 units in from
        // the top right corner.
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(diameter, diameter));
        rect.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = color });
        rect.GameObject.AddComponent(button);
        return rect;
    }
}
