using Skidline.Engine.Sound;

namespace Skidline.Engine.Tests.Sound;

/// <summary>Small clips and measurements for the mixer tests.</summary>
internal static class Signals
{
    public const int Rate = AudioClip.SampleRate;
    public static readonly float Centre = MathF.Sqrt(0.5f);

    public static AudioClip Constant(float value, int length, string name = "constant") =>
        new(name, Enumerable.Repeat(value, length).ToArray());

    /// <summary>0, 1/length, 2/length ...: linear, so an interpolated read is exact.</summary>
    public static AudioClip Rising(int length, float scale = 1f) =>
        new("rising", Enumerable.Range(0, length).Select(i => scale * i / length).ToArray());

    public static AudioClip Sine(float frequency, float amplitude, int length, string name = "sine") =>
        new(name, Enumerable.Range(0, length).Select(i => amplitude * MathF.Sin(2 * MathF.PI * frequency * i / Rate)).ToArray());

    public static float[] Render(Mixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    public static float[] Channel(float[] stereo, int channel) =>
        Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[(2 * i) + channel]).ToArray();

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// The largest jump between neighbouring samples of either channel, counting from silence before the first:
    /// a click shows as a big one.
    /// </summary>
    public static float MaxStep(float[] stereo)
    {
        var step = 0f;
        for (var i = 0; i < stereo.Length; i++)
        {
            step = MathF.Max(step, MathF.Abs(stereo[i] - (i >= 2 ? stereo[i - 2] : 0f)));
        }

        return step;
    }

    /// <summary>The amplitude of one tone in a mono window holding a whole number of its cycles.</summary>
    public static float ToneLevel(ReadOnlySpan<float> mono, float frequency)
    {
        double re = 0, im = 0;
        for (var i = 0; i < mono.Length; i++)
        {
            var angle = 2 * Math.PI * frequency * i / Rate;
            re += mono[i] * Math.Cos(angle);
            im += mono[i] * Math.Sin(angle);
        }

        return (float)(2 * Math.Sqrt((re * re) + (im * im)) / mono.Length);
    }
}
