using System.Runtime.CompilerServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>
/// A feedback delay (an echo, or at a few milliseconds a comb that rings): each repeat comes back
/// <c>feedback</c> times as loud and a little darker (a low-pass in the loop), which gives a sound some space.
/// </summary>
public sealed class FeedbackDelay
{
    private readonly float[] _line;
    private readonly float _feedback;
    private OnePole _damping;
    private int _position;

    public FeedbackDelay(float seconds, float feedback, float damping = 6000f)
    {
        _line = new float[Math.Max(1, (int)MathF.Round(seconds * AudioClip.SampleRate))];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _damping = OnePole.LowPass(damping);
    }

    /// <summary>Feeds <paramref name="input"/> in and returns the delayed (wet) signal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        var delayed = _line[_position];
        _line[_position] = input + _feedback * _damping.Process(delayed);
        if (++_position == _line.Length)
        {
            _position = 0;
        }

        return delayed;
    }

    /// <summary>
    /// Adds the echo of <paramref name="signal"/> at <paramref name="mix"/> into it. With <paramref name="looped"/>
    /// it runs over the signal once first, so the echoes of the end sound at the start and a loop stays seamless.
    /// </summary>
    public void Apply(Span<float> signal, float mix, bool looped = false) => Apply(signal, signal, mix, looped);

    /// <summary>As <see cref="Apply(Span{float}, float, bool)"/>, with the echo of <paramref name="input"/> added into <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(ReadOnlySpan<float> input, Span<float> output, float mix, bool looped = false)
    {
        if (input.Length != output.Length)
        {
            throw new ArgumentException("input and output must be as long", nameof(output));
        }

        if (looped)
        {
            foreach (var sample in input)
            {
                Process(sample);
            }
        }

        for (var i = 0; i < input.Length; i++)
        {
            output[i] += mix * Process(input[i]);
        }
    }
}
