using System.Diagnostics;
using Skidline.Engine.Sound;
using Skidline.Game.Sounds;

namespace Skidline.Benchmarks;

/// <summary>
/// Writes every clip of the sound bank to a WAV file (both channels the same) in a folder (<c>sounds [FOLDER]</c>), so the
/// sounds can be listened to or looked at (say with sox) on a machine without speakers; loops are written twice
/// over so their join can be heard. Prints each clip's length and peak, the bank's build time (the first build in
/// the process, which also compiles the code, and a second) and its memory.
/// </summary>
public static class SoundDump
{
    public const string Command = "sounds";

    public static void Run(string[] args)
    {
        var folder = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "skidline-sounds");
        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        SoundBank.Build();
        var firstMs = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var bank = SoundBank.Build();
        var buildMs = clock.Elapsed.TotalMilliseconds;
        var loops = bank.Loops.ToHashSet();
        foreach (var clip in bank.Clips)
        {
            var repeats = loops.Contains(clip) ? 2 : 1;
            Write(Path.Combine(folder, clip.Name + ".wav"), clip, repeats);
            Console.WriteLine($"{clip.Name,-18} {clip.Duration,6:0.000} s  peak {clip.Samples.Max(Math.Abs):0.000}");
        }

        Console.WriteLine($"built in {firstMs:0.0} ms the first time, {buildMs:0.0} ms the second; {bank.Bytes:N0} bytes of samples; written to {folder}");
    }

    private static void Write(string path, AudioClip clip, int repeats)
    {
        var stereo = new float[clip.Samples.Length * 2];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            stereo[2 * i] = stereo[2 * i + 1] = clip.Samples[i];
        }

        using var writer = new WavWriter(path);
        for (var r = 0; r < repeats; r++)
        {
            writer.Write(stereo);
        }
    }
}
