namespace Skidline.Engine.Sound;

/// <summary>
/// Mixes many voices and the music into interleaved stereo: each voice with its own volume, pitch (linear
/// interpolation), equal-power pan, loop and click-free ramps; then the ramped master volume, the pause ramp and
/// the master limiter. The pool of voices is made up front, so playing and rendering allocate nothing.
/// </summary>
public sealed class Mixer
{
    /// <summary>The shortest ramp any gain change takes (4 ms): short enough to sound instant, long enough not to click.</summary>
    internal const int MinRampSamples = AudioClip.SampleRate / 250;

    /// <summary>A stolen voice fades out over this many samples (10 ms).</summary>
    internal const int StealFadeSamples = AudioClip.SampleRate / 100;

    internal const int MasterRampSamples = AudioClip.SampleRate / 50;
    internal const int PauseRampSamples = AudioClip.SampleRate / 100;

    private readonly VoiceSlot[] _slots;
    private readonly int _maxVoices;
    private readonly Dictionary<string, int> _groupIndex = new(StringComparer.Ordinal);
    private readonly List<GroupLimit> _groups = [];
    private Ramp _master = new(1f);
    private Ramp _pause = new(1f);
    private MasterLimiter _limiter;
    private bool _paused;
    private long _time;

    public Mixer(int maxVoices = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        _maxVoices = maxVoices;

        // Room beyond the cap for voices still fading out after a stop or a steal.
        _slots = new VoiceSlot[maxVoices + Math.Max(4, maxVoices / 2)];
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i] = new VoiceSlot();
        }

        Music = new MusicChannel();
    }

    public MusicChannel Music { get; }

    /// <summary>The most voices that play at once.</summary>
    public int MaxVoices => _maxVoices;

    /// <summary>Voices playing (not counting the fade-outs of stopped or stolen ones).</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>0 to 1 (more is allowed); changes ramp over 20 ms, or take effect at once while nothing sounds.</summary>
    public float MasterVolume
    {
        get => _master.Target;
        set => _master.Set(VoiceSlot.ClampVolume(value), IsSilent ? 0 : MasterRampSamples);
    }

    /// <summary>While paused the output fades to silence within 10 ms and every voice and the music hold where they are.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused)
            {
                return;
            }

            _paused = value;
            _pause.Set(value ? 0f : 1f, PauseRampSamples);
        }
    }

    private bool IsSilent
    {
        get
        {
            foreach (var slot in _slots)
            {
                if (slot.Status != VoiceStatus.Free)
                {
                    return false;
                }
            }

            return !Music.IsSounding;
        }
    }

    /// <summary>Samples mixed (or skipped) so far; the mixer's clock.</summary>
    internal long Time => _time;

    internal static int ToSamples(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (int)Math.Min(int.MaxValue / 2, Math.Round(seconds * AudioClip.SampleRate)) : 0;

    public Voice Play(AudioClip clip, in SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples.Length == 0)
        {
            return default;
        }

        var group = -1;
        if (settings.Group is { } name && _groupIndex.TryGetValue(name, out group))
        {
            var limit = _groups[group];
            if (_time - limit.LastStart < limit.MinIntervalSamples && limit.LastVoice.IsPlaying)
            {
                // Too soon after the group's last start: the two become one voice, as loud as the louder.
                MergeInto(limit.LastVoice, settings.Volume);
                return limit.LastVoice;
            }

            if (CountGroup(group) >= limit.MaxVoices)
            {
                StealFrom(group);
            }
        }

        if (ActiveVoices >= _maxVoices)
        {
            StealFrom(-1);
        }

        var index = FreeSlot();
        var slot = _slots[index];
        slot.Start(clip, settings, group, _time);
        ActiveVoices++;
        var voice = new Voice(this, index, slot.Generation);
        if (group >= 0)
        {
            _groups[group].LastStart = _time;
            _groups[group].LastVoice = voice;
        }

        return voice;
    }

    /// <summary>
    /// Limits the voices of <paramref name="group"/>: at most <paramref name="maxVoices"/> at once (a new one replaces
    /// the group's oldest), and a play within <paramref name="minIntervalSeconds"/> of the group's last start is merged
    /// into that voice instead of adding another.
    /// </summary>
    public void SetGroupLimit(string group, int maxVoices, float minIntervalSeconds)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        var interval = ToSamples(minIntervalSeconds);
        if (_groupIndex.TryGetValue(group, out var index))
        {
            _groups[index].MaxVoices = maxVoices;
            _groups[index].MinIntervalSamples = interval;
            return;
        }

        _groupIndex.Add(group, _groups.Count);
        _groups.Add(new GroupLimit(maxVoices, interval));
    }

    public int CountPlaying(AudioClip clip)
    {
        var count = 0;
        foreach (var slot in _slots)
        {
            if (slot.Status == VoiceStatus.Playing && slot.Clip == clip)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Mixes the next <c>interleavedStereo.Length / 2</c> frames into the span (overwriting it).</summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % 2 != 0)
        {
            throw new ArgumentException("The stereo buffer needs an even length.", nameof(interleavedStereo));
        }

        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / 2;
        var live = LiveFrames(frames);
        if (live == 0)
        {
            return;
        }

        if (_master.IsSettled && _master.Value == 0f)
        {
            // Muted: nothing to hear, but everything moves on as if it were heard.
            Skip(live);
            return;
        }

        var output = interleavedStereo[..(live * 2)];
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Status != VoiceStatus.Free)
            {
                RenderVoice(_slots[i], output);
            }
        }

        Music.Render(output);
        for (var i = 0; i < output.Length; i += 2)
        {
            var gain = _master.Next() * _pause.Next();
            var left = output[i] * gain;
            var right = output[i + 1] * gain;
            _limiter.Process(ref left, ref right);
            output[i] = left;
            output[i + 1] = right;
        }

        _time += live;
    }

    /// <summary>Moves every voice and the music on by <paramref name="frames"/> without mixing (nobody is listening).</summary>
    internal void Advance(long frames)
    {
        while (frames > 0)
        {
            var step = (int)Math.Min(frames, int.MaxValue / 2);
            var live = LiveFrames(step);
            if (live == 0)
            {
                return;
            }

            Skip(live);
            frames -= step;
        }
    }

    internal bool IsPlaying(int slot, int generation) =>
        _slots[slot].Generation == generation && _slots[slot].Status == VoiceStatus.Playing;

    internal void Stop(int slot, int generation, float fadeOut)
    {
        if (IsPlaying(slot, generation))
        {
            BeginStop(_slots[slot], ToSamples(fadeOut));
        }
    }

    internal void SetVolume(int slot, int generation, float volume, float rampSeconds)
    {
        if (IsPlaying(slot, generation))
        {
            _slots[slot].Volume.Set(VoiceSlot.ClampVolume(volume), Math.Max(MinRampSamples, ToSamples(rampSeconds)));
        }
    }

    internal void SetPitch(int slot, int generation, float pitch)
    {
        if (IsPlaying(slot, generation))
        {
            _slots[slot].Pitch = VoiceSlot.ClampPitch(pitch);
        }
    }

    internal void SetPan(int slot, int generation, float pan)
    {
        if (IsPlaying(slot, generation))
        {
            _slots[slot].SetPan(pan);
        }
    }

    /// <summary>How many of the next frames are heard: all of them, or while paused only what the fade to silence takes.</summary>
    private int LiveFrames(int frames)
    {
        if (!_paused)
        {
            return frames;
        }

        var live = Math.Min(frames, _pause.Left);
        return live;
    }

    private void Skip(int frames)
    {
        foreach (var slot in _slots)
        {
            if (slot.Status != VoiceStatus.Free)
            {
                SkipVoice(slot, frames);
            }
        }

        Music.Skip(frames);
        _master.Skip(frames);
        _pause.Skip(frames);
        _time += frames;
    }

    private void SkipVoice(VoiceSlot slot, int frames)
    {
        slot.Volume.Skip(frames);
        slot.Envelope.Skip(frames);
        slot.GainLeft.Skip(frames);
        slot.GainRight.Skip(frames);
        var length = slot.Clip!.Samples.Length;
        slot.Position += slot.Pitch * (double)frames;
        if (slot.Loop)
        {
            slot.Position %= length;
        }

        if ((!slot.Loop && slot.Position >= length) || (slot.Status == VoiceStatus.Stopping && slot.Envelope.IsSettled))
        {
            End(slot);
        }
    }

    private void RenderVoice(VoiceSlot slot, Span<float> output)
    {
        var samples = slot.Clip!.Samples;
        var length = samples.Length;
        var position = slot.Position;
        double pitch = slot.Pitch;
        var loop = slot.Loop;
        var stopping = slot.Status == VoiceStatus.Stopping;
        var volume = slot.Volume;
        var envelope = slot.Envelope;
        var gainLeft = slot.GainLeft;
        var gainRight = slot.GainRight;
        var ended = false;
        for (var i = 0; i < output.Length; i += 2)
        {
            var index = (int)position;
            if (index >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }

                position -= length;
                if (position >= length)
                {
                    position %= length;
                }

                index = (int)position;
            }

            var next = index + 1 < length ? samples[index + 1] : loop ? samples[0] : 0f;
            var current = samples[index];
            var value = current + ((next - current) * (float)(position - index));
            value *= volume.Next() * envelope.Next();
            output[i] += value * gainLeft.Next();
            output[i + 1] += value * gainRight.Next();
            position += pitch;
            if (stopping && envelope.IsSettled)
            {
                ended = true;
                break;
            }
        }

        slot.Position = position;
        slot.Volume = volume;
        slot.Envelope = envelope;
        slot.GainLeft = gainLeft;
        slot.GainRight = gainRight;
        if (ended)
        {
            End(slot);
        }
    }

    private void MergeInto(Voice voice, float volume)
    {
        var slot = _slots[voice.SlotIndex];
        var louder = Math.Max(slot.Volume.Target, VoiceSlot.ClampVolume(volume));
        slot.Volume.Set(louder, MinRampSamples);
    }

    private int CountGroup(int group)
    {
        var count = 0;
        foreach (var slot in _slots)
        {
            if (slot.Status == VoiceStatus.Playing && slot.Group == group)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Fades out the quietest playing voice (of the group, or of all when -1); among equally quiet ones the oldest.</summary>
    private void StealFrom(int group)
    {
        VoiceSlot? victim = null;
        foreach (var slot in _slots)
        {
            if (slot.Status != VoiceStatus.Playing || (group >= 0 && slot.Group != group))
            {
                continue;
            }

            if (victim == null || IsBetterVictim(slot, victim))
            {
                victim = slot;
            }
        }

        if (victim != null)
        {
            BeginStop(victim, StealFadeSamples);
        }
    }

    private static bool IsBetterVictim(VoiceSlot slot, VoiceSlot than)
    {
        const float sameLoudness = 1e-3f;
        var difference = slot.IntendedLoudness - than.IntendedLoudness;
        return difference < -sameLoudness || (difference <= sameLoudness && slot.StartTime < than.StartTime);
    }

    /// <summary>A free slot; when every one is busy, the fading voice closest to silence is cut short.</summary>
    private int FreeSlot()
    {
        var quietest = -1;
        for (var i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (slot.Status == VoiceStatus.Free)
            {
                return i;
            }

            if (slot.Status == VoiceStatus.Stopping && (quietest < 0 || slot.Loudness < _slots[quietest].Loudness))
            {
                quietest = i;
            }
        }

        _slots[quietest].Free();
        return quietest;
    }

    private void BeginStop(VoiceSlot slot, int fadeSamples)
    {
        slot.BeginStop(fadeSamples);
        ActiveVoices--;
    }

    private void End(VoiceSlot slot)
    {
        if (slot.Status == VoiceStatus.Playing)
        {
            ActiveVoices--;
        }

        slot.Free();
    }
}
