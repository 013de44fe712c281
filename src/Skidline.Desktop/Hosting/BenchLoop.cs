using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// The window's frames for --bench: unpaced, with the autopilot riding one level, watched through the game's probe. Each frame is timed from the
/// end of the one before to the end of its own buffer swap, and its managed allocation on the main thread is
/// counted over the same span; once the game-over panel shows, the report is printed (and written as JSON when
/// asked). Nothing in a frame allocates here: the recorder's storage is made before the first frame.
/// </summary>
internal sealed class BenchLoop(GameWindow window, EngineHost host, WindowStateTracker tracker, ScreenMetrics metrics, IGameProbe probe, HostOptions options, StartupTimeline startup, QuitSignals signals)
{
    /// <summary>The first seconds of the ride left out of the allocation figures (first uses of code and pools).</summary>
    public const double WarmupSeconds = 2;

    /// <summary>Frames kept per second of the time limit: far above any frame rate the window reaches.</summary>
    private const int FramesPerLimitSecond = 2000;

    public int Run(TextWriter output, TextWriter error)
    {
        var limitSeconds = options.BenchLimitSeconds ?? HostOptionsParser.DefaultBenchLimitSeconds;
        var monitor = new BenchMonitor(new BenchRecorder(limitSeconds * FramesPerLimitSecond));
        var draw = new DrawProbe();
        draw.Attach(host.Loop);
        var physics = host.Scene.PhysicsWorld;
        var frameStart = Stopwatch.GetTimestamp();
        var runStart = frameStart;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var libraryAllocated = physics.LibraryAllocatedBytes;
        var collections = CollectionCounts.Now();
        double? playableMs = null;
        for (var frame = 1; ; frame++)
        {
            window.BeginFrame();
            tracker.Update(window.IsFocused, window.IsMinimized);
            metrics.Apply();
            draw.Clear();
            var updateStart = Stopwatch.GetTimestamp();
            host.RunFrame();
            var updateEnd = Stopwatch.GetTimestamp();
            var rideStarted = probe.LevelStarted;
            var levelEnded = probe.LevelCompleted;
            var gameOver = probe.GameOver;
            var playing = probe.Playing;
            var closed = window.CloseRequested || signals.Received || Application.QuitRequested;
            var swapStart = Stopwatch.GetTimestamp();
            window.EndFrame();

            var frameEnd = Stopwatch.GetTimestamp();
            var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            var libraryNow = physics.LibraryAllocatedBytes;
            var collectionsNow = CollectionCounts.Now();
            var sample = new FrameSample(
                Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalMilliseconds,
                Stopwatch.GetElapsedTime(updateStart, updateEnd).TotalMilliseconds - draw.Milliseconds,
                draw.Milliseconds,
                Stopwatch.GetElapsedTime(swapStart, frameEnd).TotalMilliseconds,
                allocatedNow - allocated,
                libraryNow - libraryAllocated,
                draw.AllocatedBytes);
            monitor.Observe(new BenchFrame(sample, collections, collectionsNow, rideStarted, levelEnded, gameOver.HasValue));
            (frameStart, allocated, libraryAllocated, collections) = (frameEnd, allocatedNow, libraryNow, collectionsNow);
            if (frame == 1)
            {
                startup.Mark(StartupTimeline.FirstFrame);
            }

            if (playableMs == null && playing)
            {
                playableMs = startup.MillisecondsSinceStart(DateTime.UtcNow);
            }

            if (monitor.Phase == BenchPhase.Done)
            {
                return Finish(monitor, gameOver, playableMs, output, error);
            }

            if (closed)
            {
                error.WriteLine("skidline: bench: " + (signals.Received ? "a quit signal came" : "the window was closed") + " and " + Awaited(monitor.Phase));
                return ExitCodes.Failure;
            }

            if (Stopwatch.GetElapsedTime(runStart, frameEnd).TotalSeconds > limitSeconds)
            {
                error.WriteLine($"skidline: bench: {Awaited(monitor.Phase)} within {limitSeconds} s (see --bench-limit)");
                return ExitCodes.Failure;
            }
        }
    }

    private static string Awaited(BenchPhase phase) => phase switch
    {
        BenchPhase.WaitingForRide => "the ride did not start",
        BenchPhase.Riding => "the level did not end",
        _ => "the game-over panel did not show",
    };

    private int Finish(BenchMonitor monitor, bool? won, double? playableMs, TextWriter output, TextWriter error)
    {
        var exitCode = ExitCodes.Success;
        if (options.ScreenshotPath != null)
        {
            // One more frame, left out of the figures, is saved before its buffer swap, as the game's own loop does.
            window.BeginFrame();
            metrics.Apply();
            host.RunFrame();
            if (!DesktopApp.SaveScreenshot(options.ScreenshotPath, error))
            {
                exitCode = ExitCodes.Failure;
            }

            window.EndFrame();
        }

        var level = options.BenchLevel ?? 1;
        var report = BenchReport.From(monitor.Recorder, WarmupSeconds) with
        {
            Level = level,
            LevelName = GameScene.Levels[(level - 1) % GameScene.Levels.Count],
            Won = won,
            Window = new WindowSize((int)Screen.Width, (int)Screen.Height),
            Collections = monitor.Collections,
            Startup = startup.Marks,
            PlayableMs = playableMs,
        };
        output.Write(report.ToText());
        if (options.BenchOutPath is { } path && !WriteJson(report, path, error))
        {
            exitCode = ExitCodes.Failure;
        }

        return exitCode;
    }

    private static bool WriteJson(BenchReport report, string path, TextWriter error)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var file = File.Create(path);
            report.WriteJson(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("skidline: bench: cannot write " + path + ": " + ex.Message);
            return false;
        }
    }
}
