/*
 * Checks how text becomes a ScientificFloat and how Round, FloorToInt and Random cut or scale a
 * value. The two case tables feed the parsing theories, whose results Sf.AssertParts compares by
 * exact prefix and power. ParseScientificFloat answers zero for text it cannot read, while
 * ParseScientificFloatString throws FormatException. The nested class replaces the static
 * RandomSource.Shared, so it must put the old source back after each test.
 */
using Skidline.Engine;
using Skidline.Game.Numbers;

namespace Skidline.Game.Tests.Numbers;

public sealed class ScientificFloatExtensionsTests
{
    /// <summary>
    /// The power comes from the number of digits after leading zeros, the prefix from the first six
    /// of them: "1234567" gives 1.23456E+6, cut and not rounded. The dropped characters must still
    /// be digits, since "1234567abc" gives zero.
    /// </summary>
    public static TheoryData<string?, float, int> DigitCases => new()
    {
        { "0", 0f, 0 },
        { "000", 0f, 0 },
        { "", 0f, 0 },
        { null, 0f, 0 },
        { "abc", 0f, 0 },
        { "12", 1.2f, 1 },
        { "7", 7f, 0 },
        { "999999", 9.99999f, 5 },
        { "1234567", 1.23456f, 6 },
        { "1999999999", 1.99999f, 9 },
        { "0012", 1.2f, 1 },
        { "0000000012", 1.2f, 1 },
        { " 42 ", 4.2f, 1 },
        { "-12345", -1.2345f, 4 },
        { "-1234567", -1.23456f, 6 },
        { "+5", 5f, 0 },
        { "12a", 0f, 0 },
        { "1234567abc", 0f, 0 },
        { "1.5", 0f, 0 },
        { "1,234", 0f, 0 },
        { "-", 0f, 0 },
        { "1" + new string('0', 399), 1f, 399 },
    };

    /// <summary>
    /// Normalising the prefix shifts the written exponent, so "15e3" is 1.5E+4. "10e2147483647"
    /// would need a power one above int.MaxValue and saturates, whereas an exponent far below the
    /// range gives zero.
    /// </summary>
    public static TheoryData<string, float, int> ExponentCases => new()
    {
        { "1.5E+3", 1.5f, 3 },
        { "1.5e3", 1.5f, 3 },
        { "0e0", 0f, 0 },
        { "0e12", 0f, 0 },
        { "15e3", 1.5f, 4 },
        { "-2.5e-3", -2.5f, -3 },
        { " 2E5 ", 2f, 5 },
        { "1e2147483647", 1f, int.MaxValue },
        { "10e2147483647", 9.99999f, int.MaxValue },
        { "1e99999999999999999999", 9.99999f, int.MaxValue },
        { "-1e99999999999", -9.99999f, int.MaxValue },
        { "1e-99999999999", 0f, 0 },
        { "1" + "00000000000000000000000000000000000000000000000000" + "e0", 1f, 50 },
    };

    [Theory]
    [MemberData(nameof(DigitCases))]
    public void ParseScientificFloat_reads_whole_numbers_dropping_digits_after_the_sixth_and_gives_zero_for_anything_else(string? text, float prefix, int power)
    {
        Sf.AssertParts(prefix, power, text.ParseScientificFloat(), text);
    }

    [Theory]
    [MemberData(nameof(ExponentCases))]
    public void ParseScientificFloatString_reads_exponential_notation_and_saturates_powers_beyond_the_range(string text, float prefix, int power)
    {
        Sf.AssertParts(prefix, power, text.ParseScientificFloatString(), text);
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("e3")]
    [InlineData("1.5e")]
    [InlineData("abc")]
    [InlineData("1e2e3")]
    [InlineData("1,5e3")]
    [InlineData("1.5e3.2")]
    [InlineData("NaNe3")]
    [InlineData("Infinitye3")]
    [InlineData("")]
    public void ParseScientificFloatString_refuses_text_that_is_not_exponential_notation(string text)
    {
        Assert.Throws<FormatException>(() => text.ParseScientificFloatString());
    }

