using System.Diagnostics;
using Skidline.Engine.Loop;

namespace Skidline.Desktop.Hosting;

/// <summary>Times the frame loop's render handlers and counts the managed bytes they allocate, by running first and last among them.</summary>
internal sealed class DrawProbe
{
    private long _start;
    private long _startBytes;

    public double Milliseconds { get; private set; }

    public long AllocatedBytes { get; private set; }

    public void Attach(FrameLoop loop)
    {
        loop.RenderHandlers.Insert(0, Begin);
        loop.RenderHandlers.Add(End);
    }

    /// <summary>Forgets the last frame's figures, so a frame that draws nothing reads zero.</summary>
    public void Clear() => (Milliseconds, AllocatedBytes) = (0, 0);

    private void Begin()
    {
        _start = Stopwatch.GetTimestamp();
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private void End()
    {
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        Milliseconds = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
    }
}
