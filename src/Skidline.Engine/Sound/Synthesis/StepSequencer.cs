using System.Runtime.CompilerServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>
/// Plays patterns of steps on instruments at a tempo and renders them once into a seamless loop: the loop is a
/// whole number of steps, and every tail that runs past the end (a release, an echo) continues at its start, so
/// the end joins the start without a click. Each distinct note is rendered once and reused wherever it repeats.
/// </summary>
public sealed class StepSequencer
{
    private readonly List<Track> _tracks = [];

    public StepSequencer(float beatsPerMinute, int stepsPerBeat = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepsPerBeat);
        SamplesPerStep = (int)MathF.Round(60f / beatsPerMinute / stepsPerBeat * AudioClip.SampleRate);
    }

    /// <summary>The length of one step; the tempo is rounded so a step is a whole number of samples.</summary>
    public int SamplesPerStep { get; }

    /// <summary>How late every second step comes, as a share of a step (0 = straight, 0.2 = a light shuffle).</summary>
    public float Swing { get; init; }

    /// <summary>The echo the tracks send to: its time in steps, its feedback and the darkening of each repeat.</summary>
    public (float Steps, float Feedback, float Damping) Echo { get; init; } = (3f, 0.35f, 3500f);

    /// <summary>
    /// Adds a track: <paramref name="patterns"/> play one after another (a bar each, say) and start again until
    /// the loop is full. <paramref name="gain"/> is its level, <paramref name="echo"/> how much of it goes to the echo.
    /// </summary>
    public StepSequencer Add(IInstrument instrument, float gain, float echo, params string[] patterns)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        ArgumentNullException.ThrowIfNull(patterns);
        if (patterns.Length == 0)
        {
            throw new ArgumentException("a track needs at least one pattern", nameof(patterns));
        }

        var parsed = patterns.Select(StepPattern.Parse).ToArray();
        if (parsed.Any(p => p.Steps == 0))
        {
            throw new ArgumentException("a pattern needs at least one step", nameof(patterns));
        }

        _tracks.Add(new Track(instrument, gain, echo, parsed));
        return this;
    }

    /// <summary>Renders <paramref name="steps"/> steps of every track into one loop (not yet normalised).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(int steps)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        var mix = new float[steps * SamplesPerStep];
        var send = _tracks.Any(t => t.Echo > 0) ? new float[mix.Length] : null;
        var stepSeconds = SamplesPerStep / (float)AudioClip.SampleRate;
        var scratch = Array.Empty<float>();
        foreach (var (key, plays) in Plays(steps))
        {
            var (track, frequency, length) = key;
            var held = length * stepSeconds;
            var count = track.Instrument.Length(held);
            if (scratch.Length < count)
            {
                scratch = new float[Math.Max(count, scratch.Length * 2)];
            }

            var note = scratch.AsSpan(0, count);
            track.Instrument.Render(note, frequency, held);
            foreach (var (offset, velocity) in plays)
            {
                Signal.MixInto(mix, note, offset, track.Gain * velocity, wrap: true);
                if (send != null && track.Echo > 0)
                {
                    Signal.MixInto(send, note, offset, track.Echo * track.Gain * velocity, wrap: true);
                }
            }
        }

        if (send != null)
        {
            new FeedbackDelay(Echo.Steps * stepSeconds, Echo.Feedback, Echo.Damping).Apply(send, mix, 1f, looped: true);
        }

        return mix;
    }

    /// <summary>Every distinct note of every track (track, pitch, steps held) with where it plays and how hard.</summary>
    private Dictionary<(Track, float, int), List<(int Offset, float Velocity)>> Plays(int steps)
    {
        var plays = new Dictionary<(Track, float, int), List<(int, float)>>();
        foreach (var track in _tracks)
        {
            for (var start = 0; start < steps;)
            {
                foreach (var pattern in track.Patterns)
                {
                    foreach (var note in pattern.Notes)
                    {
                        var step = start + note.Step;
                        if (step >= steps)
                        {
                            continue;
                        }

                        var key = (track, note.Frequency, note.Length);
                        if (!plays.TryGetValue(key, out var list))
                        {
                            plays.Add(key, list = []);
                        }

                        list.Add((step * SamplesPerStep + (step % 2 == 1 ? (int)(Swing * SamplesPerStep) : 0), note.Velocity));
                    }

                    start += pattern.Steps;
                }
            }
        }

        return plays;
    }

    private sealed record Track(IInstrument Instrument, float Gain, float Echo, StepPattern[] Patterns);
}
