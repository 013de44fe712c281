namespace Skidline.Engine.Sound;

internal enum VoiceStatus
{
    Free,
    Playing,
    Stopping,
}

/// <summary>One preallocated place in the mixer's pool, reused by voice after voice.</summary>
internal sealed class VoiceSlot
{
    public const float MinPitch = 1f / 16;
    public const float MaxPitch = 16f;

    public VoiceStatus Status;
    public int Generation;
    public AudioClip? Clip;
    public double Position;
    public float Pitch = 1f;
    public bool Loop;
    public int Group = -1;
    public long StartTime;
    public Ramp Volume;
    public Ramp Envelope;
    public Ramp GainLeft;
    public Ramp GainRight;

    /// <summary>How loud the voice is meant to be (its fade-in not counted), for choosing which one to steal.</summary>
    public float IntendedLoudness => Volume.Target * Envelope.Target;

    /// <summary>How loud the voice is at this moment, for choosing which fade-out to cut short.</summary>
    public float Loudness => Volume.Value * Envelope.Value;

    public void Start(AudioClip clip, in SoundSettings settings, int group, long time)
    {
        Status = VoiceStatus.Playing;
        Generation++;
        Clip = clip;
        Position = 0;
        Pitch = ClampPitch(settings.Pitch);
        Loop = settings.Loop;
        Group = group;
        StartTime = time;
        Volume = new Ramp(ClampVolume(settings.Volume));
        Envelope = new Ramp(0f);
        Envelope.Set(1f, Math.Max(Mixer.MinRampSamples, Mixer.ToSamples(settings.FadeIn)));
        var (left, right) = PanGains(settings.Pan);
        GainLeft = new Ramp(left);
        GainRight = new Ramp(right);
    }

    public void BeginStop(int fadeSamples)
    {
        Status = VoiceStatus.Stopping;
        Envelope.Set(0f, Math.Max(Mixer.MinRampSamples, fadeSamples));
    }

    public void Free()
    {
        Status = VoiceStatus.Free;
        Clip = null;
    }

    public void SetPan(float pan)
    {
        var (left, right) = PanGains(pan);
        GainLeft.Set(left, Mixer.MinRampSamples * 2);
        GainRight.Set(right, Mixer.MinRampSamples * 2);
    }

    public static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;

    public static float ClampVolume(float volume) => float.IsFinite(volume) ? Math.Max(0f, volume) : 0f;

    /// <summary>Equal-power pan: the summed power stays the same wherever the sound sits.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        var angle = (p + 1f) * MathF.PI / 4f;
        return (MathF.Max(0f, MathF.Cos(angle)), MathF.Max(0f, MathF.Sin(angle)));
    }
}
