using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Game.Numbers;

public static class ColorExtensions
{
    public static Color Alpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>
    /// A sequence that walks the text's colour through the gradient's colour keys in time order, each step a linear
    /// colour tween over its share of <paramref name="duration"/>. A first key at time 0 sets the colour at once; the
    /// last key takes whatever time is left. The sequence's target is the text, so killing the text's tweens kills
    /// it. It plays from the next tween update.
    /// </summary>
    public static Sequence DOGradientColor(this Label target, Gradient gradient, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(gradient);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "The duration must be zero or a positive number of seconds.");
        }

        var keys = gradient.ColorKeys;
        var sequence = TweenEngine.Sequence();
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (i == 0 && key.Time <= 0f)
            {
                target.Color = key.Color;
                continue;
            }

            float stepDuration;
            if (i == keys.Count - 1)
            {
                // Rounding in the earlier steps can leave a hair below zero.
                stepDuration = MathF.Max(0f, duration - sequence.Duration);
            }
            else
            {
                stepDuration = duration * (i == 0 ? key.Time : key.Time - keys[i - 1].Time);
            }

            sequence.Append(target.TweenColor(key.Color, stepDuration).SetEase(Ease.Linear));
        }

        return sequence.SetTarget(target);
    }
}
