using BenchmarkDotNet.Attributes;
using Skidline.Engine.Sound;

namespace Skidline.Benchmarks;

/// <summary>
/// Mixing one 60-fps frame (800 stereo frames) with the mixer full: 32 voices at mixed pitches and pans, a third of
/// them loops, some still ramping, plus the music. Voices that end are replaced, so the mix stays full.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Voices = 32;
    private readonly float[] _frame = new float[2 * AudioClip.SampleRate / 60];
    private readonly Voice[] _voices = new Voice[Voices];
    private AudioClip[] _clips = null!;
    private Mixer _mixer = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _clips = [.. Enumerable.Range(0, 8).Select(i => Tone("clip" + i, 180f + (i * 97f), AudioClip.SampleRate / 2 * (1 + (i % 3))))];
        _mixer = new Mixer(Voices);
        _mixer.Music.Play(Tone("music", 110f, AudioClip.SampleRate * 4));
        for (var i = 0; i < Voices; i++)
        {
            _voices[i] = Start(i);
        }

        for (var i = 0; i < 120; i++)
        {
            MixFrame();
        }
    }

    [Benchmark]
    public void MixFrame()
    {
        for (var i = 0; i < Voices; i++)
        {
            if (!_voices[i].IsPlaying)
            {
                _voices[i] = Start(_next++);
            }
        }

        _mixer.Render(_frame);
    }

    private Voice Start(int n) => _mixer.Play(_clips[n % _clips.Length], new SoundSettings
    {
        Volume = 0.2f + (n % 5 * 0.1f),
        Pitch = 0.6f + (n % 7 * 0.2f),
        Pan = (n % 9 / 4f) - 1f,
        Loop = n % 3 == 0,
        FadeIn = n % 4 == 0 ? 0.2f : 0f,
    });

    private static AudioClip Tone(string name, float frequency, int length) =>
        new(name, [.. Enumerable.Range(0, length).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * frequency * i / AudioClip.SampleRate))]);
}
