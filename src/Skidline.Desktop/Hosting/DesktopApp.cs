using Skidline.Desktop.Rendering;
using Skidline.Desktop.Rendering.UI;
using Skidline.Desktop.Sound;
using Skidline.Engine;
using Skidline.Engine.Analytics;
using Skidline.Engine.Content;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;
using Skidline.Game.Sounds;
using Skidline.Game.Tools.Autopilot;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Runs the game in a window: one engine frame per window frame until the window closes, a quit signal comes or
/// the frame count is reached.
/// </summary>
public static class DesktopApp
{
    /// <summary>How long a quitting game waits for the backend's answers: short, so a quit signal ends it within a second.</summary>
    private static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(0.5);

    public static int Run(HostOptions options, TextWriter error) => Run(options, Console.Out, error, StartupTimeline.FromProcessStart());

    public static int Run(HostOptions options, TextWriter output, TextWriter error, StartupTimeline startup)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(startup);

        // A bad setting of the game's SDK is reported before anything opens.
        if (!SdkSettings.TryLoad(options, error, out var gmSettings))
        {
            return ExitCodes.Usage;
        }

        if (!AttributionData.TryLoad(options.AttributionFile, error, out var attributionData))
        {
            return ExitCodes.Usage;
        }

        // So is a file the run writes at its end that cannot be written.
        if (!OutputFileCheck.TryCheck(options, error))
        {
            return ExitCodes.Usage;
        }

        startup.Mark("settings");

        // So is a level, the level list or the league table that cannot be used, rather than stopping the game when
        // it comes up. A screen preview needs no levels, but its league table must read.
        var content = ContentFolder.Locate();
        if (!CheckContent(content, withLevels: options.Screen == null, error))
        {
            return ExitCodes.Usage;
        }

