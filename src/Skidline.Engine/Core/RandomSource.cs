namespace Skidline.Engine;

/// <summary>
/// Seeded random numbers. Integer ranges exclude the maximum, float ranges include both ends.
/// <see cref="Shared"/> is the one the game draws from; a host seeds it, so a run can be repeated.
/// </summary>
public sealed class RandomSource(int seed)
{
    private const int FloatSteps = 1 << 24;

    private Random _random = new(seed);

    static RandomSource() => StaticState.Register(() => Shared = new RandomSource(Random.Shared.Next()));

    public static RandomSource Shared { get; set; } = new(Random.Shared.Next());

    /// <summary>A whole number in [min, max); answers min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A number in [min, max], both ends reachable.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A number in [0, 1], both ends reachable.</summary>
    public float Value => (float)_random.Next(FloatSteps + 1) / FloatSteps;

    public void Reseed(int seed) => _random = new Random(seed);
}
