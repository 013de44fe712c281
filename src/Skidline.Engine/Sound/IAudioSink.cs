namespace Skidline.Engine.Sound;

/// <summary>Takes the mixed signal block by block: interleaved stereo float samples at <see cref="AudioClip.SampleRate"/>.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> interleavedStereo);
}
