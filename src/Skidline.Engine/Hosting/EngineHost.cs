namespace Skidline.Engine;

/// <summary>
/// What every host does: resets the process-wide static state, creates the scene and the frame loop over a
/// clock, seeds the shared random source, and shuts the scene down with the quit notification.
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
    }

    public IClock Clock { get; }

    public Scene Scene { get; }

    public FrameLoop Loop { get; }

    public bool QuitNotified { get; private set; }

    public void RunFrame() => Loop.RunFrame();

    /// <summary>Sends the quit notification once (closing the window, ending a run).</summary>
    public void NotifyQuit()
    {
        if (QuitNotified)
        {
            return;
        }

        QuitNotified = true;
        Scene.NotifyApplicationQuit();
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
        if (Scene.Active == Scene)
        {
            Scene.Active = null;
        }

        GC.SuppressFinalize(this);
    }
}
