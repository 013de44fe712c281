using System.Runtime.InteropServices;

namespace Skidline.Engine.Sound;

/// <summary>A sink that keeps every sample written to it, so a test can look at what was played.</summary>
public sealed class AudioRecorder : IAudioSink
{
    private readonly List<float> _samples = [];

    /// <summary>Interleaved stereo, left first.</summary>
    public ReadOnlySpan<float> Samples => CollectionsMarshal.AsSpan(_samples);

    public int Frames => _samples.Count / 2;

    /// <summary>The largest absolute sample so far.</summary>
    public float Peak => PeakOf(0, Frames);

    public void Write(ReadOnlySpan<float> interleavedStereo) => _samples.AddRange(interleavedStereo);

    /// <summary>The largest absolute sample of both channels in the given frames.</summary>
    public float PeakOf(int startFrame, int frameCount)
    {
        var span = Samples.Slice(startFrame * 2, frameCount * 2);
        var peak = 0f;
        foreach (var sample in span)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    public void Clear() => _samples.Clear();
}
