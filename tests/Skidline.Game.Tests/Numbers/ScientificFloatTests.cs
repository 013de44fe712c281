/*
 * Pins down the arithmetic, ordering, equality, normalising and text form of ScientificFloat, a
 * mutable reference type holding a prefix and a power of ten. Table rows name an operator as text,
 * Apply runs it, and the result is checked either by its exact parts or by which object came back.
 * The constructor normalises its input but the setters do not, so tests that need an out-of-range
 * prefix build it with Sf.Of. Since values can be changed in place, several tests also check that
 * operands and constants are left untouched.
 */
using Skidline.Game.Numbers;

namespace Skidline.Game.Tests.Numbers;

public sealed class ScientificFloatTests
{
    /// <summary>
    /// Columns are the case name, a, the operator, b and the expected parts. Saturation is decided
    /// after normalising: 1E+2147483647 / 2E-1 is first 0.5 at one power too many, then a valid
    /// 5E+2147483647. Results under the lowest power become zero. Remainders are exact even for
    /// huge quotients: powers of 10 modulo 7 repeat every 6 steps, 40 leaves 4, and 3 to the 4th is
    /// 81, which leaves 4.
    /// </summary>
    public static TheoryData<string, float, int, string, float, int, float, int> ArithmeticCases => new()
    {
        { "1E+0 + 1E+30 is computed", 1f, 0, "+", 1f, 30, 1f, 30 },
        { "sum renormalised upwards", 5f, 0, "+", 5f, 0, 1f, 1 },
        { "sum across powers", 1.5f, 3, "+", 2.5f, 2, 1.75f, 3 },
        { "opposites cancel", -5f, 0, "+", 5f, 0, 0f, 0 },
        { "difference renormalised by the floor", 5f, 0, "-", 4.5f, 0, 5f, -1 },
        { "negligible subtrahend of larger power", 2f, 1, "-", 1f, 40, -1f, 40 },
        { "product", 2f, 0, "*", 3f, 0, 6f, 0 },
        { "product carries", 5f, 0, "*", 5f, 0, 2.5f, 1 },
        { "product of signs and powers", -2f, 3, "*", 4f, -5, -8f, -2 },
        { "product with zero", 0f, 0, "*", 9.99999f, int.MaxValue, 0f, 0 },
        { "quotient", 6f, 0, "/", 3f, 0, 2f, 0 },
        { "quotient below one", 1f, 0, "/", 3f, 0, 3.3333333f, -1 },
        { "quotient of signs", -9f, 4, "/", 3f, 1, -3f, 3 },
        { "zero over zero", 0f, 0, "/", 0f, 0, 0f, 0 },
        { "sum beyond the largest power saturates", 9.99999f, int.MaxValue, "+", 9.99999f, int.MaxValue, 9.99999f, int.MaxValue },
        { "negative sum beyond the largest power saturates", -9.99999f, int.MaxValue, "-", 9.99999f, int.MaxValue, -9.99999f, int.MaxValue },
        { "product beyond the largest power saturates, not wraps", 9.99999f, int.MaxValue, "*", 1f, 1, 9.99999f, int.MaxValue },
        { "negative product saturates negative", 5f, int.MaxValue, "*", -5f, 0, -9.99999f, int.MaxValue },
        { "product below the smallest power is zero", 9.99999f, int.MinValue, "*", 1f, -1, 0f, 0 },
        { "quotient beyond the largest power saturates", 9.99999f, int.MaxValue, "/", 5f, -1, 9.99999f, int.MaxValue },
        { "quotient at the largest power keeps its power", 1f, int.MaxValue, "/", 2f, -1, 5f, int.MaxValue },
        { "quotient below the smallest power is zero", 1f, int.MinValue, "/", 2f, 0, 0f, 0 },
        { "remainder", 7f, 0, "%", 3f, 0, 1f, 0 },
        { "remainder keeps the dividend's sign", -7f, 0, "%", 3f, 0, -1f, 0 },
        { "remainder ignores the divisor's sign", 7f, 0, "%", -3f, 0, 1f, 0 },
        { "remainder of fractions", 5.5f, 0, "%", 2f, 0, 1.5f, 0 },
        { "remainder of a smaller dividend is the dividend", 2f, 0, "%", 5f, 0, 2f, 0 },
        { "remainder of a whole multiple is zero", 9f, 1, "%", 3f, 0, 0f, 0 },
        { "remainder of decimals that floats cannot hold", 3.3f, 0, "%", 1.1f, 0, 0f, 0 },
        { "remainder of a large quotient", 1f, 10, "%", 3f, 0, 1f, 0 },
        { "remainder of a quotient beyond float precision", 1f, 40, "%", 7f, 0, 4f, 0 },
        { "remainder at the largest power", 1f, int.MaxValue, "%", 7f, 0, 3f, 0 },
        { "zero remainder zero", 0f, 0, "%", 0f, 0, 0f, 0 },
    };

