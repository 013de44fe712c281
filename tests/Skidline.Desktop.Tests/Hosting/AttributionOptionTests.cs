/*
 * Checks how the desktop host takes an attribution file, in two stages. HostOptionsParser checks
 * that the path given with --attribution names an existing file, and AttributionData.TryLoad then
 * checks the size and the JSON and hands back the text. The tests write real files into a
 * temporary folder that belongs to the test instance and is deleted afterwards.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public sealed class AttributionOptionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-attribution-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Covers both spellings of the option, the value as the next argument and the value after an
    /// equals sign. The last case passes a folder: the path exists, but it is not a file, so it is
    /// refused too.
    /// </summary>
    [Fact]
    public void An_existing_file_is_taken_as_a_full_path_and_a_missing_one_is_refused()
    {
        var file = Path.Combine(_folder, "deeplink.json");
        File.WriteAllText(file, "{}");

        Assert.True(HostOptionsParser.TryParse(["--attribution", file], out var options, out _));
        Assert.Equal(file, options.AttributionFile);

        var missing = Path.Combine(_folder, "missing.json");
        Assert.False(HostOptionsParser.TryParse(["--attribution=" + missing], out _, out var error));
        Assert.Equal($"--attribution needs an existing JSON file, not '{missing}'", error);
        Assert.False(HostOptionsParser.TryParse(["--attribution", _folder], out _, out _));
    }

    /// <summary>
    /// Columns count from 1. In the first text 1e400 starts at column 29 and is beyond the range of
    /// a double; the second text has 13 characters, so its error lies at column 14, just past the
    /// end.
    /// </summary>
    [Theory]
    [InlineData("{\"af_status\":\"Organic\",\"ts\":1e400}", "holds a number out of range at line 1, column 29.")]
    [InlineData("{\"af_status\":", "is not valid JSON at line 1, column 14.")]
    [InlineData("", "holds no JSON value at line 1, column 1.")]
    [InlineData("[1]", "holds a list, not a JSON object.")]
    [InlineData("\"Organic\"", "holds a text, not a JSON object.")]
    [InlineData("null", "holds null, not a JSON object.")]
    public void A_refused_file_is_told_by_what_is_wrong_with_it(string text, string problem)
    {
        var file = Path.Combine(_folder, "data.json");
        File.WriteAllText(file, text);
        var error = new StringWriter();

        Assert.False(AttributionData.TryLoad(file, error, out var data));

        Assert.Null(data);
        Assert.Equal("skidline: the attribution file '" + file + "' " + problem + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_by_its_size_and_one_at_the_limit_is_taken()
    {
        var file = Path.Combine(_folder, "data.json");
        // Trailing spaces are valid JSON whitespace, so padding changes the size and not the
        // meaning. The text is ASCII and is written without a byte order mark, so characters equal
        // bytes: 65536 here, and 65537 with one more space.
        var atLimit = "{\"af_status\":\"Organic\"}".PadRight(AttributionData.MaxFileBytes);
        File.WriteAllText(file, atLimit);
        Assert.True(AttributionData.TryLoad(file, TextWriter.Null, out var data));
        Assert.Equal(atLimit, data);

        File.WriteAllText(file, atLimit + " ");
        var error = new StringWriter();
        Assert.False(AttributionData.TryLoad(file, error, out data));
        Assert.Null(data);
        Assert.Equal("skidline: the attribution file '" + file + "' holds 65537 bytes; at most 65536 are taken." + Environment.NewLine, error.ToString());
    }

    [Theory]
    [InlineData("{\"af_status\":\"Non-organic\",\"is_first_launch\":true}", true)]
    [InlineData("[1]", false)]
    [InlineData("{\"af_status\":", false)]
    [InlineData("", false)]
    public void Only_a_json_object_is_accepted_as_attribution_data(string text, bool accepted)
    {
        var file = Path.Combine(_folder, "data.json");
        File.WriteAllText(file, text);
        var error = new StringWriter();

        Assert.Equal(accepted, AttributionData.TryLoad(file, error, out var data));
        // Accepted data comes back as the exact text of the file, not as reformatted JSON.
        Assert.Equal(accepted ? text : null, data);
        Assert.Equal(accepted, error.ToString().Length == 0);
    }
}
