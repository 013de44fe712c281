/*
 * Pins down which texts `Json.Deserialize` accepts, what values it makes of them, and how
 * `TryDeserialize` reports a refusal. Accepted values are compared through `JsonShape.Of`, which
 * writes a value as short text including its number type. Refused text gives null instead of an
 * exception, and since a valid JSON null gives null too, only `TryDeserialize` tells the two
 * apart, by its result and a problem with line and column. The remaining tests cover nesting
 * depth, unusual code units and the current culture.
 */
using System.Globalization;
using static Skidline.Engine.Serialization.Json;

namespace Skidline.Engine.Tests.Serialization;

public sealed class JsonDeserializeTests
{
    /// <summary>
    /// In the expected text L marks a long and D a double, so "5" and "5.0" stay distinct; keys
    /// stand without quotes and strings without escapes. "-0" becomes 0L because a long has no
    /// negative zero, while "-0.0" keeps its sign as a double. 9223372036854775808 is one above the
    /// largest long and therefore turns into a double. In the repeated-key case with é, the two
    /// keys are spelled differently but are equal once their escapes are decoded, so one entry with
    /// the value 2 remains.
    /// </summary>
    [Theory]
    // Integers are longs, up to the 64-bit limits; beyond them, doubles.
    [InlineData("0", "0L")]
    [InlineData("-0", "0L")]
    [InlineData("42", "42L")]
    [InlineData("9223372036854775807", "9223372036854775807L")]
    [InlineData("-9223372036854775808", "-9223372036854775808L")]
    [InlineData("9223372036854775808", "9.223372036854776E+18D")]
    [InlineData("-123456789012345678901234567890", "-1.2345678901234568E+29D")]
    // A "." or an exponent makes a double.
    [InlineData("1.5", "1.5D")]
    [InlineData("5.0", "5D")]
    [InlineData("-0.0", "-0D")]
    [InlineData("0.1", "0.1D")]
    [InlineData("1e5", "100000D")]
    [InlineData("1E+2", "100D")]
    [InlineData("-2.5e-3", "-0.0025D")]
    [InlineData("1.7976931348623157e308", "1.7976931348623157E+308D")]
    [InlineData("4.9e-324", "5E-324D")]
    // Strings, with every escape.
    [InlineData("\"\"", "\"\"")]
    [InlineData("\"plain\"", "\"plain\"")]
    [InlineData("\"q\\\"b\\\\s\\/\"", "\"q\"b\\s/\"")]
    [InlineData("\"\\b\\f\\n\\r\\t\"", "\"\b\f\n\r\t\"")]
    [InlineData("\"\\u00e9\\u00C9\\u0041\"", "\"éÉA\"")]
    [InlineData("\"\\ud83c\\udf89 party\"", "\"🎉 party\"")]
    [InlineData("\"raw 🎉 ü\"", "\"raw 🎉 ü\"")]
    // Literals.
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("null", "null")]
    // Objects keep their order; a repeated key keeps its last value at its first place.
    [InlineData("{}", "{}")]
    [InlineData("[]", "[]")]
    [InlineData("{\"b\":1,\"a\":2}", "{b:1L,a:2L}")]
    [InlineData("{\"a\":1,\"b\":2,\"a\":3}", "{a:3L,b:2L}")]
    [InlineData("{\"a\":{\"b\":[1,2.5,\"x\",null,true,{}]}}", "{a:{b:[1L,2.5D,\"x\",null,true,{}]}}")]
    [InlineData("[[],[{}],[[1]]]", "[[],[{}],[[1L]]]")]
    [InlineData("{\"\":\"empty key\"}", "{:\"empty key\"}")]
    [InlineData("{\"k\\u00e9\\n\":1,\"k\u00e9\\u000a\":2}", "{ké\n:2L}")]
    // Whitespace anywhere between tokens, and a leading byte-order mark.
    [InlineData(" \t\r\n{ \"a\" : [ 1 , 2 ] ,\n\"b\":null } \n", "{a:[1L,2L],b:null}")]
    [InlineData("\uFEFF[1]", "[1L]")]
    public void Text_maps_to_the_value_model(string text, string expected) => Assert.Equal(expected, JsonShape.Of(Deserialize(text)));

    /// <summary>
    /// The reader is strict: trailing commas, comments, single quotes, leading zeros and raw line
    /// breaks or tabs inside strings are refused. 1e400 is well-formed but exceeds the double
    /// range, and it gives null rather than infinity. The no-break space in the last case is not
    /// JSON whitespace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("}")]
    [InlineData("[1,]")]
    [InlineData("[,1]")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\":}")]
    [InlineData("{'a':1}")]
    [InlineData("{a:1}")]
    [InlineData("{1:1}")]
    [InlineData("[1 2]")]
    [InlineData("[1]x")]
    [InlineData("{} {}")]
    [InlineData("01")]
    [InlineData("-")]
    [InlineData("1.")]
    [InlineData(".5")]
    [InlineData("+1")]
    [InlineData("1e")]
    [InlineData("1e+")]
    [InlineData("0x10")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e400")]
    [InlineData("-1e400")]
    [InlineData("tru")]
    [InlineData("True")]
    [InlineData("nul")]
    [InlineData("\"abc")]
    [InlineData("\"\\x\"")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"\\u12G4\"")]
    [InlineData("\"\\")]
    [InlineData("\"line\nbreak\"")]
    [InlineData("\"tab\there\"")]
    [InlineData("// comment\n1")]
    [InlineData("/* comment */ 1")]
    [InlineData("\u00A01")]
    public void Malformed_text_gives_null(string text) => Assert.Null(Deserialize(text));

    /// <summary>
    /// Lines and columns count from 1, and a column is one UTF-16 code unit: in the case with é🎉
    /// the emoji takes two, which puts the x at column 12. A leading byte-order mark takes a column
    /// as well. A number out of range is reported at its first character, and the earliest problem
    /// wins, so "[1,\n  -1e999" names the number and not the missing bracket. Text that ends too
    /// soon is reported one column past its end.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1e400}", "holds a number out of range at line 1, column 7")]
    [InlineData("[1,\n  -1e999]", "holds a number out of range at line 2, column 3")]
    [InlineData("{\"a\":", "is not valid JSON at line 1, column 6")]
    [InlineData("{\"a\": [1, 2}", "is not valid JSON at line 1, column 12")]
    [InlineData("", "holds no JSON value at line 1, column 1")]
    [InlineData("  \n ", "holds no JSON value at line 2, column 2")]
    [InlineData("{} x", "holds more after the JSON value at line 1, column 4")]
    [InlineData("1x", "holds more after the JSON value at line 1, column 2")]
    [InlineData("truex", "holds more after the JSON value at line 1, column 5")]
    [InlineData("\uFEFF  1 2", "holds more after the JSON value at line 1, column 6")]
    [InlineData("[1,\n  -1e999", "holds a number out of range at line 2, column 3")]
    [InlineData("{\"a\": 1e400f", "holds a number out of range at line 1, column 7")]
    [InlineData("{\"a\":1e400,\"b\":x}", "holds a number out of range at line 1, column 6")]
    [InlineData("{\"é🎉\": 1, x}", "is not valid JSON at line 1, column 12")]
    [InlineData("[\"é\",\n \"ü\" x]", "is not valid JSON at line 2, column 6")]
    [InlineData("{\"a\":1,}", "is not valid JSON at line 1, column 8")]
    [InlineData("[1,]", "is not valid JSON at line 1, column 4")]
    [InlineData("[1 2]", "is not valid JSON at line 1, column 4")]
    [InlineData("// comment\n1", "is not valid JSON at line 1, column 1")]
    public void TryDeserialize_says_what_is_wrong_and_where(string text, string problem)
    {
        Assert.False(TryDeserialize(text, out var value, out var found));
        Assert.Null(value);
        Assert.Equal(problem, found);
    }

    [Fact]
    public void TryDeserialize_tells_a_json_null_from_text_that_is_not_json()
    {
        // The same null value comes with true here, where malformed text gives false.
        Assert.True(TryDeserialize(" null ", out var value, out var problem));
        Assert.Null(value);
        Assert.Empty(problem);
        Assert.True(TryDeserialize("{\"a\":[1]}", out value, out _));
        Assert.Equal("{a:[1L]}", JsonShape.Of(value));
        Assert.False(TryDeserialize(new string('[', 513) + new string(']', 513), out _, out problem));
        // Column 513 is the first bracket beyond the limit.
        Assert.Equal("nests deeper than 512 levels at line 1, column 513", problem);
    }

    [Fact]
    public void Escapes_of_NUL_and_of_lone_surrogates_are_kept_as_the_code_units_they_name()
    {
        // A NUL does not end the string, and half a surrogate pair is not replaced by U+FFFD.
        Assert.Equal("a\0b", Deserialize("\"a\\u0000b\""));
        Assert.Equal("\ud800x\udc00", Deserialize("\"\\ud800x\\udc00\""));
    }

    [Fact]
    public void Null_text_gives_null() => Assert.Null(Deserialize(null));

    [Fact]
    public void Nesting_is_read_to_512_levels_and_deeper_text_gives_null_without_exhausting_the_stack()
    {
        Assert.NotNull(Deserialize(new string('[', 512) + new string(']', 512)));
        Assert.Null(Deserialize(new string('[', 513) + new string(']', 513)));
        // This text is far too deep and also never closed. The depth limit has to stop the
        // reading, because a stack overflow cannot be caught in .NET and would take the whole test
        // run down.
        Assert.Null(Deserialize(string.Concat(Enumerable.Repeat("{\"a\":", 100_000))));
    }

    [Fact]
    public void Numbers_are_read_the_same_under_a_comma_decimal_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", so parsing or formatting by the current culture would
            // show here. The `finally` restores the setting for whatever runs next on this thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

            Assert.Equal("[1.5D,-2000D,1234567L]", JsonShape.Of(Deserialize("[1.5, -2e3, 1234567]")));
            Assert.Null(Deserialize("1,5"));
            // Writing is held to the same rule as reading. The int 3 gets no decimal point, unlike
            // a whole double.
            Assert.Equal("[1.5,-0.001,1E+20,3]", Serialize(new object[] { 1.5, -0.001f, 1e20, 3 }));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
