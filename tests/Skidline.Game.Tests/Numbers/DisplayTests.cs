/*
 * Checks the display side of the numbers under whatever culture is current: short amounts,
 * suffixed values, the suffixes themselves and clamping. The formatting rows come from
 * DisplayCases, while suffix and clamp rows stand inline beside their tests.
 */
using Skidline.Game.Numbers;

namespace Skidline.Game.Tests.Numbers;

public sealed class DisplayTests
{
    [Theory]
    [MemberData(nameof(DisplayCases.KiloFormat), MemberType = typeof(DisplayCases))]
    public void KiloFormat_groups_small_amounts_and_cuts_large_ones_to_one_decimal_with_a_letter(long num, string expected)
    {
        Assert.Equal(expected, KiloFormatter.KiloFormat(num));
        // The int overload must agree with the long one, but only for values that fit; a larger
        // number would wrap in the cast and be compared with the wrong text.
        if (num is >= int.MinValue and <= int.MaxValue)
        {
            Assert.Equal(expected, KiloFormatter.KiloFormat((int)num));
        }
    }

    [Theory]
    [MemberData(nameof(DisplayCases.Beautify), MemberType = typeof(DisplayCases))]
    public void Beautify_shows_small_values_whole_and_larger_ones_in_thousands_with_a_suffix(float prefix, int power, int decimalPlaces, string expected)
    {
        Assert.Equal(expected, Sf.Of(prefix, power).Beautify(decimalPlaces));
    }

    /// <summary>
    /// Powers below 3 have no suffix, then come k, m, b and t. From 15 on letters count up, one
    /// step per three powers: 90 is step 25, az, and 2040 is step 675, the last of the 676 pairs,
    /// so 2043 moves on to aaa.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "")]
    [InlineData(-1, "")]
    [InlineData(-3, "")]
    [InlineData(-300, "")]
    [InlineData(3, "k")]
    [InlineData(5, "k")]
    [InlineData(6, "m")]
    [InlineData(9, "b")]
    [InlineData(12, "t")]
    [InlineData(15, "aa")]
    [InlineData(18, "ab")]
    [InlineData(90, "az")]
    [InlineData(93, "ba")]
    [InlineData(2040, "zz")]
    [InlineData(2043, "aaa")]
    [InlineData(2046, "aab")]
    [InlineData(54768, "zzz")]
    [InlineData(54771, "aaaa")]
    public void PresentationPostFix_names_each_group_of_three_powers(int power, string expected)
    {
        Assert.Equal(expected, ScientificFloatExtensions.PresentationPostFix(power));
    }

    [Fact]
    public void PresentationPostFix_stays_in_lower_case_letters_up_to_the_largest_power()
    {
        var suffix = ScientificFloatExtensions.PresentationPostFix(int.MaxValue);

        Assert.Matches("^[a-z]{7}$", suffix);
        // Three powers lower is the neighbouring group, so equal suffixes would mean that the top
        // of the range had lost precision or been capped.
        Assert.NotEqual(suffix, ScientificFloatExtensions.PresentationPostFix(int.MaxValue - 3));
    }

    /// <summary>
    /// The edges may come in either order: 11 is held to 10 whether they are given as 10 and 0 or
    /// as 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0f, 5f)]
    [InlineData(-1f, 10f, 0f, 0f)]
    [InlineData(11f, 10f, 0f, 10f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(3f, 3f, 3f, 3f)]
    [InlineData(-7.5f, -2f, -9f, -7.5f)]
    public void Clamp_keeps_the_value_between_the_edges_in_either_order(float value, float edge1, float edge2, float expected)
    {
        Assert.Equal(expected, NumberExtensions.Clamp(value, edge1, edge2));
    }
}
