using System.Diagnostics.CodeAnalysis;
using Skidline.Desktop.Hosting;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Sound;

namespace Skidline.Desktop.Sound;

/// <summary>
/// Where the game's sound goes on the desktop: the audio device (unless muted for the run, or there is none) and the
/// <c>--audio-out</c> WAV file. The file is created before the run; the outputs are registered once the host exists.
/// </summary>
public sealed class DesktopSound : IDisposable
{
    public const string NoDeviceMessage = "sound: no audio device; the game plays silent";

    private readonly WavWriter? _wav;
    private DeviceAudio? _device;
    private bool _disposed;

    private DesktopSound(WavWriter? wav) => _wav = wav;

    /// <summary>Creates the WAV file the options ask for; false, with one line naming the option, when it cannot be written.</summary>
    public static bool TryCreate(HostOptions options, TextWriter error, [NotNullWhen(true)] out DesktopSound? sound)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        sound = null;
        WavWriter? wav = null;
        if (options.AudioOutPath is { } path)
        {
            try
            {
                wav = new WavWriter(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error.WriteLine($"skidline: --audio-out: cannot write '{path}': {ex.Message}");
                return false;
            }
        }

        sound = new DesktopSound(wav);
        return true;
    }

    /// <summary>Opens the device (unless <paramref name="mute"/>) and registers the outputs with the running host's mixer.</summary>
    public void Start(bool mute, bool debug)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!mute)
        {
            _device = DeviceAudio.TryOpen(debug);
            if (_device == null)
            {
                ConsoleLog.Info(NoDeviceMessage);
            }
            else
            {
                Audio.Outputs.Add(_device);
            }
        }

        if (_wav != null)
        {
            Audio.Outputs.Add(_wav);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_device != null)
        {
            Audio.Outputs.Remove(_device);
            _device.Dispose();
        }

        if (_wav != null)
        {
            Audio.Outputs.Remove(_wav);
            _wav.Dispose();
        }
    }
}
