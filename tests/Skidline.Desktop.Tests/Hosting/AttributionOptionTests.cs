/*
 * Covers the attribution file in two steps: the option parser checks that the file exists, and
 * AttributionData checks that its content is a JSON object.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public sealed class AttributionOptionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-attribution-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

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
        // The folder exists but is not a file, so existence alone is not enough.
        Assert.False(HostOptionsParser.TryParse(["--attribution", _folder], out _, out _));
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
        // The text comes back unchanged on success and null on refusal. The error writer must stay
        // empty in the first case and hold a message in the second.
        Assert.Equal(accepted ? text : null, data);
        Assert.Equal(accepted, error.ToString().Length == 0);
    }
}
