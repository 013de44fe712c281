namespace Skidline.Engine.Sound;

/// <summary>
/// A handle to one playing sound. It checks the voice's generation, so a handle to a voice that ended (and whose slot
/// now plays something else) does nothing. <c>default(Voice)</c> is "no voice".
/// </summary>
public readonly struct Voice
{
    private readonly Mixer? _mixer;
    private readonly int _slot;
    private readonly int _generation;

    internal Voice(Mixer mixer, int slot, int generation)
    {
        _mixer = mixer;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>True until the voice ends or is stopped (a stopped voice's short fade-out no longer counts).</summary>
    internal int SlotIndex => _slot;

    public bool IsPlaying => _mixer?.IsPlaying(_slot, _generation) ?? false;

    public void Stop(float fadeOut = 0.02f) => _mixer?.Stop(_slot, _generation, fadeOut);

    public void SetVolume(float volume, float rampSeconds = 0.05f) => _mixer?.SetVolume(_slot, _generation, volume, rampSeconds);

    public void SetPitch(float pitch) => _mixer?.SetPitch(_slot, _generation, pitch);

    public void SetPan(float pan) => _mixer?.SetPan(_slot, _generation, pan);
}
