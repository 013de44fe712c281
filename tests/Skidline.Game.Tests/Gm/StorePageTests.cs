/*
 * Checks that the store page address is built for each platform and that opening the page uses the
 * app id held in the game settings. The first test calls the pure address builder. The second goes
 * through static state: it installs a recording opener, build settings and an SDK object, then
 * compares what was opened. Sharing one xUnit collection keeps such tests from running in parallel
 * over those statics.
 */
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

[Collection(EngineCollection.Name)]
public sealed class StorePageTests : IDisposable
{
    private static readonly ZepGmBuildSettings Build = new() { AndroidStoreHost = "android.store.example", IosStoreHost = "ios.store.example" };

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The last row shows the id being escaped: in "12 34&amp;x=1" the space becomes %20, &amp;
    /// becomes %26 and = becomes %3D, so the whole id stays one path segment.
    /// </summary>
    [Theory]
    [InlineData(true, "com.skidline.game", "https://android.store.example/store/apps/details?id=com.skidline.game")]
    [InlineData(false, "1234567", "https://ios.store.example/app/id1234567")]
    [InlineData(false, "12 34&x=1", "https://ios.store.example/app/id12%2034%26x%3D1")]
    public void The_store_page_is_the_Android_details_page_or_the_iPhone_app_page(bool android, string appStoreId, string expected) =>
        Assert.Equal(expected, ZepGm.StorePageUrl(android, Build, appStoreId));

    [Fact]
    public void OpenStorePage_opens_the_app_page_on_this_platform_with_the_app_id_the_backend_sent()
    {
        var opener = new RecordingOpener();
        Application.UrlOpener = opener;
        ZepGmBuildSettings.Current = Build;
        // The instance is discarded because constructing it is enough for the static OpenStorePage
        // below to find the app id.
        _ = new ZepGm(new ZepGmGameSettings("1234567", false, false, false));

        ZepGm.OpenStorePage();

        Assert.Equal([new Uri("https://ios.store.example/app/id1234567")], opener.Opened);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public void Open(Uri url) => Opened.Add(url);
    }
}
