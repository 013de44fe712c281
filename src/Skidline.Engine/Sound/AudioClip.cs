namespace Skidline.Engine.Sound;

/// <summary>A mono sound at <see cref="SampleRate"/> samples a second, in [-1, 1]; never changed once built.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 48000;

    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Samples = samples;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public float Duration => Samples.Length / (float)SampleRate;
}
