/*
 * Feeds command lines to HostOptionsParser and checks how --backend and --offline are read,
 * combined and refused. Accepted lines are judged by the resulting options, refused ones by the
 * exact error text.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class BackendOptionsTests
{
    /// <summary>
    /// Uses an unrelated option to show that neither backend setting is touched unless it is named.
    /// </summary>
    [Fact]
    public void The_in_process_backend_is_the_default()
    {
        Assert.True(HostOptionsParser.TryParse(["--frames", "3"], out var options, out _));
        Assert.Null(options.BackendUrl);
        Assert.False(options.Offline);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "--backend", "http://127.0.0.1:5080")]
    [InlineData("https://games.example.org/api", "--backend=https://games.example.org/api")]
    public void A_backend_address_is_read_in_both_spellings(string expected, params string[] args)
    {
        Assert.True(HostOptionsParser.TryParse(args, out var options, out _));
        // Compares as Uri, so a bare host equals the same host with a trailing slash.
        Assert.Equal(new Uri(expected), options.BackendUrl);
    }

    [Fact]
    public void Offline_is_a_flag()
    {
        Assert.True(HostOptionsParser.TryParse(["--offline"], out var options, out _));
        Assert.True(options.Offline);
    }

    /// <summary>
    /// An absolute address is not enough: "localhost:5080" parses as a URI whose scheme is
    /// "localhost". A query or a user name in the address is refused as well. The last row gives
    /// --offline first, yet the message keeps its fixed order.
    /// </summary>
    [Theory]
    [InlineData("--backend needs a value", "--backend")]
    [InlineData("--backend needs an http or https address such as http://127.0.0.1:5080, not 'localhost:5080'", "--backend", "localhost:5080")]
    [InlineData("--backend needs an http or https address such as http://127.0.0.1:5080, not 'ftp://host'", "--backend", "ftp://host")]
    [InlineData("--backend needs an http or https address such as http://127.0.0.1:5080, not '/tracker'", "--backend", "/tracker")]
    [InlineData("--backend needs an http or https address such as http://127.0.0.1:5080, not 'http://h/?a=1'", "--backend", "http://h/?a=1")]
    [InlineData("--backend needs an http or https address such as http://127.0.0.1:5080, not 'http://user:pw@h/'", "--backend", "http://user:pw@h/")]
    [InlineData("--offline takes no value", "--offline=yes")]
    [InlineData("--offline is given more than once", "--offline", "--offline")]
    [InlineData("--backend and --offline cannot be combined", "--offline", "--backend", "http://127.0.0.1:5080")]
    public void Bad_backend_options_are_refused_with_one_line(string expected, params string[] args)
    {
        Assert.False(HostOptionsParser.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }
}
