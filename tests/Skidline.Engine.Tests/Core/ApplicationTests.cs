/*
 * Checks which addresses Application.OpenUrl passes to its opener and what it returns and logs
 * when it does not open one. A recording opener stands in for the browser, and the host's log
 * holds the warnings and errors.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class ApplicationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingOpener _opener = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the opener is set.
    /// </summary>
    public ApplicationTests() => Application.UrlOpener = _opener;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/terms?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/path", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? url, bool opened)
    {
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, _opener.Opened.Count);
        if (!opened)
        {
            // A refused address returns false, does not reach the opener and leaves exactly one
            // warning.
            Assert.Single(_host.Log.Messages(LogSeverity.Warning));
        }
    }

    [Fact]
    public void A_failing_browser_is_logged_not_thrown()
    {
        // Open now throws; OpenUrl has to catch that, return false and log one error.
        _opener.Fail = true;

        Assert.False(Application.OpenUrl("https://example.org"));
        Assert.Single(_host.Log.Messages(LogSeverity.Error));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public bool Fail { get; set; }

        public void Open(Uri url)
        {
            if (Fail)
            {
                throw new InvalidOperationException("no browser");
            }

            Opened.Add(url);
        }
    }
}
