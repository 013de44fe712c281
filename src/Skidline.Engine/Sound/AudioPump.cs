using Skidline.Engine.Foundation;

namespace Skidline.Engine.Sound;

/// <summary>
/// Runs once a frame: mixes the frame's share of sound (its real seconds at 48 kHz, the fraction of a sample carried
/// to the next frame) into every output in <see cref="Audio.Outputs"/>. With no output the mixer only moves its
/// voices on, so sounds still end on time in a headless run.
/// </summary>
public sealed class AudioPump
{
    private const int ChunkFrames = 1024;
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private double _carry;

    public void Run(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        var exact = (seconds * AudioClip.SampleRate) + _carry;
        var frames = (long)Math.Floor(exact);
        _carry = exact - frames;
        var mixer = Audio.Mixer;
        var outputs = Audio.Outputs;
        if (outputs.Count == 0)
        {
            mixer.Advance(frames);
            return;
        }

        while (frames > 0 && outputs.Count > 0)
        {
            var count = (int)Math.Min(frames, ChunkFrames);
            var block = _chunk.AsSpan(0, count * 2);
            mixer.Render(block);
            Deliver(outputs, block);
            frames -= count;
        }

        mixer.Advance(frames);
    }

    /// <summary>An output that fails is logged and taken out, so one broken file does not stop the others.</summary>
    private static void Deliver(List<IAudioSink> outputs, ReadOnlySpan<float> block)
    {
        for (var i = outputs.Count - 1; i >= 0; i--)
        {
            try
            {
                outputs[i].Write(block);
            }
            catch (Exception ex)
            {
                ConsoleLog.Exception(ex, "Sound output failed; it gets no more sound");
                outputs.RemoveAt(i);
            }
        }
    }
}
