namespace Skidline.Engine;

/// <summary>A colour at a time in [0, 1] of a gradient.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>Colours placed at times in [0, 1], kept in time order (keys at equal times keep their given order).</summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] _colorKeys;

    public Gradient(params IEnumerable<GradientColorKey> colorKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        GradientColorKey[] keys = [.. colorKeys];
        foreach (var key in keys)
        {
            if (!(key.Time is >= 0f and <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(colorKeys), key.Time, "Gradient key times must lie in [0, 1].");
            }
        }

        _colorKeys = [.. keys.OrderBy(k => k.Time)];
    }

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;
}
