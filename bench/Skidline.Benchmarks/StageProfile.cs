using System.Diagnostics;
using Skidline.Engine.Loop;

namespace Skidline.Benchmarks;

/// <summary>Adds up the time and the managed bytes of each frame stage, fed by <see cref="FrameLoop.StageEnded"/>.</summary>
public sealed class StageProfile
{
    private static readonly FrameStage[] Stages = Enum.GetValues<FrameStage>();
    private readonly long[] _ticks = new long[Stages.Length];
    private readonly long[] _bytes = new long[Stages.Length];
    private long _lastTicks;
    private long _lastBytes;

    public int Frames { get; private set; }

    /// <summary>Bytes the physics library allocated inside its steps, over the profiled frames.</summary>
    public long LibraryBytes { get; set; }

    public void OnStageEnded(FrameStage stage)
    {
        var ticks = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (stage == FrameStage.Begin)
        {
            Frames++;
        }
        else
        {
            _ticks[(int)stage] += ticks - _lastTicks;
            _bytes[(int)stage] += bytes - _lastBytes;
        }

        // Read again: the two reads above must not count against the next stage.
        _lastTicks = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Microseconds and bytes per frame of each stage that took any time.</summary>
    public void Print(string title)
    {
        Console.WriteLine($"{title}: µs and B per frame by stage");
        foreach (var stage in Stages)
        {
            var index = (int)stage;
            if (stage == FrameStage.Begin || Frames == 0)
            {
                continue;
            }

            var micros = _ticks[index] * 1e6 / Stopwatch.Frequency / Frames;
            Console.WriteLine($"  {stage,-14} {micros,8:F1} µs {(double)_bytes[index] / Frames,8:F1} B");
        }

        if (Frames > 0)
        {
            Console.WriteLine($"  (of the physics bytes, the physics library's own: {(double)LibraryBytes / Frames:F1} B)");
        }
    }
}
