using BenchmarkDotNet.Attributes;
using Skidline.Game.Sounds;

namespace Skidline.Benchmarks;

/// <summary>Building the whole sound bank from its recipes, as the game does once at start (every effect and music loop).</summary>
[MemoryDiagnoser]
public class SoundBankBenchmarks
{
    [Benchmark]
    public SoundBank Build() => SoundBank.Build();
}
