/*
 * Animates element properties by giving TweenEngine.To a getter, a setter, an end value and a
 * duration, then tagging the tween with its element through SetTarget. The lambdas capture the
 * element itself, so values are read from and written to it whenever the engine calls them.
 */
using System.Numerics;
using Skidline.Engine.Tweens;

namespace Skidline.Engine.UI;

/// <summary>Tweens of interface elements; each one's target is the element it animates (kill-by-target finds it).</summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        TweenEngine.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);

    /// <summary>
    /// The setter rereads the position at each write and replaces X alone, so a Y tween or other
    /// code can move the element vertically meanwhile.
    /// </summary>
    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float duration) =>
        TweenEngine.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, end, duration).SetTarget(rect);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration) =>
        TweenEngine.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, end, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        TweenEngine.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        TweenEngine.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    /// <summary>
    /// Red, green and blue come from the current colour at each write; TweenColor writes all of
    /// Color, so running both on one graphic makes them compete for alpha.
    /// </summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        TweenEngine.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, end, duration).SetTarget(graphic);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        TweenEngine.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);
}
