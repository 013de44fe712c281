namespace Skidline.Engine.Sound;

/// <summary>
/// The music: one loop at a time, a new one cross-faded in with equal power (the loudness holds through the
/// change), under a ramped channel volume for ducking.
/// </summary>
public sealed class MusicChannel
{
    /// <summary>Channel volume changes ramp over a quarter of a second.</summary>
    internal const int VolumeRampSamples = AudioClip.SampleRate / 4;

    // Three, so a new loop can come in while the last two still cross-fade.
    private readonly MusicTrack[] _tracks = [new(), new(), new()];
    private Ramp _volume = new(1f);
    private MusicTrack? _current;

    internal MusicChannel()
    {
    }

    public AudioClip? Current => _current?.Clip;

    public float Volume
    {
        get => _volume.Target;
        set => _volume.Set(VoiceSlot.ClampVolume(value), VolumeRampSamples);
    }

    /// <summary>Cross-fades to <paramref name="loop"/>; the loop already playing: nothing changes.</summary>
    public void Play(AudioClip loop, float crossFadeSeconds = 1.5f)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (_current?.Clip == loop || loop.Samples.Length == 0)
        {
            return;
        }

        var fade = Math.Max(Mixer.MinRampSamples, Mixer.ToSamples(crossFadeSeconds));
        _current?.FadeTo(0f, fade);

        // A loop still fading out comes back from where it is; otherwise the quietest track takes the new loop.
        var track = Find(loop) ?? Quietest();
        if (track.Clip != loop)
        {
            track.Start(loop);
        }

        track.FadeTo(1f, fade);
        _current = track;
    }

    public void Stop(float fadeOutSeconds = 1f)
    {
        _current?.FadeTo(0f, Math.Max(Mixer.MinRampSamples, Mixer.ToSamples(fadeOutSeconds)));
        _current = null;
    }

    internal bool IsSounding
    {
        get
        {
            foreach (var track in _tracks)
            {
                if (track.Clip != null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal void Render(Span<float> output)
    {
        if (!IsSounding)
        {
            _volume.Skip(output.Length / 2);
            return;
        }

        for (var i = 0; i < output.Length; i += 2)
        {
            var volume = _volume.Next() * MusicTrack.CentreGain;
            var sum = 0f;
            foreach (var track in _tracks)
            {
                if (track.Clip != null)
                {
                    sum += track.Next();
                }
            }

            output[i] += sum * volume;
            output[i + 1] += sum * volume;
        }
    }

    internal void Skip(int frames)
    {
        _volume.Skip(frames);
        foreach (var track in _tracks)
        {
            track.Skip(frames);
        }
    }

    private MusicTrack? Find(AudioClip clip)
    {
        foreach (var track in _tracks)
        {
            if (track.Clip == clip)
            {
                return track;
            }
        }

        return null;
    }

    private MusicTrack Quietest()
    {
        var quietest = _tracks[0];
        foreach (var track in _tracks)
        {
            if (track.Clip == null)
            {
                return track;
            }

            if (track.Level < quietest.Level)
            {
                quietest = track;
            }
        }

        return quietest;
    }
}
