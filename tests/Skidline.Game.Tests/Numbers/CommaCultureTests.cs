/*
 * Runs the shared display tables again while the current culture is German, to show that
 * formatting and parsing ignore the machine's settings. Each theory wraps its assertion in
 * UnderCommaCulture, which switches both cultures, runs the check and restores them. The expected
 * texts are the very ones used without the switch, so a formatter that picked up the culture would
 * write 12,3K for 12.3K and fail.
 */
using System.Globalization;
using Skidline.Game.Numbers;

namespace Skidline.Game.Tests.Numbers;

/// <summary>The same texts when the machine writes numbers with a decimal comma.</summary>
[Collection(EngineCollection.Name)]
public sealed class CommaCultureTests
{
    [Theory]
    [MemberData(nameof(DisplayCases.KiloFormat), MemberType = typeof(DisplayCases))]
    public void KiloFormat(long num, string expected) => UnderCommaCulture(() =>
    {
        Assert.Equal(expected, KiloFormatter.KiloFormat(num));
    });

    [Theory]
    [MemberData(nameof(DisplayCases.Beautify), MemberType = typeof(DisplayCases))]
    public void Beautify(float prefix, int power, int decimalPlaces, string expected) => UnderCommaCulture(() =>
    {
        Assert.Equal(expected, Sf.Of(prefix, power).Beautify(decimalPlaces));
    });

    [Theory]
    [MemberData(nameof(DisplayCases.ToText), MemberType = typeof(DisplayCases))]
    public void ToString_of_a_value(float prefix, int power, string expected) => UnderCommaCulture(() =>
    {
        Assert.Equal(expected, Sf.Of(prefix, power).ToString());
    });

    [Theory]
    [MemberData(nameof(DisplayCases.ExponentText), MemberType = typeof(DisplayCases))]
    public void ParseScientificFloatString(string text, float prefix, int power) => UnderCommaCulture(() =>
    {
        Sf.AssertParts(prefix, power, text.ParseScientificFloatString(), text);
        // Each text in the table contains a point, so the replacement always yields a comma
        // version. That must be refused even here, where the comma is the culture's own decimal
        // separator, and not read as a group separator either.
        Assert.Throws<FormatException>(() => text.Replace('.', ',').ParseScientificFloatString());
    });

    [Theory]
    [MemberData(nameof(DisplayCases.Conversions), MemberType = typeof(DisplayCases))]
    public void Conversion_from_numbers(double value, float prefix, int power) => UnderCommaCulture(() =>
    {
        // The table's values are exact in binary, even as float, so the narrowing casts lose
        // nothing and one expected result serves all three types.
        Sf.AssertParts(prefix, power, value.Scientify());
        Sf.AssertParts(prefix, power, ((float)value).Scientify());
        Sf.AssertParts(prefix, power, ((decimal)value).Scientify());
    });

    private static void UnderCommaCulture(Action check)
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
            // Confirms that the switch took effect; without a real decimal comma the checks would
            // pass without proving anything.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            check();
        }
        finally
        {
            // Restored even when the check throws, because a leaked culture could change the
            // results of later tests.
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }
}
