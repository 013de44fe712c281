/*
 * Writes WAV files to a temporary folder and reads them back with a small parser, Wav.Read, to
 * check header fields and samples. One test looks at a closed file, another at a file whose writer
 * is still open, and ToPcm is tested without a file. xUnit makes a new instance for each case, so
 * each has its own folder, which Dispose removes.
 */
using System.Buffers.Binary;
using System.Text;
using Skidline.Engine.Sound;

namespace Skidline.Engine.Tests.Sound;

public sealed class WavWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wav-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]
    [InlineData(48000 + 777)]
    public void A_closed_file_is_a_valid_16_bit_stereo_wav_of_every_frame(int frames)
    {
        var path = Path.Combine(_folder, "out.wav");
        var samples = Enumerable.Range(0, frames * 2).Select(i => MathF.Sin(i * 0.001f) * 0.8f).ToArray();
        using (var writer = new WavWriter(path))
        {
            // 1600 floats are 800 stereo frames, so the longest case takes many writes and ends on
            // a partial one of 1554 floats.
            for (var at = 0; at < samples.Length; at += 1600)
            {
                writer.Write(samples.AsSpan(at, Math.Min(1600, samples.Length - at)));
            }
        }

        var wav = Wav.Read(File.ReadAllBytes(path));

        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (wav.Riff, wav.Wave, wav.Fmt, wav.Data));
        Assert.Equal((1, 2, 48000, 192000, 4, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.ByteRate, wav.BlockAlign, wav.Bits));
        Assert.Equal(frames * 4, wav.DataBytes);
        // The RIFF size leaves out its own 8 bytes of tag and length: 44 + data - 8 = 36 + data.
        Assert.Equal(36 + (frames * 4), wav.RiffBytes);
        Assert.Equal(samples.Select(s => (short)MathF.Round(s * 32767)), wav.Samples);
    }

    /// <summary>
    /// The range is symmetric, so -1 gives -32767, not -32768. 0.5 gives 16383.5, which rounds to
    /// 16384, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-9f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_rounded_and_held_within_range(float sample, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm(sample));

    [Fact]
    public void A_file_left_open_is_readable_up_to_the_last_flush()
    {
        var path = Path.Combine(_folder, "killed.wav");
        var writer = new WavWriter(path);
        try
        {
            // This holds 4800 stereo frames, a tenth of a second, so fifteen writes make 72000
            // frames.
            var second = new float[2 * 48000 / 10];
            for (var i = 0; i < 15; i++)
            {
                writer.Write(second);
            }

            // The writer still has the file open, so the reader must allow write sharing to be let
            // in.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            var wav = Wav.Read(bytes);

            Assert.InRange(wav.DataBytes / 4, 48000, 15 * 4800);
            // The header may lag behind the data but must not claim bytes that are not in the
            // file.
            Assert.True(bytes.Length >= WavWriter.HeaderBytes + wav.DataBytes);
            Assert.Equal(36 + wav.DataBytes, wav.RiffBytes);
        }
        finally
        {
            writer.Dispose();
        }
    }

    private sealed record Wav(
        string Riff, int RiffBytes, string Wave, string Fmt, int Format, int Channels, int SampleRate, int ByteRate,
        int BlockAlign, int Bits, string Data, int DataBytes, short[] Samples)
    {
        public static Wav Read(byte[] b)
        {
            string Tag(int at) => Encoding.ASCII.GetString(b, at, 4);
            int U32(int at) => (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
            int U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
            var dataBytes = U32(40);
            // The smaller count wins, so a header that claims too much cannot make the loop read
            // past the end.
            var samples = new short[Math.Min(dataBytes, b.Length - 44) / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + (2 * i)));
            }

            return new Wav(Tag(0), U32(4), Tag(8), Tag(12), U16(20), U16(22), U32(24), U32(28), U16(32), U16(34), Tag(36), dataBytes, samples);
        }
    }
}
