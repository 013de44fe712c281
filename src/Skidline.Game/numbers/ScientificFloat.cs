using System.Globalization;

namespace Skidline.Game.Numbers;

/// <summary>
/// A number held as a single-precision prefix (which carries the sign) times a 32-bit power of ten, so values far
/// beyond the float and integer ranges can be added, compared, animated and shown. The constructor and the
/// operators normalise to 1 ≤ |prefix| &lt; 10 or zero (prefix 0, power 0); the property setters store what they are
/// given. Holders share the object, and some operators hand back an operand itself, so later changes show
/// everywhere. Magnitudes beyond the largest power saturate at ±<see cref="MaxValue"/>; those below the smallest
/// power become zero. NaN is refused everywhere.
/// </summary>
public sealed class ScientificFloat : IEquatable<ScientificFloat>
{
    /// <summary>Operands whose powers differ by more than this add as if the smaller one were zero.</summary>
    private const int NegligiblePowerGap = 30;

    private const float SaturatedPrefix = 9.99f;
    private const float LargestPrefix = 9.99999f;

    /// <summary>The text form the conversions go through: seven significant digits, halves away from zero.</summary>
    private const string ExponentFormat = "0.000000E+000";

    private const string NaNMessage = "A scientific expression cannot hold NaN.";
    private const string DivisionByZeroMessage = "Division of a scientific expression by zero.";

    private float _prefix;
    private int _power;

    public ScientificFloat()
    {
    }

    public ScientificFloat(float prefix, int power) => (_prefix, _power) = Normalize(prefix, power);

    /// <summary>Raised when <see cref="Prefix"/> or <see cref="Power"/> is set to a different value.</summary>
    public event Action? PropertyChanged;

    public static ScientificFloat Zero => new();

    public static ScientificFloat MaxValue => Raw(LargestPrefix, int.MaxValue);

    /// <summary>The smallest positive magnitude (not the most negative value).</summary>
    public static ScientificFloat MinValue => Raw(LargestPrefix, int.MinValue);

    /// <summary>Stored as given, without normalising; an infinite value saturates at ±9.99 of the current power.</summary>
    public float Prefix
    {
        get => _prefix;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentException(NaNMessage, nameof(value));
            }

