/*
 * Checks the decoding of form bodies and the rule for progress step names. FormBody.Parse turns
 * raw bytes into named fields or throws a refusal with the code InvalidRequest;
 * ProgressReader.IsStepName judges a name alone.
 */
using System.Text;
using Skidline.Backend.Protocol;

namespace Skidline.Backend.Tests.Protocol;

public class FormBodyTests
{
    [Fact]
    public void Escapes_plus_signs_and_utf8_are_decoded()
    {
        // "+" becomes a space while "%2B" stays a plus, names are decoded too, "empty=" and "bare"
        // both give an empty value, and the empty piece in "&&" is skipped, which leaves five
        // fields.
        var fields = FormBody.Parse(Encoding.ASCII.GetBytes("a=1+2%2B3&name%3D=caf%C3%A9&empty=&bare&&z=%E2%82%AC"));

        Assert.Equal("1 2+3", fields["a"]);
        Assert.Equal("café", fields["name="]);
        Assert.Equal("", fields["empty"]);
        Assert.Equal("", fields["bare"]);
        Assert.Equal("€", fields["z"]);
        Assert.Equal(5, fields.Count);
    }

    /// <summary>
    /// A repeated name is refused even with equal values. %C3 starts a two-byte character that
    /// never ends, and %ED%A0%80 encodes a surrogate, which UTF-8 forbids.
    /// </summary>
    [Theory]
    [InlineData("a=%G1", "broken percent escape")]
    [InlineData("a=%1", "broken percent escape")]
    [InlineData("a=%", "broken percent escape")]
    [InlineData("=1", "field without a name")]
    [InlineData("a=1&a=1", "'a' appears more than once")]
    [InlineData("a=%C3", "not UTF-8")]
    [InlineData("a=%FF%FE", "not UTF-8")]
    [InlineData("a=%ED%A0%80", "not UTF-8")]
    public void Malformed_forms_are_refused(string body, string message)
    {
        var error = Assert.Throws<RequestRefusedException>(() => FormBody.Parse(Encoding.ASCII.GetBytes(body)));

        Assert.Equal(ReturnCodes.InvalidRequest, error.Code);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Zeros pad only up to three digits, so L012 passes and L0001 does not; level 0 and eleven
    /// digits are refused, and case matters.
    /// </summary>
    [Theory]
    [InlineData("GameStart", true)]
    [InlineData("L001", true)]
    [InlineData("L012", true)]
    [InlineData("L123", true)]
    [InlineData("L1234", true)]
    [InlineData("L000", false)]
    [InlineData("L01", false)]
    [InlineData("L0001", false)]
    [InlineData("l001", false)]
    [InlineData("L00a", false)]
    [InlineData("L12345678901", false)]
    [InlineData("Gamestart", false)]
    public void Step_names_are_GameStart_or_a_level_with_at_least_three_digits(string name, bool valid)
    {
        Assert.Equal(valid, ProgressReader.IsStepName(name));
    }
}
