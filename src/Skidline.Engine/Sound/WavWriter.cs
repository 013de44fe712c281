/*
 * Converts interleaved float samples to 16-bit integers a block at a time and appends them to a
 * file behind a fixed-size header. The constructor writes that header first with zero lengths,
 * which reserves its bytes. Write then appends samples and counts them, and Flush goes back to
 * rewrite the header from that count. Dispose does a last Flush, so the final lengths match the
 * samples written.
 */
using System.Buffers.Binary;

namespace Skidline.Engine.Sound;

/// <summary>
/// Writes the mixed signal to a WAV file: 16-bit PCM, stereo, 48 kHz. About once a second of sound it flushes and
/// fills in the header's lengths, so a run that is killed still leaves a file that plays up to that point.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    public const int HeaderBytes = 44;
    private const int Channels = 2;
    private const int BytesPerSample = 2;
    private const int BlockFrames = 1024;

    private readonly FileStream _stream;
    private readonly byte[] _block = new byte[BlockFrames * Channels * BytesPerSample];
    private readonly byte[] _header = new byte[HeaderBytes];
    private long _dataBytes;
    private long _framesSinceFlush;
    private bool _disposed;

    public WavWriter(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Create empties an existing file at this path; FileShare.Read lets other readers open it
        // while it is being written.
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path => _stream.Name;

    /// <summary>Frames written so far.</summary>
    public long Frames => _dataBytes / (Channels * BytesPerSample);

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (!interleavedStereo.IsEmpty)
        {
            // One pass takes at most 4096 / 2 = 2048 samples, or 1024 stereo frames; a longer span
            // goes round the loop again, reusing the block.
            var count = Math.Min(interleavedStereo.Length, _block.Length / BytesPerSample);
            for (var i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(_block.AsSpan(i * BytesPerSample), ToPcm(interleavedStereo[i]));
            }

            _stream.Write(_block, 0, count * BytesPerSample);
            _dataBytes += count * BytesPerSample;
            _framesSinceFlush += count / Channels;
            interleavedStereo = interleavedStereo[count..];
        }

        // Checked after the whole span is written, so one call flushes at most once, however long
        // its input.
        if (_framesSinceFlush >= AudioClip.SampleRate)
        {
            Flush();
        }
    }

    /// <summary>Fills in the header for what is written so far and pushes it all to the file.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var end = _stream.Position;
        _stream.Position = 0;
        WriteHeader();
        // Returning to the saved end matters: without it the next samples would overwrite the
        // audio just after the header.
        _stream.Position = end;
        _stream.Flush();
        _framesSinceFlush = 0;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Must come before the flag is set, because Flush throws once the writer is disposed.
        Flush();
        _disposed = true;
        _stream.Dispose();
    }

    internal static short ToPcm(float sample)
    {
        // Clamp passes NaN through, and casting NaN to short has no defined result, so it becomes
        // silence.
        if (float.IsNaN(sample))
        {
            return 0;
        }

        // Scaling by 32767 keeps both signs symmetric: 1 gives 32767, -1 gives -32767, and louder
        // input is held at those limits.
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    private void WriteHeader()
    {
        var h = _header.AsSpan();
        // The cap leaves room for the header bytes added below, so the 32-bit sizes stop growing
        // instead of wrapping round.
        var data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // This size leaves out the first 8 bytes of the file: 192000 data bytes give 192036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioClip.SampleRate * Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BytesPerSample * 8);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(_header);
    }
}
