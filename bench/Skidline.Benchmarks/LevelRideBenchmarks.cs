using BenchmarkDotNet.Attributes;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;
using Skidline.Game.Tools.Autopilot;

namespace Skidline.Benchmarks;

/// <summary>
/// A shipped level in the whole game (interface included, drawing excluded), ridden by the autopilot from its
/// first touch: each invocation runs <see cref="Frames"/> frames of one fixed step each, so the figure is the
/// mean cost of one riding frame over most of a level, and the allocation is per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelRideBenchmarks
{
    /// <summary>20 s of riding at 50 steps a second: every shipped level still runs when it ends.</summary>
    public const int Frames = 1000;

    private HeadlessHost _host = null!;

    [Params("1", "2")]
    public string Level { get; set; } = "1";

    [IterationSetup]
    public void StartRide()
    {
        _host?.Dispose();
        _host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var probe = GameBoot.Start(_host, new GameServices
        {
            Content = new FolderContentSource(ContentFolder.Locate() ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory)),
            Levels = [Level],
            BuildSdk = s => new GameObject("SDK ready", s).AddComponent(new SdkReady()),
        }).Probe;
        var pilot = new RideAutopilot(_host.Scene, _host.InputFeed);
        _host.Loop.InputHandlers.Insert(0, pilot.Poll);
        _host.RunUntil(() => probe.LevelStarted, 20f);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _host = null!;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void RideFrames() => _host.RunFrames(Frames);

    /// <summary>Stands in for the SDK: ready at once, no network.</summary>
    private sealed class SdkReady : Component
    {
        protected override void Start() => ZepGmControllerBase.IsInitialized = true;
    }
}
