using Skidline.Engine.Foundation;
using Skidline.Engine.Sound;

namespace Skidline.Engine;

/// <summary>
/// The running host's sound: its <see cref="Mixer"/>, the outputs the mixed signal goes to each frame, and the global
/// volume, 0 (muted) to 1, which the mixer's master volume follows. A new host starts with a fresh mixer and no outputs.
/// </summary>
public static class Audio
{
    private static float _volume = 1f;

    static Audio() => StaticState.Register(Reset);

    public static float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Mixer.MasterVolume = _volume;
        }
    }

    public static Mixer Mixer { get; private set; } = new();

    /// <summary>Where each frame's mixed sound goes (the device stream, a WAV file, a test's recorder).</summary>
    public static List<IAudioSink> Outputs { get; } = [];

    private static void Reset()
    {
        _volume = 1f;
        Mixer = new Mixer();
        Outputs.Clear();
    }
}
