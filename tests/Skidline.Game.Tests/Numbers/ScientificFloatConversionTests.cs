/*
 * Covers conversion between ScientificFloat, a prefix with a power of ten, and the built-in number
 * types. The inward cases compare both parts after rounding to seven significant digits; the
 * outward ones check double and unsigned long, including what happens beyond their ranges.
 * Infinity saturates at the largest magnitude going in, whereas NaN is refused.
 */
using Skidline.Game.Numbers;

namespace Skidline.Game.Tests.Numbers;

public sealed class ScientificFloatConversionTests
{
    /// <summary>Values converted through their seven-digit exponential text.</summary>
    public static TheoryData<string, Func<ScientificFloat>, float, int> IntoCases => new()
    {
        { "float zero", () => 0f.Scientify(), 0f, 0 },
        { "smallest positive float", () => float.Epsilon.Scientify(), 0f, 0 },
        { "smallest negative float", () => (-float.Epsilon).Scientify(), 0f, 0 },
        { "float", () => 1234.5f.Scientify(), 1.2345f, 3 },
        { "float tie rounds away from zero", () => 1024.0625f.Scientify(), 1.024063f, 3 },
        { "negative float tie rounds away from zero", () => (-1024.0625f).Scientify(), -1.024063f, 3 },
        { "float fraction", () => 0.1f.Scientify(), 1f, -1 },
        { "largest float", () => float.MaxValue.Scientify(), 3.402823f, 38 },
        { "float infinity saturates", () => float.PositiveInfinity.Scientify(), 9.99999f, int.MaxValue },
        { "float minus infinity saturates", () => float.NegativeInfinity.Scientify(), -9.99999f, int.MaxValue },
        { "double zero", () => 0d.Scientify(), 0f, 0 },
        { "smallest positive double", () => double.Epsilon.Scientify(), 0f, 0 },
        { "double beyond the float range", () => 1e300.Scientify(), 1f, 300 },
        { "subnormal double", () => 2.5e-310.Scientify(), 2.5f, -310 },
        { "double third", () => (1.0 / 3).Scientify(), 3.333333f, -1 },
        { "double infinity saturates", () => double.PositiveInfinity.Scientify(), 9.99999f, int.MaxValue },
        { "decimal zero", () => 0m.Scientify(), 0f, 0 },
        { "decimal tie rounds away from zero", () => 12345665m.Scientify(), 1.234567f, 7 },
        { "decimal rounds to seven digits", () => 12345675m.Scientify(), 1.234568f, 7 },
        { "negative decimal", () => (-0.00042m).Scientify(), -4.2f, -4 },
        { "int keeps seven digits", () => (ScientificFloat)1234567, 1.234567f, 6 },
        { "int rounds the eighth digit", () => (ScientificFloat)12345678, 1.234568f, 7 },
        { "int zero", () => (ScientificFloat)0, 0f, 0 },
        { "most negative int", () => (ScientificFloat)int.MinValue, -2.147484f, 9 },
        { "largest unsigned long", () => (ScientificFloat)ulong.MaxValue, 1.844674f, 19 },
    };

    /// <summary>
    /// Each case carries a delegate, so the conversion runs inside the test and the name identifies
    /// a failing row. Rounding to seven digits turns 0.1f, which is stored as slightly more than
    /// 0.1, into exactly 1 with power -1. Ties go away from zero: 12345665 gives 1.234567, where
    /// rounding to even would give 1.234566. The smallest float and double become plain zero, yet
    /// 2.5e-310 keeps its value.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntoCases))]
    public void Numbers_convert_through_seven_significant_digits(string name, Func<ScientificFloat> convert, float prefix, int power)
    {
        Sf.AssertParts(prefix, power, convert(), name);
    }

    [Fact]
    public void NaN_does_not_convert()
    {
        // Assert.Throws accepts only this exact exception type, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => float.NaN.Scientify());
        Assert.Throws<ArgumentException>(() => double.NaN.Scientify());
    }

    /// <summary>
    /// A zero prefix with power 400 must give 0, although ten to the 400 is infinite as a double
    /// and zero times infinity would be NaN. At the low end 2.5e-310 must survive as a subnormal
    /// number, while the smallest power falls to zero.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3, 1500.0)]
    [InlineData(2f, -5, 2e-5)]
    [InlineData(-4.25f, 1, -42.5)]
    [InlineData(0f, 0, 0.0)]
    [InlineData(0f, 400, 0.0)]
    [InlineData(1f, 308, 1e308)]
    [InlineData(2.5f, -310, 2.5e-310)]
    [InlineData(9.99999f, int.MaxValue, double.PositiveInfinity)]
    [InlineData(-9.99999f, int.MaxValue, double.NegativeInfinity)]
    [InlineData(9.99999f, int.MinValue, 0.0)]
    public void ToDouble_is_ten_to_the_power_times_the_prefix_and_infinite_beyond_the_double_range(float prefix, int power, double expected)
    {
        var value = Sf.Of(prefix, power);

        Assert.Equal(expected, value.ToDouble());
        // The cast and the method have to give the same result.
        Assert.Equal(expected, (double)value);
    }

    /// <summary>
    /// The fraction is dropped, so 99.9 becomes 99. The value 1.5e19 fits an unsigned long but not
    /// a signed one, so a route through long would break it. 2e19 exceeds the maximum of about
    /// 1.84e19 and is held there, and negative values become 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3, 1500UL)]
    [InlineData(9.99f, 1, 99UL)]
    [InlineData(1.5f, 19, 15000000000000000000UL)]
    [InlineData(2f, 19, ulong.MaxValue)]
    [InlineData(9.99999f, int.MaxValue, ulong.MaxValue)]
    [InlineData(5f, -1, 0UL)]
    [InlineData(-5f, 0, 0UL)]
    [InlineData(-9.99999f, int.MaxValue, 0UL)]
    public void The_unsigned_conversion_truncates_and_clamps_to_its_range(float prefix, int power, ulong expected)
    {
        Assert.Equal(expected, (ulong)Sf.Of(prefix, power));
    }
}
