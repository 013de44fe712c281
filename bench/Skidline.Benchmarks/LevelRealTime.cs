using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Timing;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;
using Skidline.Game.Tools.Autopilot;

namespace Skidline.Benchmarks;

/// <summary>
/// Rides every shipped level in the whole game (drawing excluded) with the autopilot, from its first touch to the
/// finish, one fixed step per frame, and prints how many times faster than real time it ran (simulated seconds /
/// wall seconds), the mean cost of a step and the bytes allocated per frame. The first ride of each level warms
/// the code up and is not counted; the figures are the medians of the rides after it. With <c>--stages</c> it also
/// prints what each stage of the frame cost over all counted rides of a level.
/// </summary>
public static class LevelRealTime
{
    public const string Command = "ride";

    public static void Run(string[] args)
    {
        var rides = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(1, n) : 5;
        var stages = args.Contains("--stages");
        var content = new FolderContentSource(ContentFolder.Locate() ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory));
        Console.WriteLine($"Full level rides, first touch to finish, median of {rides} after one warm-up ride");
        Console.WriteLine("| level | simulated s | × real time | ms per step | B per frame |");
        Console.WriteLine("| --- | --- | --- | --- | --- |");
        var profiles = new List<(string Level, StageProfile? Profile)>();
        foreach (var level in GameScene.Levels)
        {
            Ride(content, level, null);
            var results = new List<RideResult>();
            var profile = stages ? new StageProfile() : null;
            for (var i = 0; i < rides; i++)
            {
                results.Add(Ride(content, level, profile));
            }

            var simulated = results[0].Frames * Time.DefaultFixedDeltaTime;
            var ratio = Median(results, r => r.Frames * Time.DefaultFixedDeltaTime / r.WallSeconds);
            var msPerStep = Median(results, r => r.WallSeconds * 1000.0 / r.Frames);
            var bytes = Median(results, r => (double)r.AllocatedBytes / r.Frames);
            Console.WriteLine($"| {level} | {simulated:F1} | {ratio:F0}× | {msPerStep:F3} | {bytes:F0} |");
            profiles.Add((level, profile));
        }

        foreach (var (level, profile) in profiles)
        {
            profile?.Print("Level " + level);
        }
    }

    private static RideResult Ride(IContentSource content, string level, StageProfile? profile)
    {
        using var host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var probe = GameBoot.Start(host, new GameServices { Content = content, Levels = [level], BuildSdk = s => new GameObject("SDK ready", s).AddComponent(new SdkReady()) }).Probe;
        var pilot = new RideAutopilot(host.Scene, host.InputFeed);
        host.Loop.InputHandlers.Insert(0, pilot.Poll);
        host.RunUntil(() => probe.LevelStarted, 20f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (profile != null)
        {
            host.Loop.StageEnded = profile.OnStageEnded;
        }

        var libraryBefore = host.Scene.PhysicsWorld.LibraryAllocatedBytes;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!probe.LevelCompleted)
        {
            host.RunFrames(1);
            if (++frames > 200 * 50)
            {
                throw new TimeoutException($"Level {level} did not finish within 200 s of game time.");
            }
        }

        clock.Stop();
        if (profile != null)
        {
            profile.LibraryBytes += host.Scene.PhysicsWorld.LibraryAllocatedBytes - libraryBefore;
        }

        return new RideResult(frames, clock.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
    }

    private static double Median(List<RideResult> results, Func<RideResult, double> value)
    {
        var values = results.Select(value).Order().ToArray();
        return values[values.Length / 2];
    }

    private readonly record struct RideResult(int Frames, double WallSeconds, long AllocatedBytes);

    /// <summary>Stands in for the SDK: ready at once, no network.</summary>
    private sealed class SdkReady : Component
    {
        protected override void Start() => ZepGmControllerBase.IsInitialized = true;
    }
}
