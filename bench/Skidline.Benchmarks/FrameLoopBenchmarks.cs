/*
 * Setup hangs the movers under one root, starts a routine on each and lets the host run; a
 * measured call is then a single host frame. In that frame each mover turns itself and reads its
 * position, while its routine is either waiting or being resumed.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;

namespace Skidline.Benchmarks;

/// <summary>Cost of one headless frame for a scene of moving objects with waiting routines.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(100, 1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f);
        var root = new GameObject("root");
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject("mover" + i);
            go.Transform.SetParent(root.Transform);
            var mover = go.AddComponent<Mover>();
            mover.StartCoroutine(mover.Pulse());
        }

        // 60 frames are one second, longer than the 0.5 s wait, so the routines have been resumed
        // before measuring starts.
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrames(1);

    private sealed class Mover : Component
    {
        /// <summary>
        /// One wait object per mover is yielded again and again, so Pulse creates none per round.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.5f);

        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return _wait;
                yield return null;
            }
        }

        protected override void Update()
        {
            Transform.Rotate(new Vector3(0f, 45f * Time.DeltaTime, 0f));
            _ = Transform.Position;
        }
    }
}
