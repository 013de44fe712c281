using Raylib_cs;
using Skidline.Engine.Foundation;
using Skidline.Engine.Sound;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Sound;

/// <summary>The sound card: the mixed signal goes through a <see cref="StereoRing"/> into a Raylib audio stream of 32-bit float stereo.</summary>
internal sealed unsafe class DeviceAudio : IAudioSink, IDisposable
{
    /// <summary>
    /// Frames in each of the stream's two buffers (about 43 ms). The frame loop refills them, so a buffer must outlast
    /// the slowest usual frame; half of this already ran dry now and then on a loaded machine.
    /// </summary>
    public const int PeriodFrames = 2048;

    private readonly AudioStream _stream;
    private readonly StereoRing _ring = new(capacityFrames: PeriodFrames * 4, startFrames: PeriodFrames * 3 / 2);
    private readonly float[] _period = new float[PeriodFrames * 2];
    private bool _closed;
    private long _periods;

    private readonly bool _debug;

    private DeviceAudio(AudioStream stream, bool debug)
    {
        _stream = stream;
        _debug = debug;
    }

    /// <summary>Opens the default playback device; null when there is none (no sound card, no sound server).</summary>
    public static DeviceAudio? TryOpen(bool debug)
    {
        // Without a device Raylib warns on its own; the caller says it once in the game's words instead.
        SetTraceLogLevel(debug ? TraceLogLevel.Info : TraceLogLevel.Error);
        if (!debug)
        {
            AlsaMessages.Silence();
        }

        try
        {
            InitAudioDevice();
            if (!IsAudioDeviceReady())
            {
                return null;
            }

            SetAudioStreamBufferSizeDefault(PeriodFrames);
            var stream = LoadAudioStream(AudioClip.SampleRate, 32, 2);
            if (!IsAudioStreamValid(stream))
            {
                CloseAudioDevice();
                return null;
            }

            PlayAudioStream(stream);
            return new DeviceAudio(stream, debug);
        }
        finally
        {
            SetTraceLogLevel(debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        }
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        _ring.Write(interleavedStereo);

        // At most both buffers, however the stream answers.
        for (var i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
        {
            _ring.Read(_period);
            _periods++;
            fixed (float* samples = _period)
            {
                UpdateAudioStream(_stream, samples, PeriodFrames);
            }
        }
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        if (_debug)
        {
            ConsoleLog.Info($"sound: device closed; {_periods} periods played, {_ring.SilentFrames} frames of silence for want of sound, {_ring.DroppedFrames} frames dropped");
        }

        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
