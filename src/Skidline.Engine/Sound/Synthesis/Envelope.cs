using System.Runtime.CompilerServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>
/// An attack-decay-sustain-release envelope over seconds. A note held for <c>held</c> seconds rises over
/// <see cref="Attack"/>, falls over <see cref="Decay"/> to <see cref="Sustain"/>, and on release falls to zero
/// over <see cref="Release"/>, from wherever it was.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The gain at <paramref name="time"/> seconds after the note starts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float At(float time, float held)
    {
        if (time < 0)
        {
            return 0;
        }

        if (time < held)
        {
            return Holding(time);
        }

        var released = time - held;
        return released >= Release ? 0 : Holding(held) * (1 - released / Release);
    }

    /// <summary>How long a note held for <paramref name="held"/> seconds sounds, release included.</summary>
    public float Length(float held) => held + Release;

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private float Holding(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        var decayed = time - Attack;
        return decayed >= Decay ? Sustain : 1 - (1 - Sustain) * (decayed / Decay);
    }
}

/// <summary>Percussive envelopes: a short linear attack, then an exponential decay.</summary>
public static class Envelope
{
    /// <summary>The factor a decay falls by over its length: −60 dB.</summary>
    internal const float DecayDepth = 6.9078f;

    /// <summary>
    /// The gain <paramref name="time"/> seconds in: up to 1 over <paramref name="attack"/>, then falling to −60 dB
    /// over <paramref name="decay"/> seconds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Percussive(float time, float attack, float decay)
    {
        if (time < 0)
        {
            return 0;
        }

        if (time < attack)
        {
            return time / attack;
        }

        return MathF.Exp(-DecayDepth * (time - attack) / decay);
    }

    /// <summary>
    /// Multiplies <paramref name="signal"/> by <see cref="Percussive"/> and tapers the last few milliseconds so it
    /// ends at exactly zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyPercussive(Span<float> signal, float attack, float decay)
    {
        var envelope = new PercussiveEnvelope(attack, decay);
        foreach (ref var sample in signal)
        {
            sample *= envelope.Next();
        }

        Signal.FadeOut(signal, 0.004f);
    }
}

/// <summary>Steps through <see cref="Envelope.Percussive"/> one sample at a time, with a multiply instead of an exponential per sample.</summary>
public struct PercussiveEnvelope
{
    private readonly int _attack;
    private readonly float _fall;
    private int _index;
    private float _gain;

    public PercussiveEnvelope(float attack, float decay)
    {
        _attack = Signal.Samples(attack);
        _fall = MathF.Exp(-Envelope.DecayDepth / Math.Max(decay * AudioClip.SampleRate, 1f));
        _gain = 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        if (_index < _attack)
        {
            return _index++ / (float)_attack;
        }

        var gain = _gain;
        _gain *= _fall;
        return gain;
    }
}