    /// <summary>
    /// The last column tells whether the result is operand a, operand b or a new object. A gap of
    /// 31 powers makes the smaller operand of a sum negligible and hands back the other one, while
    /// a gap of 30 is still computed. Zero is no such larger operand, even though its power 0 is
    /// above -31. A negligible minuend needs a new object because the subtrahend has to be negated.
    /// </summary>
    public static TheoryData<string, float, int, string, float, int, string> IdentityCases => new()
    {
        { "sum: negligible right operand", 1f, 31, "+", 1f, 0, "a" },
        { "sum: negligible left operand", 1f, 0, "+", 1f, 31, "b" },
        { "sum: negative operand of larger power", -1f, 40, "+", 1f, 0, "a" },
        { "sum within 30 powers", 1f, 0, "+", 1f, 30, "new" },
        { "sum: zero plus a tiny value is the value", 0f, 0, "+", 1f, -31, "b" },
        { "sum: a tiny value plus zero is the value", 1f, -31, "+", 0f, 0, "a" },
        { "difference: negligible subtrahend", 1f, 40, "-", 2f, 1, "a" },
        { "difference: negligible minuend", 2f, 1, "-", 1f, 40, "new" },
        { "difference: a tiny value minus zero", 1f, -31, "-", 0f, 0, "a" },
        { "difference within 30 powers", 3f, 0, "-", 1f, 0, "new" },
        { "product", 1f, 0, "*", 1f, 0, "new" },
        { "quotient", 1f, 0, "/", 1f, 0, "new" },
        { "remainder equal to the dividend", 2f, 0, "%", 5f, 0, "new" },
        { "max", 2f, 0, "max", 1f, 0, "a" },
        { "max of equals", 1f, 0, "max", 1f, 0, "b" },
        { "min", 2f, 0, "min", 1f, 0, "b" },
        { "min of equals", 1f, 0, "min", 1f, 0, "a" },
    };

    /// <summary>Pairs with the sign of a compared with b.</summary>
    public static TheoryData<string, float, int, float, int, int> OrderCases => new()
    {
        { "larger power", 1.5f, 3, 9f, 2, 1 },
        { "same power, larger prefix", 1.5f, 3, 1.2f, 3, 1 },
        { "negative values: larger magnitude is smaller", -1.5f, 3, -1.2f, 3, -1 },
        { "negative value of larger power is below a positive one", -5f, 3, 2f, 1, -1 },
        { "zero is below a positive fraction", 0f, 0, 5f, -1, -1 },
        { "zero is above a negative fraction", 0f, 0, -5f, -1, 1 },
        { "a tiny positive value is above zero", 1f, -40, 0f, 0, 1 },
        { "zeros of any power are equal", 0f, 7, 0f, 0, 0 },
        { "equal values", 2.5f, -3, 2.5f, -3, 0 },
        { "a prefix left at 10 equals the next power", 10f, 2, 1f, 3, 0 },
        { "a prefix set below 1 counts by value", 0.5f, 3, 6f, 2, -1 },
        { "largest against smallest", 9.99999f, int.MaxValue, 9.99999f, int.MinValue, 1 },
        { "negative largest against positive smallest", -9.99999f, int.MaxValue, 9.99999f, int.MinValue, -1 },
    };

    /// <summary>
    /// Zero loses its power, so 0E+7 becomes 0E+0. The literal 9.9999999f is already 10 as a float
    /// and therefore gives 1E+1. Infinity saturates whatever power is passed. 0.5 at int.MinValue
    /// would need a power one lower and ends as zero.
    /// </summary>
    [Theory]
    [InlineData(1500f, 0, 1.5f, 3)]
    [InlineData(0.25f, 0, 2.5f, -1)]
    [InlineData(-42f, 1, -4.2f, 2)]
    [InlineData(0f, 7, 0f, 0)]
    [InlineData(9.99999f, 5, 9.99999f, 5)]
    [InlineData(-0.000123f, 10, -1.23f, 6)]
    [InlineData(float.MaxValue, 0, 3.4028235f, 38)]
    [InlineData(float.Epsilon, 0, 1.4012985f, -45)]
    [InlineData(999999.94f, 0, 9.999999f, 5)]
    [InlineData(9.9999999f, 0, 1f, 1)]
    [InlineData(15f, int.MaxValue, 9.99999f, int.MaxValue)]
    [InlineData(-15f, int.MaxValue, -9.99999f, int.MaxValue)]
    [InlineData(0.5f, int.MinValue, 0f, 0)]
    [InlineData(float.PositiveInfinity, 3, 9.99999f, int.MaxValue)]
    [InlineData(float.NegativeInfinity, 0, -9.99999f, int.MaxValue)]
    public void The_constructor_normalises_the_prefix_into_one_to_ten_and_saturates_the_power(float prefix, int power, float expectedPrefix, int expectedPower)
    {
        Sf.AssertParts(expectedPrefix, expectedPower, new ScientificFloat(prefix, power));
    }

