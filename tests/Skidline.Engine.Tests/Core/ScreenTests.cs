/*
 * Pins how the static Screen turns a requested resolution into a render scale relative to the
 * window, and how a new HeadlessHost resets that state. Field initialisers run before the
 * constructor body, so the host exists before the 540 by 1170 window is set. Because the state is
 * static, the class joins a test collection, whose tests xUnit runs one after another.
 */
using Skidline.Engine.Hosting;
namespace Skidline.Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class ScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ScreenTests() => Screen.SetSize(540f, 1170f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The smaller of the two ratios wins, capped at 1: 270x1170 gives min(0.5, 1) = 0.5, while
    /// 1080x2340 gives 2 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 1f)]
    [InlineData(270, 585, 0.5f)]
    [InlineData(390, 845, 0.7222222f)]
    [InlineData(270, 1170, 0.5f)]
    [InlineData(1080, 2340, 1f)]
    public void A_resolution_request_renders_the_scene_at_its_share_of_the_window_never_above_it(int width, int height, float scale)
    {
        Screen.SetResolution(width, height, true);

        Assert.Equal((width, height, true), (Screen.ResolutionWidth, Screen.ResolutionHeight, Screen.FullScreen));
        Assert.Equal(scale, Screen.RenderScale, 5);
    }

    [Fact]
    public void The_share_is_kept_when_the_window_is_resized_and_the_window_size_stays_the_interfaces()
    {
        Screen.SetResolution(270, 585, false);

        Screen.SetSize(1080f, 2340f);

        // Measured against the new window, 270 / 1080 would be 0.25; the 0.5 from the time of the
        // request must survive.
        Assert.Equal(0.5f, Screen.RenderScale);
        Assert.Equal(1080f, Screen.Width);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    [InlineData(-1, 100)]
    public void A_resolution_without_pixels_is_refused_and_changes_nothing(int width, int height)
    {
        // A valid request first, so that a refused one has values it could wrongly overwrite.
        Screen.SetResolution(270, 585, false);

        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(width, height, true));
        Assert.Equal((270, 585, 0.5f), (Screen.ResolutionWidth, Screen.ResolutionHeight, Screen.RenderScale));
    }

    [Fact]
    public void A_new_host_starts_at_full_resolution_with_the_default_frame_pacing()
    {
        Screen.SetResolution(270, 585, true);
        Application.TargetFrameRate = 30;
        Application.Version = "2.5";
        QualitySettings.VSyncCount = 0;

        using var next = new HeadlessHost();

        Assert.Equal((0, 0, false, 1f), (Screen.ResolutionWidth, Screen.ResolutionHeight, Screen.FullScreen, Screen.RenderScale));
        Assert.Equal((-1, Application.DefaultVersion, QualitySettings.DefaultVSyncCount), (Application.TargetFrameRate, Application.Version, QualitySettings.VSyncCount));
    }
}
