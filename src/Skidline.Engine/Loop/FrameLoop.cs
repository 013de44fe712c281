using Skidline.Engine.Foundation;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Loop;

/// <summary>
/// One frame of the engine, in this order: input and UI pointer events; starts of new components; the fixed
/// steps owed by the scaled time (each: FixedUpdate, fixed-step tweens, physics and trigger handlers, routines
/// waiting for the fixed step); Update; routines; tweens; animators; LateUpdate; rendering; end-of-frame
/// routines; deferred destruction; then the frame's share of sound is mixed into the outputs.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>At most this many fixed steps run in one frame; the rest of a long hitch is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly Scene _scene;
    private readonly RoutineScheduler _routines;
    private readonly IClock _clock;
    private readonly Sound.AudioPump _audio = new();
    private double _lastClockSeconds;
    private double _fixedAccumulator;

    public FrameLoop(Scene scene, IClock clock)
    {
        _scene = scene;
        _routines = scene.Routines;
        _clock = clock;
        _lastClockSeconds = clock.Seconds;
    }

    /// <summary>Input sources (mouse, UI event system), run first in each frame.</summary>
    public List<Action> InputHandlers { get; } = [];

    /// <summary>Physics, run inside every fixed step after FixedUpdate and the fixed-step tweens.</summary>
    public List<Action> PhysicsHandlers { get; } = [];

    /// <summary>Drawing, run after LateUpdate (the desktop host only).</summary>
    public List<Action> RenderHandlers { get; } = [];

    /// <summary>
    /// Told as each stage of a frame ends (and <see cref="FrameStage.Begin"/> as a frame starts), for a profiler that
    /// measures what each stage costs; null (the default) costs nothing.
    /// </summary>
    public Action<FrameStage>? StageEnded { get; set; }

    /// <summary>
    /// While held, frames run with no time passing: game time, fixed steps, routines waiting for game time, tweens
    /// and animators stand still. The clock is still read, so after the hold play goes on from where it stood.
    /// </summary>
    public bool Held { get; set; }

    public void RunFrame()
    {
        var now = _clock.Seconds;
        var unscaledDelta = Held ? 0f : (float)Math.Max(0, now - _lastClockSeconds);
        _lastClockSeconds = now;

        Time.BeginFrame(unscaledDelta);
        var stageEnded = StageEnded;
        stageEnded?.Invoke(FrameStage.Begin);
        RunAll(InputHandlers, "Input handler");
        stageEnded?.Invoke(FrameStage.Input);
        _scene.RunStarts();
        stageEnded?.Invoke(FrameStage.Starts);
        RunFixedSteps(stageEnded);
        _scene.RunStarts();
        stageEnded?.Invoke(FrameStage.Starts);
        _scene.RunUpdate();
        stageEnded?.Invoke(FrameStage.Update);
        _routines.RunFrameStage();
        stageEnded?.Invoke(FrameStage.Routines);
        Tweens.TweenEngine.UpdateFrame(Time.ScaledFrameDelta, Time.UnscaledDeltaTime);
        stageEnded?.Invoke(FrameStage.Tweens);
        Animation.AnimatorSystem.UpdateAll(Time.ScaledFrameDelta);
        stageEnded?.Invoke(FrameStage.Animators);
        _scene.RunLateUpdate();
        stageEnded?.Invoke(FrameStage.LateUpdate);
        RunAll(RenderHandlers, "Render handler");
        stageEnded?.Invoke(FrameStage.Render);
        _routines.RunEndOfFrameStage();
        _scene.ProcessDestroys();
        stageEnded?.Invoke(FrameStage.EndOfFrame);
        _audio.Run(unscaledDelta);
        stageEnded?.Invoke(FrameStage.Sound);
    }

    private static void RunAll(List<Action> handlers, string what)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception ex)
            {
                ConsoleLog.Exception(ex, what + " failed");
            }
        }
    }

    private void RunFixedSteps(Action<FrameStage>? stageEnded)
    {
        var step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.ScaledFrameDelta;
        var steps = 0;

        // A small tolerance keeps 0.02 s frames from drifting into an extra or a missing step.
        while (_fixedAccumulator >= step - 1e-6)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }

            _fixedAccumulator -= step;
            steps++;
            Time.BeginFixedStep();
            try
            {
                _scene.RunFixedUpdate();
                stageEnded?.Invoke(FrameStage.FixedUpdate);
                Tweens.TweenEngine.UpdateFixed(step);
                RunAll(PhysicsHandlers, "Physics step");
                stageEnded?.Invoke(FrameStage.Physics);
            }
            finally
            {
                Time.EndFixedStep();
            }

            _routines.RunFixedStage();
            stageEnded?.Invoke(FrameStage.FixedRoutines);
        }
    }
}