    [Fact]
    public void NaN_is_refused_by_the_constructor_and_the_prefix_setter()
    {
        Assert.Throws<ArgumentException>(() => new ScientificFloat(float.NaN, 0));
        var value = new ScientificFloat(2f, 1);
        Assert.Throws<ArgumentException>(() => value.Prefix = float.NaN);
        // The refused assignment must leave the earlier prefix in place, so the check has to come
        // before the store.
        Sf.AssertParts(2f, 1, value);
    }

    /// <summary>
    /// A shared instance would let one caller's setter change the constant for everybody else.
    /// MinValue is a positive number with the lowest power, not the most negative one.
    /// </summary>
    [Fact]
    public void The_constants_are_fresh_objects_on_every_access()
    {
        Sf.AssertParts(0f, 0, ScientificFloat.Zero);
        Sf.AssertParts(9.99999f, int.MaxValue, ScientificFloat.MaxValue);
        Sf.AssertParts(9.99999f, int.MinValue, ScientificFloat.MinValue);
        Sf.AssertParts(0f, 0, new ScientificFloat());

        // Changing the objects handed out here must not show up in the next read of either
        // constant.
        var zero = ScientificFloat.Zero;
        zero.Prefix = 5f;
        var max = ScientificFloat.MaxValue;
        max.Power = 0;

        Assert.NotSame(ScientificFloat.Zero, ScientificFloat.Zero);
        Sf.AssertParts(0f, 0, ScientificFloat.Zero);
        Sf.AssertParts(9.99999f, int.MaxValue, ScientificFloat.MaxValue);
    }

    [Fact]
    public void The_setters_store_without_normalising_and_raise_PropertyChanged_only_on_a_change()
    {
        var value = new ScientificFloat(2f, 1);
        var raised = 0;
        value.PropertyChanged += () => raised++;

        // Storing the value already held is no change, so neither setter may raise the event.
        value.Prefix = 2f;
        value.Power = 1;
        Assert.Equal(0, raised);

        // 250E-7 stays as written; the constructor would have turned it into 2.5E-5.
        value.Prefix = 250f;
        value.Power = -7;
        Assert.Equal(2, raised);
        Sf.AssertParts(250f, -7, value);

        // Infinity is stored as 9.99 with its sign and the power is kept, unlike the constructor,
        // which gives 9.99999 at the largest power.
        value.Prefix = float.PositiveInfinity;
        Sf.AssertParts(9.99f, -7, value);
        value.Prefix = float.NegativeInfinity;
        Sf.AssertParts(-9.99f, -7, value);
        Assert.Equal(4, raised);

        // A direct call raises the event without any change of value.
        value.RaisePropertyChanged();
        Assert.Equal(5, raised);
    }

    [Theory]
    [MemberData(nameof(ArithmeticCases))]
    public void Arithmetic_normalises_its_results_and_saturates_instead_of_wrapping(string name, float aPrefix, int aPower, string op, float bPrefix, int bPower, float prefix, int power)
    {
        var result = Apply(op, new ScientificFloat(aPrefix, aPower), new ScientificFloat(bPrefix, bPower));

        Sf.AssertParts(prefix, power, result, name);
    }

    [Theory]
    [MemberData(nameof(IdentityCases))]
    public void Negligible_operands_max_and_min_hand_back_an_operand_itself_and_everything_else_a_new_object(string name, float aPrefix, int aPower, string op, float bPrefix, int bPower, string expected)
    {
        var a = new ScientificFloat(aPrefix, aPower);
        var b = new ScientificFloat(bPrefix, bPower);
        // The text is taken before the operation, so an operator that wrote into one of its
        // operands would be caught afterwards.
        var aBefore = a.ToString();
        var bBefore = b.ToString();

        var result = Apply(op, a, b);

        var actual = ReferenceEquals(result, a) ? "a" : ReferenceEquals(result, b) ? "b" : "new";
        // The case name is part of both strings so that a failure message tells which row broke.
        Assert.Equal($"{name}: {expected}", $"{name}: {actual}");

        Assert.Equal(aBefore, a.ToString());
        Assert.Equal(bBefore, b.ToString());
    }

    /// <summary>
    /// A zero dividend takes precedence over a zero divisor, so 0 / 0 gives zero. The divisor 0E+5
    /// shows that a zero with a leftover power still counts as zero.
    /// </summary>
    [Fact]
    public void Division_and_remainder_by_zero_throw_unless_the_dividend_is_zero()
    {
        Assert.Throws<DivideByZeroException>(() => new ScientificFloat(3f, 0) / ScientificFloat.Zero);
        Assert.Throws<DivideByZeroException>(() => new ScientificFloat(3f, 0) % Sf.Of(0f, 5));
        Sf.AssertParts(0f, 0, ScientificFloat.Zero / ScientificFloat.Zero);
    }