        startup.Mark("levels");
        if (DisplayCheck.FindProblem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, X11Display.TryConnect) is { } noDisplay)
        {
            error.WriteLine("skidline: " + noDisplay);
            return ExitCodes.NoDisplay;
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Create(options.DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("skidline: cannot use the data folder: " + ex.Message);
            return options.DataDirectory != null ? ExitCodes.Usage : ExitCodes.Failure;
        }

        // The sound file is made now, once nothing before the window can stop the start.
        if (!DesktopSound.TryCreate(options, error, out var createdSound))
        {
            return ExitCodes.Usage;
        }

        using var sound = createdSound;

        // The backend and the preferences file open on the thread pool while the window opens, so they cost the
        // start next to nothing. A benchmark keeps its preferences in memory: it starts fresh and leaves no trace.
        using var signals = QuitSignals.Listen();
        var clock = new SystemClock();
        var backendStart = Task.Run(() => BackendConnection.StartAsync(options, dataFolder));
        var storeOpen = Task.Run(() => OpenStore(options, dataFolder, clock));

        // So do the sounds: the bank is synthesised beside the window and is ready when the scene asks for it.
        _ = Task.Run(() => SoundBank.Shared);
        // A forced size wins over a remembered fullscreen.
        var windowSettings = WindowSettings.For(options, dataFolder, error);
        using var window = GameWindow.Open(options.Size, options.Debug, paced: !options.Bench, fullscreen: windowSettings.Fullscreen && options.Size == null);
        startup.Mark("window");
        using var renderer = new SceneRenderer();
        using var ui = new UiRenderer();
        startup.Mark("renderer and fonts");
        var host = new EngineHost(clock, options.Seed ?? Environment.TickCount);

        // The host has just reset every static; the run's services go in after it, by the game's boot step.
        var store = storeOpen.GetAwaiter().GetResult();
        using var ownedStore = store as IDisposable;
        using var eventLog = FileEventLogTarget.Open(Path.Combine(dataFolder, FileEventLogTarget.DefaultFileName));
        sound.Start(options.Mute, options.Debug);
        var metrics = new ScreenMetrics();
        metrics.Apply();
        BackendConnection? backend = null;
        var services = new GameServices
        {
            Store = store,
            Debug = options.Debug,
            EventLog = eventLog,
            Attribution = new LocalAttributionSdk { ConversionData = attributionData },
            TextMeasurer = new RaylibTextMeasurer(ui.Fonts),
            UrlOpener = new SystemBrowser(),
            Content = new FolderContentSource(content!),
            Sdk = () =>
            {
                backend = backendStart.GetAwaiter().GetResult();
                return SdkSettings.For(gmSettings, backend, options);
            },
            StepDone = step => startup.Mark(step == BootStep.ServicesInstalled ? "store" : "backend"),
        };
        try
        {
            // A ride the autopilot or a benchmark drives goes on while the window is away.
            var tracker = new WindowStateTracker(host, host.InputFeed, holdsPlayWhileAway: !options.Autopilot && !options.Bench);
            host.Loop.InputHandlers.Insert(0, new RaylibInput(host.InputFeed).Poll);
            RideAutopilot? pilot = null;
            if (options.Autopilot || options.Bench)
            {
                // After the mouse, so the autopilot's finger is the one the frame sees. The benchmark ends at the
                // game-over panel, so its autopilot has nothing to claim.
                pilot = new RideAutopilot(host.Scene, host.InputFeed) { ClaimRewards = !options.Bench, AimAtCars = options.AutopilotIntoCars };
                host.Loop.InputHandlers.Insert(1, pilot.Poll);
            }

            host.Loop.RenderHandlers.Add(renderer.Draw);
            host.Loop.RenderHandlers.Add(ui.Draw);
            var game = Boot(host, services, options);
            startup.Mark("scene");

            var exitCode = options.Bench
                ? new BenchLoop(window, host, tracker, metrics, game!.Probe, options, startup, signals).Run(output, error)
                : RunFrames(window, new FullscreenSwitch(window, windowSettings, error), host, tracker, metrics, options, startup, signals, error);

            // However the run ends, it ends as a phone quits an app: paused first, so the play time and all else a
            // pause stores is stored and, if the backend answers in time, sent.
            host.Quit(
                () =>
                {
                    window.BeginFrame();
                    metrics.Apply();
                    host.RunFrame();
                    window.EndFrame();
                },
                QuitGrace);
            return exitCode;
        }
        finally
        {
            // Quit notification, then the scene goes, then the backend stops, then (by the usings) the GPU resources and the window.
            host.NotifyQuit();
            host.Dispose();
            backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The preferences file in the data folder (a second copy of the game on it keeps its changes in memory); for a
    /// benchmark, a store in memory holding only the level to play; for a screen preview without --data, an empty
    /// store in memory, so looking at a screen never changes the player's progress.
    /// </summary>
    internal static IPreferencesStore OpenStore(HostOptions options, string dataFolder, IClock clock)
    {
        if (options.Screen != null && options.DataDirectory == null)
        {
            return new MemoryPreferencesStore();
        }

        if (!options.Bench)
        {
            return SqlitePreferencesStore.OpenForOneCopy(Path.Combine(dataFolder, SqlitePreferencesStore.DefaultFileName), clock);
        }

        var store = new MemoryPreferencesStore();
        store.SetInt(Game.Flow.StatKeys.PlayerLevel, options.BenchLevel ?? 1);
        return store;
    }

    /// <summary>
    /// Reads the level list, the league table and (<paramref name="withLevels"/>) every listed level; false, with
    /// one line naming the file and the field, when one cannot be used.
    /// </summary>
    private static bool CheckContent(string? content, bool withLevels, TextWriter error)
    {
        if (content == null)
        {
            // A preview needs no level, but the game-over panels show the league table, which is content too.
            error.WriteLine("skidline: no '" + ContentFolder.Name + "' folder was found above " + AppContext.BaseDirectory + (withLevels ? "; the levels cannot load" : "; the league table cannot load"));
            return false;
        }

        var problem = ContentCheck.FindProblem(new FolderContentSource(content), GameScene.LevelElements(), withLevels);
        if (problem != null)
        {
            error.WriteLine("skidline: " + problem);
            return false;
        }

        return true;
    }

    /// <summary>The game; or, with --screen, the interface alone with that one screen open and no level loop (and no game scene).</summary>
    private static BootedGame? Boot(EngineHost host, GameServices services, HostOptions options)
    {
        if (options.Screen != null)
        {
            GameBoot.Install(services);
            PlayerStats.Initialize(PlayerData.Stats);
            // A preview is silent; one recorded with --audio-out asked for its sound.
            ScreenPreview.Show(InterfaceScene.Build(host.Scene), options.Screen, withSound: options.AudioOutPath != null);
            return null;
        }

        var game = GameBoot.Start(host, services);
        if (options.Quality is { } quality)
        {
            ZepGm.LiveTune?.SetQualitySetting(quality);
        }

        return game;
    }

    private static int RunFrames(GameWindow window, FullscreenSwitch fullscreen, EngineHost host, WindowStateTracker tracker, ScreenMetrics metrics, HostOptions options, StartupTimeline startup, QuitSignals signals, TextWriter error)
    {
        var exitCode = ExitCodes.Success;
        var pacing = new FramePacing();
        for (var frame = 1; ; frame++)
        {
            // Before the frame is begun, so the frame is drawn at the window's new size.
            fullscreen.Update();
            window.BeginFrame();
            tracker.Update(window.IsFocused, window.IsMinimized);
            metrics.Apply();
            host.RunFrame();
            pacing.Apply(tracker.PlayHeld);

            // A close request (the window's or the game's) seen now still finishes this frame, so it is the last one drawn.
            var last = frame == options.Frames || window.CloseRequested || signals.Received || Application.QuitRequested;
            if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath, error))
            {
                exitCode = ExitCodes.Failure;
            }

            if (options.ScreenshotEvery is { } every && frame % every == 0 && !SaveScreenshot(ScreenshotSeries.PathOf(options.ScreenshotPath!, frame), error))
            {
                exitCode = ExitCodes.Failure;
            }

            window.EndFrame();
            if (frame == 1)
            {
                startup.Mark(StartupTimeline.FirstFrame);
                if (options.Debug)
                {
                    ConsoleLog.Info("start-up: " + startup.Describe());
                }
            }

            if (last)
            {
                return exitCode;
            }
        }
    }

    /// <summary>Saves what has been drawn of this frame; false, with a line on <paramref name="error"/>, when it cannot.</summary>
    internal static bool SaveScreenshot(string path, TextWriter error)
    {
        var problem = ScreenCapture.SavePng(path);
        if (problem == null)
        {
            return true;
        }

        error.WriteLine("skidline: screenshot failed: " + problem);
        return false;
    }
}
