namespace Skidline.Desktop.Sound;

/// <summary>
/// Holds the mixed sound between the frame that renders it and the device that plays it. The device only starts
/// taking once a little is banked, so uneven frames do not starve it; when it still runs dry the rest of its period
/// is silence and banking starts again; when more piles up than it holds, the oldest goes.
/// </summary>
internal sealed class StereoRing
{
    private readonly float[] _samples;
    private readonly int _startSamples;
    private int _read;
    private int _count;
    private bool _flowing;

    public StereoRing(int capacityFrames, int startFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(startFrames, capacityFrames);
        _samples = new float[capacityFrames * 2];
        _startSamples = startFrames * 2;
    }

    public int BufferedFrames => _count / 2;

    /// <summary>Frames dropped because the device fell behind.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Frames of silence given because nothing was banked.</summary>
    public long SilentFrames { get; private set; }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_count + interleavedStereo.Length > _samples.Length)
        {
            // The device fell behind (a long frame): only the newest start's worth stays, so the delay is short again.
            var drop = _count + interleavedStereo.Length - _startSamples;
            var fromRing = Math.Min(drop, _count);
            _read = (_read + fromRing) % _samples.Length;
            _count -= fromRing;
            interleavedStereo = interleavedStereo[(drop - fromRing)..];
            DroppedFrames += drop / 2;
        }

        var write = (_read + _count) % _samples.Length;
        var first = Math.Min(interleavedStereo.Length, _samples.Length - write);
        interleavedStereo[..first].CopyTo(_samples.AsSpan(write));
        interleavedStereo[first..].CopyTo(_samples);
        _count += interleavedStereo.Length;
    }

    /// <summary>Fills <paramref name="period"/> with the oldest banked sound, silence where there is none.</summary>
    public void Read(Span<float> period)
    {
        if (!_flowing && _count < _startSamples)
        {
            period.Clear();
            SilentFrames += period.Length / 2;
            return;
        }

        _flowing = true;
        var taken = Math.Min(period.Length, _count);
        var first = Math.Min(taken, _samples.Length - _read);
        _samples.AsSpan(_read, first).CopyTo(period);
        _samples.AsSpan(0, taken - first).CopyTo(period[first..]);
        _read = (_read + taken) % _samples.Length;
        _count -= taken;
        if (taken < period.Length)
        {
            period[taken..].Clear();
            SilentFrames += (period.Length - taken) / 2;
            _flowing = false;
        }
    }
}
