using System.Globalization;
using System.Net.Sockets;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Gm;

namespace Skidline.Game.Tests.Flow;

/// <summary>The whole game with its real SDK, started while nothing answers at the tracker's address.</summary>
[Collection(EngineCollection.Name)]
public sealed class OfflineGameStartTests : IDisposable
{
    private readonly Socket _reservation;
    private readonly int _port;
    private ScriptedBackend? _backend;

    public OfflineGameStartTests() => _reservation = ScriptedBackend.ReservePort(out _port);

    public void Dispose()
    {
        _backend?.Dispose();
        _reservation.Dispose();
    }

    [Fact]
    public void Without_a_backend_the_first_level_still_loads_and_the_run_delivers_its_progress_once_the_backend_is_up()
    {
        var tracker = "http://127.0.0.1:" + _port.ToString(CultureInfo.InvariantCulture) + "/tracker";
        using var game = new FlowFixture(
            new FolderContentSource(TestLevels.ContentFolder()),
            GameScene.Levels,
            () => ZepGmBuildSettings.Current = new ZepGmBuildSettings { TrackerUrl = tracker, GameId = 1, SecretKey = "secret" },
            realSdk: true);

        // The refused initialize falls back to the built-in remote settings, which lets the game in.
        RunWithNetwork(game.Host, () => game.Level != null, 10f);
        var level = game.RunUntilPlaying();
        Assert.Equal("Level_1", level.Name);
        Assert.False(ZepGm.IsInitialized);
        Assert.Contains(ZepGm.Status, new[] { InitializationStatus.Failed, InitializationStatus.WaitingToConnectInternet });

        // The backend comes up on the build's address: the next retry initializes and the first-start step goes out.
        _reservation.Dispose();
        _backend = new ScriptedBackend(_port) { Respond = Answer };
        RunWithNetwork(game.Host, () => ZepGm.IsInitialized, ZepGm.RetryIntervalSeconds + 2f);
        RunWithNetwork(game.Host, () => _backend.ReceivedOn("updatePlayerProgress").Count > 0, 5f);

        var progress = _backend.ReceivedOn("updatePlayerProgress")[0]["progress"]!;
        Assert.Contains("\"stepName\":\"GameStart\"", progress, StringComparison.Ordinal);
        Assert.Contains("\"status\":1", progress, StringComparison.Ordinal);
    }

    private static ScriptedAnswer Answer(BackendRequest request) => request.Path == "initialize"
        ? ScriptedAnswer.Ok("{\"ServerReturnCode\":0,\"playerId\":77,\"gameSettings\":\"{\\\"trackProgress\\\":true}\",\"settings\":\"{}\"}")
        : ScriptedAnswer.Ok();

    // Real requests finish in real time; each frame first lets the ones in flight complete, so virtual time
    // (and the SDK's retry timers) only moves on once the network has answered.
    private static void RunWithNetwork(HeadlessHost host, Func<bool> condition, float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / host.FrameTime);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Assert.True(ScriptedBackend.Settle(host), "A request hung.");
        }

        Assert.True(condition(), "The condition did not hold within " + seconds + " s of virtual time.");
    }
}
