using Skidline.Desktop.Rendering;
using Skidline.Desktop.Rendering.UI;
using Skidline.Engine;
using Skidline.Engine.Analytics;
using Skidline.Engine.Content;
using Skidline.Engine.Storage;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Hosting;

/// <summary>Runs the game in a window: one engine frame per window frame until the window closes or the frame count is reached.</summary>
public static class DesktopApp
{
    public static int Run(HostOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);

        // A bad setting of the game's SDK is reported before anything opens.
        if (!SdkSettings.TryLoad(options, error, out var gmSettings))
        {
            return ExitCodes.Usage;
        }

        if (!AttributionData.TryLoad(options.AttributionFile, error, out var attributionData))
        {
            return ExitCodes.Usage;
        }

        if (!DisplayCheck.HasDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable))
        {
            error.WriteLine("skidline: " + DisplayCheck.NoDisplayMessage);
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

        // The backend starts on the thread pool while the window opens, so it costs the start next to nothing.
        var backendStart = Task.Run(() => BackendConnection.StartAsync(options, dataFolder));
        using var window = GameWindow.Open(options.Size, options.Debug);
        using var renderer = new SceneRenderer();
        using var ui = new UiRenderer();
        var clock = new SystemClock();
        var host = new EngineHost(clock, options.Seed ?? Environment.TickCount);

        // The host has just reset every static; the run's settings go in after it.
        using var store = SqlitePreferencesStore.Open(Path.Combine(dataFolder, SqlitePreferencesStore.DefaultFileName), clock);
        Preferences.Store = store;
        ZepLog.IsDebugModeOn = options.Debug;
        using var eventLog = FileEventLogTarget.Open(Path.Combine(dataFolder, FileEventLogTarget.DefaultFileName));
        EventLog.Target = eventLog;
        AnalyticsServices.Attribution = new LocalAttributionSdk { ConversionData = attributionData };
        TextMeasurement.Current = new RaylibTextMeasurer(ui.Fonts);
        Application.UrlOpener = new SystemBrowser();
        ScreenMetrics.Apply();
        UseContent(error);
        var backend = backendStart.GetAwaiter().GetResult();
        SdkSettings.Apply(gmSettings, backend, options);
        try
        {
            var tracker = new WindowStateTracker(host, host.InputFeed);
            host.Loop.InputHandlers.Insert(0, new RaylibInput(host.InputFeed).Poll);
            if (options.Autopilot)
            {
                // After the mouse, so the autopilot's finger is the one the frame sees.
                host.Loop.InputHandlers.Insert(1, new RideAutopilot(host.Scene, host.InputFeed) { ClaimRewards = true }.Poll);
            }

            host.Loop.RenderHandlers.Add(renderer.Draw);
            host.Loop.RenderHandlers.Add(ui.Draw);
            BuildScene(host.Scene, options);

            return RunFrames(window, host, tracker, options, error);
        }
        finally
        {
            // Quit notification, then the scene goes, then the backend stops, then (by the usings) the GPU resources and the window.
            host.NotifyQuit();
            host.Dispose();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Levels and data come from the content folder; without one the game says so and finds nothing.</summary>
    private static void UseContent(TextWriter error)
    {
        var content = ContentFolder.Locate();
        if (content == null)
        {
            error.WriteLine("skidline: warning: no '" + ContentFolder.Name + "' folder was found above " + AppContext.BaseDirectory + "; the levels cannot load.");
            return;
        }

        Resources.Source = new FolderContentSource(content);
    }

    /// <summary>The game; or, with --screen, the interface alone with that one screen open and no level loop.</summary>
    private static void BuildScene(Scene scene, HostOptions options)
    {
        if (options.Screen != null)
        {
            PlayerStats.Initialize(PlayerData.Stats);
            ScreenPreview.Show(InterfaceScene.Build(scene), options.Screen);
            return;
        }

        GameScene.Build(scene);
        if (options.Quality is { } quality)
        {
            ZepGm.LiveTune?.SetQualitySetting(quality);
        }
    }

    private static int RunFrames(GameWindow window, EngineHost host, WindowStateTracker tracker, HostOptions options, TextWriter error)
    {
        var exitCode = ExitCodes.Success;
        var pacing = new FramePacing();
        for (var frame = 1; ; frame++)
        {
            window.BeginFrame();
            tracker.Update(window.IsFocused, window.IsMinimized);
            ScreenMetrics.Apply();
            host.RunFrame();
            pacing.Apply();

            // A close request (the window's or the game's) seen now still finishes this frame, so it is the last one drawn.
            var last = frame == options.Frames || window.CloseRequested || Application.QuitRequested;
            if (last && options.ScreenshotPath != null)
            {
                var problem = ScreenCapture.SavePng(options.ScreenshotPath);
                if (problem != null)
                {
                    error.WriteLine("skidline: screenshot failed: " + problem);
                    exitCode = ExitCodes.Failure;
                }
            }

            window.EndFrame();
            if (last)
            {
                return exitCode;
            }
        }
    }
}
