using Skidline.Engine;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;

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

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