    [Fact]
    public void Arithmetic_reads_prefixes_left_out_of_range_by_the_setters()
    {
        // 10E+2 + 1E+2 is 1000 + 100, so the result must come out as 1.1E+3.
        Sf.AssertParts(1.1f, 3, Sf.Of(10f, 2) + new ScientificFloat(1f, 2));
        Sf.AssertParts(2f, 3, Sf.Of(10f, 2) * new ScientificFloat(2f, 0));
        // 0.5E+3 is 500, and 500 less 166 times 3 leaves 2.
        Sf.AssertParts(2f, 0, Sf.Of(0.5f, 3) % new ScientificFloat(3f, 0));
        // The sum of the two prefixes is beyond float, so adding them as floats would reach
        // infinity instead of 6.805647E+38.
        Sf.AssertParts(6.805647f, 38, Sf.Of(float.MaxValue, 0) + Sf.Of(float.MaxValue, 0));
        Sf.AssertParts(3.4028235f, 68, Sf.Of(float.MaxValue, 30) + Sf.Of(1f, 0));
    }

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void Comparison_follows_numeric_order_and_agrees_with_equality(string name, float aPrefix, int aPower, float bPrefix, int bPower, int sign)
    {
        var a = Sf.Of(aPrefix, aPower);
        var b = Sf.Of(bPrefix, bPower);

        // Both arrays use the same order of operators. The last entry swaps the operands, so b > a
        // must agree with a < b.
        bool[] expected = [sign > 0, sign < 0, sign >= 0, sign <= 0, sign == 0, sign != 0, sign == 0, sign < 0];
        bool[] actual = [a > b, a < b, a >= b, a <= b, a == b, a != b, a.Equals((object)b), b > a];
        Assert.Equal($"{name}: {string.Join(' ', expected)}", $"{name}: {string.Join(' ', actual)}");
        // For equal values Max hands back the second operand and Min the first, so the pair still
        // yields both objects.
        Assert.Same(sign > 0 ? a : b, ScientificFloat.Max(a, b));
        Assert.Same(sign > 0 ? b : a, ScientificFloat.Min(a, b));
        // Equal values may have different parts, such as 10E+2 and 1E+3 or 0E+7 and 0E+0. A hash
        // taken from the raw prefix and power would break lookups in dictionaries and sets.
        if (sign == 0)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    /// <summary>
    /// The equality operators accept null on either side, and two nulls are equal. Ordering and
    /// arithmetic have no answer for null and throw.
    /// </summary>
    [Fact]
    public void Equality_with_absent_operands_and_with_itself()
    {
        ScientificFloat? none = null;
        var x = new ScientificFloat(1f, 0);

        Assert.True(none == null);
        Assert.False(none != null);
        Assert.False(x == none);
        Assert.False(none == x);
        Assert.True(x != none);
        Assert.True(none != x);
#pragma warning disable CS1718 // the comparison with itself is the point
        Assert.False(x != x);
        Assert.True(x == x);
#pragma warning restore CS1718
        Assert.False(x.Equals(null));
        Assert.Throws<ArgumentNullException>(() => x < none!);
        Assert.Throws<ArgumentNullException>(() => none! + x);
    }

    /// <summary>
    /// The power always carries a sign, zero included. The prefix is limited to seven significant
    /// digits, so 3.3333333 is written as 3.333333.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3, "1.5E+3")]
    [InlineData(2f, -5, "2E-5")]
    [InlineData(0f, 0, "0E+0")]
    [InlineData(2.5f, 0, "2.5E+0")]
    [InlineData(-9.99999f, int.MaxValue, "-9.99999E+2147483647")]
    [InlineData(9.99999f, int.MinValue, "9.99999E-2147483648")]
    [InlineData(3.3333333f, -1, "3.333333E-1")]
    public void ToString_writes_the_prefix_E_and_the_power(float prefix, int power, string expected)
    {
        Assert.Equal(expected, Sf.Of(prefix, power).ToString());
    }

    /// <summary>
    /// An unknown operator name throws, so a mistyped row fails instead of testing something else.
    /// </summary>
    private static ScientificFloat Apply(string op, ScientificFloat a, ScientificFloat b) => op switch
    {
        "+" => a + b,
        "-" => a - b,
        "*" => a * b,
        "/" => a / b,
        "%" => a % b,
        "max" => ScientificFloat.Max(a, b),
        "min" => ScientificFloat.Min(a, b),
        _ => throw new ArgumentOutOfRangeException(nameof(op), op, null),
    };
}
