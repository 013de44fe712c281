namespace Skidline.Engine.Sound;

/// <summary>One looping music clip with its cross-fade level; the level is shaped to an equal-power gain.</summary>
internal sealed class MusicTrack
{
    /// <summary>Music sits in the centre: the equal-power pan gain of each channel.</summary>
    public static readonly float CentreGain = MathF.Sqrt(0.5f);

    private Ramp _level;
    private int _position;

    public AudioClip? Clip { get; private set; }

    /// <summary>Cross-fade position, 0 silent .. 1 full.</summary>
    public float Level => _level.Value;

    public void Start(AudioClip clip)
    {
        Clip = clip;
        _position = 0;
        _level = new Ramp(0f);
    }

    public void FadeTo(float level, int samples) => _level.Set(level, samples);

    /// <summary>The next sample at its cross-fade gain; a track faded out to silence lets its clip go.</summary>
    public float Next()
    {
        var samples = Clip!.Samples;
        var value = samples[_position];
        if (++_position == samples.Length)
        {
            _position = 0;
        }

        var fading = !_level.IsSettled;
        var level = _level.Next();
        if (!fading)
        {
            if (level == 0f)
            {
                Clip = null;
            }

            return level == 0f ? 0f : value * level;
        }

        return value * MathF.Sin(level * MathF.PI / 2f);
    }

    public void Skip(int frames)
    {
        if (Clip == null)
        {
            return;
        }

        _position = (int)((_position + (long)frames) % Clip.Samples.Length);
        _level.Skip(frames);
        if (_level.IsSettled && _level.Value == 0f)
        {
            Clip = null;
        }
    }
}
