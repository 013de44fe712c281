using System.Collections;
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Routines;

/// <summary>
/// Runs the routines of one scene. A routine's first step runs inside <see cref="Start"/>; afterwards it is
/// resumed by the frame loop in the stage its wait belongs to: after the physics of a fixed step, after
/// Update (next frame, time waits, custom waits), or after rendering (end of frame). A routine ends when its
/// enumerator does, when it is stopped, or when its host component is destroyed or its object deactivated.
/// </summary>
public sealed class RoutineScheduler : ISceneSystem
{
    private const int MaxNestingDepth = 64;

    // Frame times are floats; without a little slack a 0.3 s wait at 0.1 s frames would end one frame late.
    private const double TimeTolerance = 1e-5;
    private static readonly Predicate<Coroutine> IsDone = r => r.IsDone;

    private readonly List<Coroutine> _active = [];
    private bool _inFixedStage;
    private bool _inEndOfFrameStage;

    public int Count => _active.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (!EngineObject.IsAlive(owner) || !owner.GameObject.ActiveInHierarchy)
        {
            ConsoleLog.Error($"Routine not started: '{owner.Name}' is inactive or destroyed.");
            coroutine.Finish();
            return coroutine;
        }

        _active.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine? routine) => routine?.Finish();

    public void StopAll(Component owner)
    {
        foreach (var routine in _active)
        {
            if (routine.Owner == owner)
            {
                routine.Finish();
            }
        }
    }

    void ISceneSystem.OnComponentDeactivated(Component component) => StopAll(component);

    /// <summary>After Update: next-frame, scaled and real-time waits and custom waits.</summary>
    internal void RunFrameStage()
    {
        var frame = Time.FrameCount;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsDone || r.YieldFrame >= frame || !OwnerAlive(r))
            {
                continue;
            }

            var ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => Time.FrameElapsed >= r.ResumeAt - TimeTolerance,
                WaitKind.RealSeconds => Time.RealtimeSinceStartupPrecise >= r.ResumeAt - TimeTolerance,
                WaitKind.Custom => PollCustom(r),
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        Compact();
    }

    /// <summary>After the physics of a fixed step.</summary>
    internal void RunFixedStage()
    {
        _inFixedStage = true;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.Kind == WaitKind.FixedStep && Time.FixedStepCount >= r.ResumeAt && OwnerAlive(r))
            {
                Advance(r);
            }
        }

        _inFixedStage = false;
        Compact();
    }

    /// <summary>After the frame was drawn.</summary>
    internal void RunEndOfFrameStage()
    {
        _inEndOfFrameStage = true;
        var frame = Time.FrameCount;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.Kind == WaitKind.EndOfFrame && frame >= r.ResumeAt && OwnerAlive(r))
            {
                Advance(r);
            }
        }

        _inEndOfFrameStage = false;
        Compact();
    }

    private static bool OwnerAlive(Coroutine r)
    {
        if (EngineObject.IsAlive(r.Owner) && r.Owner.GameObject.ActiveInHierarchy)
        {
            return true;
        }

        r.Finish();
        return false;
    }

    private static bool PollCustom(Coroutine r)
    {
        try
        {
            return !r.Custom!.KeepWaiting;
        }
        catch (Exception ex)
        {
            ConsoleLog.Exception(ex, $"Wait condition of a routine on '{r.Owner.Name}' failed");
            r.Finish();
            return false;
        }
    }

    private void Advance(Coroutine r)
    {
        while (!r.IsDone)
        {
            object? yielded;
            try
            {
                if (!r.Top.MoveNext())
                {
                    if (!r.Pop())
                    {
                        r.Finish();
                    }

                    continue;
                }

                yielded = r.Top.Current;
            }
            catch (Exception ex)
            {
                ConsoleLog.Exception(ex, $"Routine on '{r.Owner.Name}' ({r.Owner.GetType().Name}) failed");
                r.Finish();
                return;
            }

            if (yielded is IEnumerator nested and not CustomYieldInstruction)
            {
                if (r.Depth >= MaxNestingDepth)
                {
                    ConsoleLog.Error($"Routine on '{r.Owner.Name}' nests deeper than {MaxNestingDepth} levels; stopped.");
                    r.Finish();
                    return;
                }

                r.Push(nested);
                continue;
            }

            Park(r, yielded);
            return;
        }
    }

    private void Park(Coroutine r, object? yielded)
    {
        r.YieldFrame = Time.FrameCount;
        r.Custom = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                r.Kind = WaitKind.ScaledSeconds;
                r.ResumeAt = Time.FrameElapsed + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealSeconds;
                r.ResumeAt = Time.RealtimeSinceStartupPrecise + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                r.ResumeAt = _inEndOfFrameStage ? Time.FrameCount + 1 : Time.FrameCount;
                break;
            case WaitForFixedUpdate:
                r.Kind = WaitKind.FixedStep;
                r.ResumeAt = _inFixedStage || !Time.InFixedTimeStep ? Time.FixedStepCount + 1 : Time.FixedStepCount;
                break;
            case CustomYieldInstruction custom:
                r.Kind = WaitKind.Custom;
                r.Custom = custom;
                break;
            default:
                // The empty instruction, and anything this scheduler does not know, waits one frame.
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Compact() => _active.RemoveAll(IsDone);
}
