/*
 * Runs the desktop game as a child process with its sound servers and sound card configuration
 * pointed at paths that do not exist, once with sound on and once muted. The process must end by
 * itself before its exit code, error lines and WAV file are examined. xUnit builds a new instance
 * for each theory case, so each run has its own folder, deleted by Dispose after the game object
 * is disposed.
 */
using System.Buffers.Binary;
using Skidline.Desktop.Hosting;
using Skidline.Desktop.Sound;
using Skidline.Desktop.Tests.Hosting;

namespace Skidline.Desktop.Tests.Sound;

/// <summary>The built game as a child process on a machine with no sound device to find.</summary>
[Collection(EngineCollection.Name)]
public sealed class SoundOutputTests(XvfbDisplay xvfb) : IClassFixture<XvfbDisplay>, IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-sound-").FullName;

    [XvfbTheory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Without_a_device_the_game_says_so_once_runs_on_silent_and_still_writes_the_wav(bool mute, int noDeviceLines)
    {
        var wav = Path.Combine(_folder, "ride.wav");
        string[] args = ["--data", Path.Combine(_folder, "data"), "--size", "270x585", "--offline", "--frames", "30", "--audio-out", wav, .. mute ? ["--mute"] : Array.Empty<string>()];
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = xvfb.Name,
            ["WAYLAND_DISPLAY"] = null,

            // No sound server and no sound card configuration to be found, whatever this machine has.
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "no-server"),
            ["ALSA_CONFIG_PATH"] = Path.Combine(_folder, "no-alsa.conf"),
            ["JACK_NO_START_SERVER"] = "1",
        };

        using var game = GameProcess.Start(environment, args);

        Assert.True(game.WaitForExit(RunLimit), "The game did not end:\n" + string.Join('\n', game.ErrorLines));
        Assert.Equal(ExitCodes.Success, game.ExitCode);
        // Compares the whole line, prefix included. A muted run expects none, as the second theory
        // row shows.
        Assert.Equal(noDeviceLines, game.ErrorLines.Count(l => l == "info: " + DesktopSound.NoDeviceMessage));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO", StringComparison.Ordinal));
        var bytes = File.ReadAllBytes(wav);
        // A plain 44-byte WAV header holds the size of its data at offset 40, so this matches the
        // file length only if the header was completed.
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, dataBytes);
        // Four bytes make one stereo frame. The floor is 30 × 400 = 12000 frames, or 48000 bytes.
        Assert.True(dataBytes / 4 >= 30 * 48000 / 120, $"{dataBytes / 4} frames for 30 frames of play");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
