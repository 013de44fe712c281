/*
 * Times amount formatting and the four operators on two operands built once in Setup, so their
 * construction stays out of the allocation figures. Each benchmark returns its result, which
 * BenchmarkDotNet consumes, so the work cannot be optimised away.
 */
using BenchmarkDotNet.Attributes;
using Skidline.Game.Numbers;

namespace Skidline.Benchmarks;

/// <summary>Amount texts and big-number arithmetic; the operators should allocate only their result.</summary>
[MemoryDiagnoser]
public class NumbersBenchmarks
{
    private ScientificFloat _a = null!;
    private ScientificFloat _b = null!;

    [GlobalSetup]
    public void Setup()
    {
        _a = new ScientificFloat(1.2345f, 12);
        _b = new ScientificFloat(6.789f, 10);
    }

    [Benchmark]
    public string KiloFormatInt() => KiloFormatter.KiloFormat(1_150_000);

    [Benchmark]
    public string KiloFormatIntGrouped() => KiloFormatter.KiloFormat(1_234);

    /// <summary>
    /// This amount is beyond the range of int, so it has to be passed as a long.
    /// </summary>
    [Benchmark]
    public string KiloFormatLong() => KiloFormatter.KiloFormat(1_234_567_890_123L);

    [Benchmark]
    public ScientificFloat Add() => _a + _b;

    [Benchmark]
    public ScientificFloat Subtract() => _a - _b;

    [Benchmark]
    public ScientificFloat Multiply() => _a * _b;

    [Benchmark]
    public ScientificFloat Divide() => _a / _b;

    [Benchmark]
    public string Beautify() => _a.Beautify(2);
}
