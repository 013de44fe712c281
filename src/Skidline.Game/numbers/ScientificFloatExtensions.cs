using System.Globalization;
using Skidline.Engine;

namespace Skidline.Game.Numbers;

/// <summary>Conversion, parsing and rounding routines of <see cref="ScientificFloat"/>.</summary>
public static partial class ScientificFloatExtensions
{
    /// <summary>A power written with more digits than this is beyond any 32-bit power; the rest only saturates.</summary>
    private const int MaxPowerDigits = 12;

    /// <summary>Rounding at more decimals than this changes no prefix.</summary>
    private const int MaxRoundingDigits = 22;

    public static ScientificFloat Scientify(this float value) => value;

    public static ScientificFloat Scientify(this double value) => value;

    public static ScientificFloat Scientify(this decimal value) => value;

    /// <summary>
    /// Reads a whole number written in decimal digits of any length (an optional sign and surrounding spaces are
    /// allowed). Digits after the sixth significant one are dropped, not rounded: 1234567 gives 1.23456E+6.
    /// Never fails: text that is not such a number gives zero.
    /// </summary>
    public static ScientificFloat ParseScientificFloat(this string? s)
    {
        var text = s.AsSpan().Trim();
        var negative = false;
        if (!text.IsEmpty && (text[0] == '-' || text[0] == '+'))
        {
            negative = text[0] == '-';
            text = text[1..];
        }

        if (text.IsEmpty || text.ContainsAnyExceptInRange('0', '9'))
        {
            return ScientificFloat.Zero;
        }

        text = text.TrimStart('0');
        if (text.IsEmpty)
        {
            return ScientificFloat.Zero;
        }

        var head = Math.Min(6, text.Length);
        var digits = 0;
        for (var i = 0; i < head; i++)
        {
            digits = (digits * 10) + (text[i] - '0');
        }

        var prefix = digits / (float)PowersOfTen.Of(head - 1);
        return new ScientificFloat(negative ? -prefix : prefix, text.Length - 1);
    }

    /// <summary>
    /// Reads exponential notation such as 1.5e3 or 1.5E+3, always with a dot as the decimal point. Powers beyond the
    /// 32-bit range saturate as the arithmetic does. Text that is not one number, an 'e' and one whole number throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public static ScientificFloat ParseScientificFloatString(this string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var text = s.AsSpan().Trim();
        var e = text.IndexOfAny('e', 'E');
        if (e < 0 || text[(e + 1)..].IndexOfAny('e', 'E') >= 0)
        {
            throw new FormatException($"'{s}' is not a number in exponential notation (such as 1.5e3).");
        }

        if (!double.TryParse(text[..e], NumberStyles.Float, CultureInfo.InvariantCulture, out var prefix) || !double.IsFinite(prefix) ||
            !TryParsePower(text[(e + 1)..], out var power))
        {
            throw new FormatException($"'{s}' is not a number in exponential notation (such as 1.5e3).");
        }

        return ScientificFloat.Create(prefix, power);
    }

    /// <summary>
    /// <paramref name="value"/> times a factor drawn uniformly from [1 − min, 1 + max] by <see cref="RandomSource.Shared"/>:
    /// Random(v, 0.1, 0.2) scales v by 0.9 to 1.2.
    /// </summary>
    public static ScientificFloat Random(this ScientificFloat value, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(value);
        ScientificFloat factor = RandomSource.Shared.Range(1f - min, 1f + max);
        return value * factor;
    }

    /// <summary>
    /// Rounds the prefix to min(digits, |power|) decimals, halves to even, through the setter, and returns the same
    /// object. The prefix is not renormalised (9.996 at two decimals becomes 10). The prefix counts as the
    /// seven-digit decimal it shows, so 1.15 rounds to 1.2.
    /// </summary>
    public static ScientificFloat Round(this ScientificFloat value, int digits) => MakeWhole(value, digits, MidpointRounding.ToEven);

    /// <summary>As <see cref="Round"/>, rounding the prefix down instead: 4.35 at two decimals stays 4.35.</summary>
    public static ScientificFloat FloorToInt(this ScientificFloat value, int digits) => MakeWhole(value, digits, MidpointRounding.ToNegativeInfinity);

    /// <summary>10^power × prefix; infinite beyond the double range.</summary>
    public static double ToDouble(this ScientificFloat value) => (double)value;

    private static ScientificFloat MakeWhole(ScientificFloat value, int digits, MidpointRounding mode)
    {
        ArgumentNullException.ThrowIfNull(value);
        var decimals = (int)Math.Min(Math.Min(Math.Max(digits, 0), Math.Abs((long)value.Power)), MaxRoundingDigits);

        // A prefix this large has no fractional digit among its seven significant ones.
        if (MathF.Abs(value.Prefix) >= 1e15f)
        {
            return value;
        }

        var shown = (decimal)value.Prefix;
        if (shown.Scale > decimals)
        {
            value.Prefix = (float)decimal.Round(shown, decimals, mode);
        }

        return value;
    }

    /// <summary>An optional sign and decimal digits; too many digits saturate past every 32-bit power.</summary>
    private static bool TryParsePower(ReadOnlySpan<char> text, out long power)
    {
        power = 0;
        var negative = false;
        if (!text.IsEmpty && (text[0] == '-' || text[0] == '+'))
        {
            negative = text[0] == '-';
            text = text[1..];
        }

        if (text.IsEmpty || text.ContainsAnyExceptInRange('0', '9'))
        {
            return false;
        }

        text = text.TrimStart('0');
        if (text.Length > MaxPowerDigits)
        {
            text = text[..MaxPowerDigits];
        }

        foreach (var c in text)
        {
            power = (power * 10) + (c - '0');
        }

        power = negative ? -power : power;
        return true;
    }
}
