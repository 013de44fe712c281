/*
 * Checks that a missing outside network holds back only a backend on another machine. Two tests
 * replace the run's default Ethernet list with one where loopback alone is up, and start against
 * the in-process backend and a remote address. The last tests the address check directly.
 */
using Skidline.Desktop.Hosting;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Desktop.Tests.Sdk;

/// <summary>A computer whose only network is loopback still plays with a backend on this machine.</summary>
[Collection(EngineCollection.Name)]
public sealed class ReachabilityTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-reachability-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void With_only_loopback_up_the_game_initializes_at_its_in_process_backend()
    {
        using var run = new DesktopRun(_data, interfaces: DesktopRun.OnlyLoopbackUp);

        Assert.True(run.RunUntil(() => ZepGm.IsInitialized, 10), "status " + ZepGm.Status);
        Assert.True(InternetConnectionController.HasConnection);
        // The player row shows that initialization really reached the backend's database.
        Assert.Equal(1, run.CountInBackend("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public void With_only_loopback_up_a_backend_elsewhere_is_waited_for()
    {
        using var run = new DesktopRun(_data, new HostOptions { BackendUrl = new Uri("http://games.example.org/") }, interfaces: DesktopRun.OnlyLoopbackUp);

        // Waiting is a state that has to last, so the run plays a fixed 3 s instead of stopping at
        // a condition.
        run.Run(3);

        Assert.False(InternetConnectionController.HasConnection);
        Assert.Equal(InitializationStatus.WaitingToConnectInternet, ZepGm.Status);
    }

    /// <summary>
    /// Any 127.x.x.x address counts as this machine, as do localhost and ::1. A private network
    /// address does not, and an empty one gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/tracker", true)]
    [InlineData("http://127.4.0.9/tracker", true)]
    [InlineData("http://localhost:5080/tracker", true)]
    [InlineData("http://[::1]:5080/tracker", true)]
    [InlineData("https://games.example.org/tracker", false)]
    [InlineData("http://192.168.1.20:5080/tracker", false)]
    [InlineData("", false)]
    public void Addresses_on_this_machine_are_told_apart_from_others(string url, bool onThisMachine) =>
        Assert.Equal(onThisMachine, SdkSettings.IsOnThisMachine(url));
}
