/*
 * Measures the managed bytes allocated over 120 interface frames, for an idle in-game panel and
 * for a waiting game over panel, and requires exactly zero. Each test first runs for a few
 * seconds, so that one-time costs such as JIT compilation and opening animations fall before the
 * first reading.
 */
using Skidline.Engine.Hosting;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.UI;

namespace Skidline.Game.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class InterfaceAllocationTests
{
    [Fact]
    public void An_idle_frame_of_the_interface_allocates_nothing()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        PlayerStats.Initialize(PlayerData.Stats);
        InterfaceScene.Build(host.Scene, GameContentTypes.InGamePanel);
        host.RunSeconds(2f);

        // This counter only grows and covers the calling thread alone, so a garbage collection
        // during the run cannot hide an allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_of_the_waiting_game_over_panel_allocates_nothing(bool ads)
    {
        // The gauge sweeps (with ads) and the rays behind the emoji turn while the panel waits for the claim.
        using var game = new GameOverFixture(adsAvailable: ads, leaderboard: false);
        game.Open();
        game.RunUntilInteractive();
        game.Host.RunSeconds(3f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