            var stored = float.IsInfinity(value) ? MathF.CopySign(SaturatedPrefix, value) : value;
            if (stored != _prefix)
            {
                _prefix = stored;
                RaisePropertyChanged();
            }
        }
    }

    public int Power
    {
        get => _power;
        set
        {
            if (value != _power)
            {
                _power = value;
                RaisePropertyChanged();
            }
        }
    }

    public static implicit operator ScientificFloat(float value)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentException(NaNMessage, nameof(value));
        }

        if (float.IsInfinity(value))
        {
            return Saturated(value > 0);
        }

        return MathF.Abs(value) <= float.Epsilon ? new ScientificFloat() : FromDouble(value);
    }

    public static implicit operator ScientificFloat(double value)
    {
        if (double.IsNaN(value))
        {
            throw new ArgumentException(NaNMessage, nameof(value));
        }

        if (double.IsInfinity(value))
        {
            return Saturated(value > 0);
        }

        return Math.Abs(value) <= double.Epsilon ? new ScientificFloat() : FromDouble(value);
    }

    public static implicit operator ScientificFloat(int value) => (decimal)value;

    public static implicit operator ScientificFloat(ulong value) => (decimal)value;

    public static implicit operator ScientificFloat(decimal value)
    {
        if (value == 0m)
        {
            return new ScientificFloat();
        }

        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var length, ExponentFormat, CultureInfo.InvariantCulture);
        return FromExponentText(text[..length]);
    }

    /// <summary>10^power × prefix; infinite beyond the double range.</summary>
    public static explicit operator double(ScientificFloat value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return PowersOfTen.Scale(value._prefix, value._power);
    }

    /// <summary>The double value truncated toward zero; negative values give 0, values above the range the largest.</summary>
    public static explicit operator ulong(ScientificFloat value)
    {
        var d = (double)value;
        if (!(d > 0))
        {
            return 0;
        }

        return d >= 18446744073709551616.0 ? ulong.MaxValue : (ulong)d;
    }

    public static ScientificFloat operator +(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (PowerGap(a, b) <= NegligiblePowerGap)
        {
            return AddInternal(a._prefix, b._prefix, a._power, b._power);
        }

        // The smaller operand does not show in the larger one's prefix; a zero is never the larger.
        if (b._prefix == 0)
        {
            return a;
        }

        if (a._prefix == 0)
        {
            return b;
        }

        return a._power > b._power ? a : b;
    }

    public static ScientificFloat operator -(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (PowerGap(a, b) <= NegligiblePowerGap)
        {
            return AddInternal(a._prefix, -b._prefix, a._power, b._power);
        }

        if (b._prefix != 0 && (a._prefix == 0 || a._power < b._power))
        {
            return new ScientificFloat(-b._prefix, b._power);
        }

        return a;
    }

    public static ScientificFloat operator *(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a._prefix == 0 || b._prefix == 0)
        {
            return new ScientificFloat();
        }

        return MultiplyInternal(a._prefix, b._prefix, a._power, b._power);
    }

    /// <summary>0 ÷ 0 is zero; any other value ÷ 0 throws <see cref="DivideByZeroException"/>.</summary>
    public static ScientificFloat operator /(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a._prefix == 0)
        {
            return new ScientificFloat();
        }

        if (b._prefix == 0)
        {
            throw new DivideByZeroException(DivisionByZeroMessage);
        }

        return Create((double)a._prefix / b._prefix, (long)a._power - b._power);
    }

    /// <summary>
    /// a − b × q for the quotient q = a ÷ b truncated toward zero, so the result has a's sign and is smaller than b.
    /// The prefixes count as the seven-digit decimals they show, and the result is exact for them at any powers
    /// (1E+40 % 7 is 4). 0 % 0 is zero; any other value % 0 throws <see cref="DivideByZeroException"/>.
    /// </summary>
    public static ScientificFloat operator %(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a._prefix == 0)
        {
            return new ScientificFloat();
        }

        if (b._prefix == 0)
        {
            throw new DivideByZeroException(DivisionByZeroMessage);
        }

        var mantissaA = Normalized(a, out var powerA);
        var mantissaB = Normalized(b, out var powerB);
        var shift = powerA - powerB;
        if (shift < 0)
        {
            return Create(mantissaA, powerA);
        }

        // a = digitsA × 10^(powerA − 6) and b = digitsB × 10^(powerB − 6), so the remainder is
        // (digitsA × 10^shift mod digitsB) × 10^(powerB − 6), and the power of ten is taken modulo digitsB.
        var digitsA = SevenDigits(mantissaA);
        var digitsB = SevenDigits(mantissaB);
        var remainder = digitsA % digitsB * PowerOfTenModulo(shift, digitsB) % digitsB;
        return Create(mantissaA < 0 ? -remainder : remainder, powerB - 6);
    }

    /// <summary>Equal values; any two zeros are equal whatever their powers. Absent operands equal only each other.</summary>
    public static bool operator ==(ScientificFloat? a, ScientificFloat? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        return ReferenceEquals(a, b) || Compare(a, b) == 0;
    }

    public static bool operator !=(ScientificFloat? a, ScientificFloat? b) => !(a == b);

    public static bool operator <(ScientificFloat a, ScientificFloat b) => CompareOperands(a, b) < 0;

    public static bool operator >(ScientificFloat a, ScientificFloat b) => CompareOperands(a, b) > 0;

    public static bool operator <=(ScientificFloat a, ScientificFloat b) => CompareOperands(a, b) <= 0;

    public static bool operator >=(ScientificFloat a, ScientificFloat b) => CompareOperands(a, b) >= 0;

    /// <summary>a when a &gt; b, else b (the object itself).</summary>
    public static ScientificFloat Max(ScientificFloat a, ScientificFloat b) => a > b ? a : b;

    /// <summary>b when a &gt; b, else a (the object itself).</summary>
    public static ScientificFloat Min(ScientificFloat a, ScientificFloat b) => a > b ? b : a;

    public void RaisePropertyChanged() => PropertyChanged?.Invoke();

    public bool Equals(ScientificFloat? other) => this == other;

    public override bool Equals(object? obj) => obj is ScientificFloat other && this == other;

    public override int GetHashCode()
    {
        if (_prefix == 0)
        {
            return 0;
        }

        var mantissa = Normalized(this, out var power);
        return HashCode.Combine(mantissa, power);
    }

    /// <summary>The prefix with up to seven significant digits, then "E+" or "E" and the power: 1.5E+3, 2E-5, 0E+0.</summary>
    public override string ToString() =>
        _prefix.ToString("G7", CultureInfo.InvariantCulture) + (_power >= 0 ? "E+" : "E") + _power.ToString(CultureInfo.InvariantCulture);

    /// <summary>The normalised prefix and power of a finite value, with the power saturated to the 32-bit range.</summary>
    internal static ScientificFloat Create(double prefix, long power)
    {
        var (normalPrefix, normalPower) = Normalize(prefix, power);
        return Raw(normalPrefix, normalPower);
    }

    private static ScientificFloat Raw(float prefix, int power)
    {
        var value = new ScientificFloat
        {
            _prefix = prefix,
            _power = power,
        };
        return value;
    }

    private static ScientificFloat Saturated(bool positive) => Raw(positive ? LargestPrefix : -LargestPrefix, int.MaxValue);

    private static (float Prefix, int Power) Normalize(double prefix, long power)
    {
        if (double.IsNaN(prefix))
        {
            throw new ArgumentException(NaNMessage, nameof(prefix));
        }

        if (prefix == 0)
        {
            return (0f, 0);
        }

        if (double.IsInfinity(prefix))
        {
            return (prefix > 0 ? LargestPrefix : -LargestPrefix, int.MaxValue);
        }

        NormalizeFinite(prefix, power, out var mantissa, out var exponent);
        if (exponent > int.MaxValue)
        {
            return (mantissa > 0 ? LargestPrefix : -LargestPrefix, int.MaxValue);
        }

        return exponent < int.MinValue ? (0f, 0) : (mantissa, (int)exponent);
    }

    /// <summary>
    /// Splits a finite non-zero value into a mantissa with 1 ≤ |mantissa| &lt; 10 and a power. The logarithm only
    /// estimates the power; the scaled value decides, so a prefix just below a power of ten (whose logarithm rounds
    /// up to a whole number) still lands in range.
    /// </summary>
    private static void NormalizeFinite(double value, long power, out float mantissa, out long exponent)
    {
        var magnitude = Math.Abs(value);
        long shift = 0;
        float scaled;
        if (magnitude is >= 1 and < 10)
        {
            scaled = (float)magnitude;
        }
        else
        {
            shift = (long)Math.Floor(Math.Log10(magnitude));
            scaled = (float)PowersOfTen.Scale(magnitude, -shift);
            if (scaled < 1f)
            {
                shift--;
                scaled = (float)PowersOfTen.Scale(magnitude, -shift);
            }
        }

        if (scaled >= 10f)
        {
            // Rounded up to ten in single precision.
            scaled = 1f;
            shift++;
        }

        mantissa = value < 0 ? -scaled : scaled;
        exponent = power + shift;
    }

    /// <summary>The mantissa and power of a value whose prefix may have been set out of range.</summary>
    private static float Normalized(ScientificFloat value, out long power)
    {
        var magnitude = MathF.Abs(value._prefix);
        if (magnitude is >= 1f and < 10f)
        {
            power = value._power;
            return value._prefix;
        }

        NormalizeFinite(value._prefix, value._power, out var mantissa, out power);
        return mantissa;
    }

    /// <summary>
    /// The terms are scaled to the lower power in double precision: at most 30 powers apart, even prefixes set
    /// to the largest float stay finite there, so nothing needs to saturate.
    /// </summary>
    private static ScientificFloat AddInternal(float aPrefix, float bPrefix, long aPower, long bPower)
    {
        var lower = Math.Min(aPower, bPower);
        var sum = PowersOfTen.Scale(aPrefix, aPower - lower) + PowersOfTen.Scale(bPrefix, bPower - lower);
        return sum == 0 ? new ScientificFloat() : Create(sum, lower);
    }

    private static ScientificFloat MultiplyInternal(float aPrefix, float bPrefix, long aPower, long bPower) =>
        Create((double)aPrefix * bPrefix, aPower + bPower);

    private static long PowerGap(ScientificFloat a, ScientificFloat b) => Math.Abs((long)a._power - b._power);

    private static int CompareOperands(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Compare(a, b);
    }

    /// <summary>Numeric order: the sign first, then the magnitude (power, then prefix).</summary>
    private static int Compare(ScientificFloat a, ScientificFloat b)
    {
        var signA = Sign(a._prefix);
        var signB = Sign(b._prefix);
        if (signA != signB)
        {
            return signA.CompareTo(signB);
        }

        if (signA == 0)
        {
            return 0;
        }

        var mantissaA = Normalized(a, out var powerA);
        var mantissaB = Normalized(b, out var powerB);
        var byMagnitude = powerA != powerB ? powerA.CompareTo(powerB) : MathF.Abs(mantissaA).CompareTo(MathF.Abs(mantissaB));
        return signA * byMagnitude;
    }

    private static int Sign(float value) => value > 0 ? 1 : value < 0 ? -1 : 0;

    /// <summary>The mantissa as the seven-digit whole number it shows (1.2345 → 1234500).</summary>
    private static long SevenDigits(float mantissa) => (long)Math.Round(Math.Abs((double)mantissa) * 1e6);

    private static long PowerOfTenModulo(long exponent, long modulus)
    {
        var result = 1 % modulus;
        var factor = 10 % modulus;
        while (exponent > 0)
        {
            if ((exponent & 1) == 1)
            {
                result = result * factor % modulus;
            }

            factor = factor * factor % modulus;
            exponent >>= 1;
        }

        return result;
    }

    /// <summary>Floats come here as their exact double: single-precision formatting would round ties to even.</summary>
    private static ScientificFloat FromDouble(double value)
    {
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var length, ExponentFormat, CultureInfo.InvariantCulture);
        return FromExponentText(text[..length]);
    }

    private static ScientificFloat FromExponentText(ReadOnlySpan<char> text)
    {
        var e = text.IndexOf('E');
        var prefix = float.Parse(text[..e], NumberStyles.Float, CultureInfo.InvariantCulture);
        var power = int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return new ScientificFloat(prefix, power);
    }
}
