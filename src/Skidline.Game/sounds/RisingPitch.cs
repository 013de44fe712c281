namespace Skidline.Game.Sounds;

/// <summary>The playback rate of a sound that climbs a scale: each step a fixed number of semitones higher, up to a top step.</summary>
public static class RisingPitch
{
    /// <summary>The rate for <paramref name="step"/> (0 plays as recorded), held at <paramref name="maxStep"/>.</summary>
    public static float Of(int step, float semitonesPerStep, int maxStep) =>
        MathF.Pow(2f, Math.Clamp(step, 0, maxStep) * semitonesPerStep / 12f);
}
