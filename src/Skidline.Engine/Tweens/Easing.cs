/*
 * Maps linear progress to the eased fraction through one stateless switch. The end checks run
 * first, then Default is swapped for the engine's setting, and only then is a formula chosen. Out
 * curves mirror the In curves, and InOut curves join two half-size copies at 0.5.
 */
namespace Skidline.Engine.Tweens;

/// <summary>The easing functions: progress in [0, 1] mapped to eased progress (Back overshoots the range).</summary>
public static class Easing
{
    /// <summary>The standard Back overshoot, about 10 % of the range.</summary>
    public const float BackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The eased value of <paramref name="t"/>; exactly 0 at or below 0 and exactly 1 at or above 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The end checks make both ends exact; InExpo's formula alone would give 2^-10, about
        // 0.001, at 0.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        if (ease == Ease.Default)
        {
            // If the engine's setting is itself Default, the switch's last arm returns t, which is
            // linear.
            ease = TweenEngine.DefaultEase;
        }

        return ease switch
        {
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Cube((-2f * t) + 2f) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InBack => InBack(t, BackOvershoot),
            Ease.OutBack => 1f - InBack(1f - t, BackOvershoot),
            Ease.InOutBack => t < 0.5f
                ? InBack(2f * t, BackOvershoot * 1.525f) / 2f
                : 1f - (InBack(2f - (2f * t), BackOvershoot * 1.525f) / 2f),
            _ => t,
        };
    }

    /// <summary>
    /// Negative while t is between 0 and s / (s + 1), about 0.63 for the standard overshoot, and 1
    /// at t = 1; t = 0.5 gives about -0.088.
    /// </summary>
    private static float InBack(float t, float s) => t * t * (((s + 1f) * t) - s);

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
