namespace Skidline.Engine.Sound.Synthesis;

/// <summary>A voice the <see cref="StepSequencer"/> plays notes on.</summary>
public interface IInstrument
{
    /// <summary>
    /// One note at <paramref name="frequency"/> Hz held for <paramref name="held"/> seconds, at full velocity, with
    /// its tail; the last sample is zero. The same arguments give the same samples (the sequencer reuses them).
    /// </summary>
    float[] Render(float frequency, float held);
}