    /// <summary>
    /// The decimals kept are the smaller of digits and the magnitude of power, or none when digits
    /// is negative: power -2 with 5 digits leaves 1.23. Ties go to the even digit and are judged on
    /// the short decimal form, so 1.15 becomes 1.2 although the stored float lies just below 1.15.
    /// A prefix rounded up to 10 stays there, with its power unchanged.
    /// </summary>
    [Theory]
    [InlineData("round", 9.996f, 5, 2, 10f)]
    [InlineData("round", 1.25f, 5, 1, 1.2f)]
    [InlineData("round", 1.35f, 5, 1, 1.4f)]
    [InlineData("round", 1.15f, 5, 1, 1.2f)]
    [InlineData("round", 2.5f, 0, 3, 2f)]
    [InlineData("round", 3.5f, 0, 3, 4f)]
    [InlineData("round", -2.5f, 0, 3, -2f)]
    [InlineData("round", 1.23456f, -2, 5, 1.23f)]
    [InlineData("round", 1.23456f, 3, -1, 1f)]
    [InlineData("round", 1.23456f, int.MinValue, 3, 1.235f)]
    [InlineData("round", 1.23456f, 30, int.MaxValue, 1.23456f)]
    [InlineData("floor", 4.35f, 5, 2, 4.35f)]
    [InlineData("floor", 1.99f, 5, 1, 1.9f)]
    [InlineData("floor", -1.25f, 5, 1, -1.3f)]
    [InlineData("floor", 9.99f, 0, 2, 9f)]
    [InlineData("floor", 9.99f, 1, 2, 9.9f)]
    public void Round_and_FloorToInt_cut_the_prefix_to_at_most_power_decimals_in_place(string mode, float prefix, int power, int digits, float expected)
    {
        var value = Sf.Of(prefix, power);

        var result = mode == "round" ? value.Round(digits) : value.FloorToInt(digits);

        Assert.Same(value, result);
        Sf.AssertParts(expected, power, value, $"{mode} {prefix} at {digits}");
    }

    [Fact]
    public void Rounding_raises_PropertyChanged_only_when_the_prefix_changes()
    {
        var value = new ScientificFloat(1.5f, 5);
        var raised = 0;
        value.PropertyChanged += () => raised++;

        // 1.5 already fits in two decimals, so both calls leave the prefix as it is and must stay
        // silent.
        value.Round(2);
        value.FloorToInt(2);
        Assert.Equal(0, raised);

        value.Round(0);
        Assert.Equal(1, raised);
        Sf.AssertParts(2f, 5, value);
    }

    [Collection(EngineCollection.Name)]
    public sealed class RandomTests : IDisposable
    {
        /// <summary>
        /// Read when xUnit constructs the instance for a test, before the test body can replace the
        /// shared source.
        /// </summary>
        private readonly RandomSource _shared = RandomSource.Shared;

        public void Dispose() => RandomSource.Shared = _shared;

        [Fact]
        public void Random_scales_by_a_factor_drawn_from_the_shared_source_within_its_bounds()
        {
            RandomSource.Shared = new RandomSource(7);
            // Equal seeds give equal sequences, so the twin predicts each factor only as long as
            // Random draws exactly once per call.
            var twin = new RandomSource(7);
            var value = new ScientificFloat(5f, 40);

            for (var i = 0; i < 200; i++)
            {
                // Spreads of 0.1 down and 0.2 up mean a factor from 0.9 to 1.2, hence 4.5e40 to
                // 6.0e40 for 5E+40.
                var expected = value * twin.Range(0.9f, 1.2f);
                var result = value.Random(0.1f, 0.2f);

                Assert.Equal(expected, result);
                Assert.InRange(result.ToDouble(), 4.5e40, 6.0e40);
            }

            Sf.AssertParts(5f, 40, value);
        }

        [Fact]
        public void Random_without_spread_gives_the_value_as_a_new_object()
        {
            var value = new ScientificFloat(3.25f, -7);

            var result = value.Random(0f, 0f);

            Assert.NotSame(value, result);
            Sf.AssertParts(3.25f, -7, result);
        }
    }
}
