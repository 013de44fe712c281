/*
 * Pins down the exact text `Json.Serialize` writes and that `Deserialize` turns it back into the
 * same values. A table of values with their expected JSON covers the formats type by type. Round
 * trips of doubles, random texts and a whole document then check the two directions against each
 * other, and the last test covers a list that holds itself.
 */
using static Skidline.Engine.Serialization.Json;

namespace Skidline.Engine.Tests.Serialization;

public sealed class JsonSerializeTests
{
    /// <summary>
    /// Based on byte, so the enum case also covers an underlying type other than int.
    /// </summary>
    private enum Tier : byte
    {
        Gold = 3,
    }

    /// <summary>
    /// Each row holds a label, a value and its JSON. Whole doubles, floats and decimals get ".0",
    /// so that reading them gives a double and not a long; 2.50m keeps its trailing zero. NaN and
    /// the infinities become null because JSON has no number for them. Characters that are valid in
    /// a JSON string stay raw, but a lone surrogate is escaped, since it could not survive encoding
    /// as UTF-8.
    /// </summary>
    public static TheoryData<string, object?, string> Values() => new()
    {
        { "null", null, "null" },
        { "text with escapes", "q\"b\\s/\n\r\t\b\f\u0001\u001f", "\"q\\\"b\\\\s/\\n\\r\\t\\b\\f\\u0001\\u001f\"" },
        { "unicode stays as it is", "é 🎉", "\"é 🎉\"" },
        { "lone surrogate is escaped", "a\ud800b", "\"a\\ud800b\"" },
        { "what a web page would escape stays as it is", "<a href='x'>&amp;</a> \u007f\u2028\u00ad", "\"<a href='x'>&amp;</a> \u007f\u2028\u00ad\"" },
        { "char", 'c', "\"c\"" },
        { "booleans", new object[] { true, false }, "[true,false]" },
        { "integers of every width", new object[] { (sbyte)-1, (byte)2, (short)-3, (ushort)4, 5, 6u, long.MinValue, ulong.MaxValue }, "[-1,2,-3,4,5,6,-9223372036854775808,18446744073709551615]" },
        { "enum as its number", Tier.Gold, "3" },
        { "doubles keep a decimal point", new object[] { 1.0, -0.0, 0.1, 1.5e-7, 1e20, 1.0 / 3 }, "[1.0,-0.0,0.1,1.5E-07,1E+20,0.3333333333333333]" },
        { "floats in their shortest form", new object[] { 0.1f, 3f, float.MaxValue }, "[0.1,3.0,3.4028235E+38]" },
        { "decimal", new object[] { 5m, 2.50m }, "[5.0,2.50]" },
        { "non-finite numbers are null", new object[] { double.NaN, double.PositiveInfinity, float.NegativeInfinity }, "[null,null,null]" },
        { "map in its order", new Dictionary<string, object?> { ["b"] = 1L, ["a"] = new List<object?> { "x", null, 2.5 } }, "{\"b\":1,\"a\":[\"x\",null,2.5]}" },
        { "map with other keys", new Dictionary<int, string> { [1] = "one" }, "{\"1\":\"one\"}" },
        { "empty containers", new List<object?> { new Dictionary<string, object?>(), new List<object?>() }, "[{},[]]" },
        { "other values as their text", new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), "\"01/02/2026 03:04:05\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_as_compact_json(string name, object? value, string expected)
    {
        // The label only tells the cases apart in the test results.
        _ = name;
        Assert.Equal(expected, Serialize(value));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3)]
    [InlineData(-0.0)]
    [InlineData(double.MaxValue)]
    [InlineData(double.Epsilon)]
    [InlineData(123456789.0)]
    [InlineData(1e-300)]
    public void Doubles_read_back_as_the_same_double(double value)
    {
        // The type check matters for 123456789.0: written without its ".0" it would come back as a
        // long.
        var read = Assert.IsType<double>(Deserialize(Serialize(value)));
        // Compared by bits, because -0.0 equals 0.0 and a lost sign would go unnoticed.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(read));
    }

    [Fact]
    public void Texts_of_any_code_units_read_back_as_written_as_keys_and_as_values()
    {
        const string units = "a\"\\/\b\f\n\r\t\u0000\u001f\u007fé\u2028\ud83c\udf89";
        // The fixed seed gives the same texts on each run. Lengths go from 0 to 11, so the empty
        // key is possible too.
        var random = new Random(3);
        for (var i = 0; i < 2_000; i++)
        {
            // Single units drawn from the pair make lone surrogates too.
            var text = new string([.. Enumerable.Range(0, random.Next(12)).Select(_ => units[random.Next(units.Length)])]);

            var read = Assert.IsType<Dictionary<string, object?>>(Deserialize(Serialize(new Dictionary<string, object?> { [text] = new List<object?> { text } })));

            Assert.Equal(text, Assert.Single(read.Keys));
            Assert.Equal(text, Assert.Single(Assert.IsType<List<object?>>(read[text])));
        }
    }

    [Fact]
    public void A_document_reads_back_to_the_same_values()
    {
        // The id is 2^53 + 1, which a double cannot hold, so it survives only as a long. The text
        // is already in the writer's compact form, which allows comparing it character by
        // character.
        const string text = "{\"playerId\":9007199254740993,\"ratio\":0.25,\"name\":\"Ann \\\"A\\\"\",\"tags\":[\"a\",null,true,{}],\"nested\":{\"x\":-1}}";

        var value = Deserialize(text);

        Assert.Equal(text, Serialize(value));
        Assert.Equal(JsonShape.Of(value), JsonShape.Of(Deserialize(Serialize(value))));
    }

    [Fact]
    public void A_list_that_contains_itself_is_refused()
    {
        var list = new List<object?>();
        list.Add(list);

        // Refused with an exception that can be caught, instead of recursing until the stack runs
        // out.
        Assert.Throws<ArgumentException>(() => Serialize(list));
    }
}
