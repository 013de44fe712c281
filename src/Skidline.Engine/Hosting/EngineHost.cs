using Skidline.Engine.Storage;

namespace Skidline.Engine;

/// <summary>
/// What every host does: resets the process-wide static state, creates the scene and the frame loop over a
/// clock, seeds the shared random source, passes the application notifications on (flushing the preferences
/// store when the app is paused or quits, so nothing written so far can be lost), and shuts the scene down.
/// </summary>
public class EngineHost : IDisposable
{
    private bool _disposed;

    public EngineHost(IClock clock, int seed)
    {
        StaticState.ResetAll();
        Time.Reset(clock);
        RandomSource.Shared = new RandomSource(seed);
        Clock = clock;
        Scene = new Scene();
        Scene.Active = Scene;
        Loop = new FrameLoop(Scene, clock);
        Loop.PhysicsHandlers.Add(Scene.StepPhysics);

        // Input first in every frame: the reported pointer and keys are published, then turned into interface events.
        InputFeed = new InputFeed();
        Loop.InputHandlers.Add(InputFeed.Apply);
        Events = UI.EventSystem.Attach(Loop);
    }

    public IClock Clock { get; }

    public Scene Scene { get; }

    public FrameLoop Loop { get; }

    /// <summary>Where the host reports the pointer and keys; published at the start of the next frame.</summary>
    public InputFeed InputFeed { get; }

    public UI.EventSystem Events { get; }

    public bool QuitNotified { get; private set; }

    public void RunFrame() => Loop.RunFrame();

    public void NotifyFocus(bool focused) => Scene.NotifyApplicationFocus(focused);

    public void NotifyPause(bool paused)
    {
        Scene.NotifyApplicationPause(paused);
        if (paused)
        {
            FlushPreferences();
        }
    }

    /// <summary>Sends the quit notification once (closing the window, ending a run), then flushes the store.</summary>
    public void NotifyQuit()
    {
        if (QuitNotified)
        {
            return;
        }

        QuitNotified = true;
        Scene.NotifyApplicationQuit();
        FlushPreferences();
    }

    private static void FlushPreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (ObjectDisposedException)
        {
            // Its owner closed the store already; there is nothing left to flush.
        }
        catch (Exception ex)
        {
            ConsoleLog.Exception(ex, "Flushing the preferences failed");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        NotifyQuit();
        Scene.DestroyAllNow();
        Scene.DisposePhysics();
        if (Scene.Active == Scene)
        {
            Scene.Active = null;
        }

        GC.SuppressFinalize(this);
    }
}
