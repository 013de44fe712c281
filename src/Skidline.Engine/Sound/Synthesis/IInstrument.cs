namespace Skidline.Engine.Sound.Synthesis;

/// <summary>A voice the <see cref="StepSequencer"/> plays notes on.</summary>
public interface IInstrument
{
    /// <summary>How many samples a note held for <paramref name="held"/> seconds lasts, its tail included.</summary>
    int Length(float held);

    /// <summary>
    /// Writes one note at <paramref name="frequency"/> Hz held for <paramref name="held"/> seconds, at full
    /// velocity, into the first <see cref="Length"/> samples of <paramref name="target"/> (overwriting them); the last
    /// is zero. The same arguments give the same samples.
    /// </summary>
    void Render(Span<float> target, float frequency, float held);
}

/// <summary>Conveniences for playing single notes on an <see cref="IInstrument"/>.</summary>
public static class InstrumentExtensions
{
    /// <summary>One note in a new array of exactly its length.</summary>
    public static float[] Note(this IInstrument instrument, float frequency, float held)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        var samples = new float[instrument.Length(held)];
        instrument.Render(samples, frequency, held);
        return samples;
    }
}
