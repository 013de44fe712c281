/*
 * Holds input and expected output for number formatting, parsing and conversion, as xUnit theory
 * data. Tests name these properties through MemberData, so a changed row affects every theory that
 * reads it. Each access builds a fresh table.
 */
namespace Skidline.Game.Tests.Numbers;

/// <summary>The formatting and parsing tables, shared by the tests that run them under a comma-decimal culture.</summary>
public static class DisplayCases
{
    /// <summary>
    /// Below 10000 in size the number is whole with a point between thousands. From there it is cut
    /// towards zero, not rounded, to one decimal, and a zero decimal is dropped: 1050000 is 1.05
    /// million, cut to 1.0 and shown as 1M. T is the last letter, so larger values just gain
    /// digits.
    /// </summary>
    public static TheoryData<long, string> KiloFormat => new()
    {
        { 0, "0" },
        { 100, "100" },
        { 1234, "1.234" },
        { 9999, "9.999" },
        { 10000, "10K" },
        { 12399, "12.3K" },
        { 999999, "999.9K" },
        { 1000000, "1M" },
        { 1050000, "1M" },
        { 1150000, "1.1M" },
        { 999999999, "999.9M" },
        { 1000000000, "1B" },
        { int.MaxValue, "2.1B" },
        { -1, "-1" },
        { -9999, "-9.999" },
        { -10000, "-10K" },
        { -12345, "-12.3K" },
        { int.MinValue, "-2.1B" },
        { 5000000000, "5B" },
        { 999999999999, "999.9B" },
        { 1000000000000, "1T" },
        { 1234567890123, "1.2T" },
        { long.MaxValue, "9223372T" },
        { -1999999999999, "-1.9T" },
        { long.MinValue, "-9223372T" },
    };

    /// <summary>
    /// Unlike KiloFormat this rounds, with halves going away from zero, so 2.5 gives 3. The suffix
    /// follows the power before rounding: 999.999 becomes 1,000 and not 1k. Decimal places below
    /// zero act as zero, and a request for 20 yields three.
    /// </summary>
    public static TheoryData<float, int, int, string> Beautify => new()
    {
        { 9.99f, 2, 2, "999" },
        { 1.25f, 3, 2, "1.25k" },
        { 1.2f, 4, 2, "12k" },
        { 3.4f, 15, 2, "3.4aa" },
        { 1.5f, 2, 2, "150" },
        { 9.99999f, 2, 2, "1,000" },
        { 2.5f, 0, 2, "3" },
        { 5f, -1, 2, "1" },
        { 2f, -5, 2, "0" },
        { -2f, -5, 2, "0" },
        { 0f, 0, 2, "0" },
        { -9.99f, 2, 2, "-999" },
        { -1.25f, 3, 2, "-1.25k" },
        { 1.2345f, 3, 0, "1k" },
        { 1.5f, 3, 0, "2k" },
        { 1.25f, 3, -1, "1k" },
        { 1.23456f, 5, 2, "123.46k" },
        { 1.23456f, 3, 20, "1.235k" },
        { 4.56f, 6, 2, "4.56m" },
        { 4.56f, 7, 2, "45.6m" },
        { 7.5f, 11, 1, "750b" },
        { 1f, 12, 2, "1t" },
        { 2f, 2042, 2, "200zz" },
        { 2f, 2043, 2, "2aaa" },
    };

    public static TheoryData<float, int, string> ToText => new()
    {
        { 1.5f, 3, "1.5E+3" },
        { 2f, -5, "2E-5" },
        { -9.99999f, int.MaxValue, "-9.99999E+2147483647" },
        { 3.3333333f, -1, "3.333333E-1" },
    };

    /// <summary>
    /// The last row shows that the result is normalised to one digit before the point: 12.75e2
    /// becomes 1.275 with power 3.
    /// </summary>
    public static TheoryData<string, float, int> ExponentText => new()
    {
        { "1.5E+3", 1.5f, 3 },
        { "-2.5e-3", -2.5f, -3 },
        { "12.75e2", 1.275f, 3 },
    };

    public static TheoryData<double, float, int> Conversions => new()
    {
        { 1234.5, 1.2345f, 3 },
        { 0.015625, 1.5625f, -2 },
        { -1024.0625, -1.024063f, 3 },
    };
}
