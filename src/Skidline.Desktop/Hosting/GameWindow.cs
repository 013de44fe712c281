using Raylib_cs;
using Skidline.Desktop.Rendering;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// The native window: opened portrait and resizable, fitted to the monitor unless a size is forced; closed
/// once on dispose. Check <see cref="DisplayCheck"/> before opening.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Skidline";

    private bool _closed;

    private GameWindow()
    {
    }

    public bool CloseRequested => WindowShouldClose();

    public bool IsFocused => IsWindowFocused();

    public bool IsMinimized => IsWindowMinimized();

    /// <summary>Whether the window is borderless and covers its monitor.</summary>
    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between borderless fullscreen and the window as it was before (its size and place).</summary>
    public void ToggleFullscreen() => ToggleBorderlessWindowed();

    /// <summary>
    /// Opens the window; an unpaced one has no vertical sync and no frame-rate cap, so frames take what they cost. A
    /// fullscreen one covers its monitor and goes back to the fitted size when switched to windowed.
    /// </summary>
    public static GameWindow Open(WindowSize? forcedSize, bool debug, bool paced = true, bool fullscreen = false)
    {
        SetTraceLogLevel(debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Multisampling is free on a GPU and costs a software renderer more than the rest of the frame.
        var multisample = SoftwareRendering.Likely() ? 0 : ConfigFlags.Msaa4xHint;
        // Always running: a minimised window still runs its frames (held, at a low rate), so a quit signal or the
        // end of --frames is seen at once instead of when the window comes back.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | multisample | (paced ? ConfigFlags.VSyncHint : 0));
        var initial = forcedSize ?? WindowSizing.Default;
        InitWindow(initial.Width, initial.Height, Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        var window = new GameWindow();
        if (forcedSize == null)
        {
            FitToMonitor();
        }

        if (fullscreen)
        {
            ToggleBorderlessWindowed();
        }

        SetWindowMinSize(180, 390);
        SetTargetFPS(paced ? FramePacing.DefaultFrameRate : 0);

        // Escape is the game's back button, not a way out.
        SetExitKey(KeyboardKey.Null);
        return window;
    }

    public void BeginFrame() => BeginDrawing();

    /// <summary>Shows the frame, then collects the input and window events for the next one.</summary>
    public void EndFrame() => EndDrawing();

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        CloseWindow();
    }

    private static void FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var monitorWidth = GetMonitorWidth(monitor);
        var monitorHeight = GetMonitorHeight(monitor);
        var size = WindowSizing.FitToMonitor(monitorWidth, monitorHeight);
        SetWindowSize(size.Width, size.Height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = GetMonitorPosition(monitor);
            SetWindowPosition((int)origin.X + ((monitorWidth - size.Width) / 2), (int)origin.Y + ((monitorHeight - size.Height) / 2));
        }
    }
}
