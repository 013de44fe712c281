using System.Globalization;

namespace Skidline.Game.Numbers;

/// <summary>Scaling by powers of ten with correctly rounded table values instead of repeated multiplication.</summary>
internal static class PowersOfTen
{
    private const int MaxExponent = 308;

    private static readonly double[] Doubles = Build();

    /// <summary>10^<paramref name="n"/> for 0 ≤ n ≤ 308; infinity above.</summary>
    public static double Of(long n) => n <= MaxExponent ? Doubles[n] : double.PositiveInfinity;

    /// <summary>
    /// <paramref name="x"/> × 10^<paramref name="n"/>. Negative powers divide by the exact-as-possible positive
    /// one; beyond the table the scaling goes in steps, stopping once the result is infinite or zero.
    /// </summary>
    public static double Scale(double x, long n)
    {
        if (x == 0 || n == 0)
        {
            return x;
        }

        if (n > 0)
        {
            while (n > MaxExponent)
            {
                x *= Doubles[MaxExponent];
                n -= MaxExponent;
                if (double.IsInfinity(x))
                {
                    return x;
                }
            }

            return x * Doubles[n];
        }

        while (n < -MaxExponent)
        {
            x /= Doubles[MaxExponent];
            n += MaxExponent;
            if (x == 0)
            {
                return x;
            }
        }

        return x / Doubles[-n];
    }

    private static double[] Build()
    {
        var table = new double[MaxExponent + 1];
        for (var i = 0; i <= MaxExponent; i++)
        {
            table[i] = double.Parse("1e" + i.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }

        return table;
    }
}
