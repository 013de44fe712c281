using Skidline.Engine.Foundation;
using Skidline.Engine.Loop;
using Skidline.Engine.Net;
using Skidline.Engine.Physics;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Hosting;

/// <summary>
/// What every host does: resets the process-wide static state, creates the scene and the frame loop over a
/// clock, seeds the shared random source, passes the application notifications on (flushing the preferences
/// store when the app is paused or quits, so nothing written so far can be lost; holding the sound while it is paused
/// or out of focus), and shuts the scene down.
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
        Loop.PhysicsHandlers.Add(StepPhysics);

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

    /// <summary>Whether the app has focus, as the last focus notification said (it starts focused).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>Whether the app is paused, as the last pause notification said (it starts running).</summary>
    public bool IsPaused { get; private set; }

    public void RunFrame() => Loop.RunFrame();

    public void NotifyFocus(bool focused)
    {
        IsFocused = focused;
        PauseSound();
        Scene.NotifyApplicationFocus(focused);
    }

    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        PauseSound();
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

    /// <summary>
    /// Ends the app the way a phone ends one. An app still in the foreground first loses focus and is paused, so
    /// all that a pause stores and sends is stored and sent. While requests are in flight, frames then run through
    /// <paramref name="runFrame"/> (which must let the clock move on) for at most <paramref name="grace"/>, so the
    /// answers that come in time are taken in, and what they start is sent too. Then the quit notification.
    /// </summary>
    public void Quit(Action runFrame, TimeSpan grace)
    {
        ArgumentNullException.ThrowIfNull(runFrame);
        if (QuitNotified)
        {
            return;
        }

        if (IsFocused)
        {
            NotifyFocus(false);
        }

        if (!IsPaused)
        {
            NotifyPause(true);
        }

        // Done once a whole frame began and ended with nothing in flight: an answer that came before the frame
        // was taken in during it, and whatever that started would be in flight after it.
        var end = Clock.Seconds + grace.TotalSeconds;
        var idleBefore = HttpFormRequest.InFlight == 0;
        while (Clock.Seconds < end)
        {
            runFrame();
            var idleAfter = HttpFormRequest.InFlight == 0;
            if (idleBefore && idleAfter)
            {
                break;
            }

            idleBefore = idleAfter;
        }

        NotifyQuit();
    }

    /// <summary>Sound holds while the app is in the background or has lost focus, and goes on when it is back.</summary>
    private void PauseSound() => Audio.Mixer.Paused = IsPaused || !IsFocused;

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

    /// <summary>One physics step of the fixed step's length (run by the frame loop inside each fixed step).</summary>
    private void StepPhysics() => Scene.PhysicsWorldIfCreated?.Step(Time.FixedDeltaTime);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        NotifyQuit();
        Scene.DestroyAllNow();
        Scene.DisposeSystems();
        if (Scene.Active == Scene)
        {
            Scene.Active = null;
        }

        GC.SuppressFinalize(this);
    }
}
