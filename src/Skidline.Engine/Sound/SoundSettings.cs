namespace Skidline.Engine.Sound;

/// <summary>How a voice plays its clip.</summary>
public readonly record struct SoundSettings
{
    public SoundSettings()
    {
    }

    /// <summary>Gain, 0 and up; more than 1 is allowed (the master limiter holds the peak).</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Playback rate: 1 plays as recorded, 2 an octave up in half the time.</summary>
    public float Pitch { get; init; } = 1f;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float Pan { get; init; }

    public bool Loop { get; init; }

    /// <summary>Seconds to rise from silence; 0 still ramps over a few milliseconds so the start does not click.</summary>
    public float FadeIn { get; init; }

    /// <summary>Voices of one group share the limits set with <see cref="Mixer.SetGroupLimit"/>.</summary>
    public string? Group { get; init; }
}
