namespace Skidline.Game.Numbers;

public static class NumberExtensions
{
    /// <summary>Clamps <paramref name="value"/> into the interval between the two edges, in either order.</summary>
    public static float Clamp(this float value, float edge1, float edge2)
    {
        var low = MathF.Min(edge1, edge2);
        var high = MathF.Max(edge1, edge2);
        if (value < low)
        {
            return low;
        }

        return value > high ? high : value;
    }
}
