using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// The coin counter in the top-left corner: a pill with a coin icon and the balance. Its body slides left out of
/// the screen and back; the two resting places are its anchors.
/// </summary>
public static class CurrencyBar
{
    public static readonly Vector2 Size = new(360f, 110f);

    /// <summary>In line with the settings gear: its centre 165 units below the top edge.</summary>
    public static readonly Vector2 TopLeftPosition = new(40f, -165f);

    public static CurrencyBarParts Build(string name, Transform parent, Color background)
    {
        var bar = Ui.Create(name, parent);
        bar.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), TopLeftPosition, Size);
        var hidden = Ui.Create(name + " left anchor", bar, new Vector2(-CurrencyElement.SlideDistance, 0f), Vector2.Zero);
        var shown = Ui.Create(name + " right anchor", bar, Vector2.Zero, Vector2.Zero);

        var body = UiKit.Stretched(name + " body", bar);
        body.GameObject.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = Size.Y / 2f,
            Color = background,
            RaycastTarget = false,
        });
        var iconDiameter = Size.Y - 16f;
        var icon = UiKit.CoinIcon(name + " coin", body, new Vector2((-Size.X / 2f) + 8f + (iconDiameter / 2f), 0f), iconDiameter);
        var text = Ui.Create(name + " amount", body);
        text.Stretch(left: iconDiameter + 24f, right: 30f);
        var label = text.GameObject.AddComponent(new Label
        {
            FontSize = 64f,
            Bold = true,
            Color = UiStyle.Text,
            Alignment = TextAnchor.MiddleCenter,
            Wrap = false,
            RaycastTarget = false,
        });

        var element = bar.GameObject.AddComponent(new CurrencyElement
        {
            CurrencyText = label,
            CoinContainer = body,
            TweenLeftParent = hidden,
            TweenRightParent = shown,
        });
        return new CurrencyBarParts(element, bar, icon);
    }
}

/// <summary>A built currency bar: its component, its own rectangle and the coin icon coins fly to.</summary>
public readonly record struct CurrencyBarParts(CurrencyElement Element, RectTransform Bar, RectTransform Icon);
