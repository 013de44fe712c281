using System.Collections;
using Skidline.Engine.Foundation;
using Skidline.Engine.Routines;

namespace Skidline.Game.Foundation;

/// <summary>
/// One routine registered with <see cref="CoroutineController"/>. It runs inside a wrapper on the
/// <see cref="CoroutineWorker"/>: one frame after the start the wrapped routine takes its first step, each
/// instruction it yields is passed on, and when it ends (or is stopped, or fails) the wrapper calls
/// <see cref="Callback"/> and raises <see cref="Finished"/>. Never restarted.
/// </summary>
public sealed class ZepCoroutine
{
    private const int MaxNestingDepth = 64;

    private readonly IEnumerator? _routine;
    private readonly List<IEnumerator> _nested = [];
    private readonly GuardedWait _guard = new();
    private bool _stopped;

    internal ZepCoroutine(string key, IEnumerator? routine, Action<bool>? callback)
    {
        Key = key;
        _routine = routine;
        Callback = callback;
    }

    /// <summary>Raised by the wrapper when it ends, with the stopped flag.</summary>
    public event Action<ZepCoroutine, bool>? Finished;

    private enum StepResult
    {
        Yielded,
        Ended,
        Failed,
    }

    public string Key { get; }

    public Action<bool>? Callback { get; }

    public bool Running { get; private set; }

    internal void Start(CoroutineWorker worker)
    {
        Running = true;
        worker.StartCoroutine(Wrapper());
    }

    internal void Stop()
    {
        _stopped = true;
        Running = false;
    }

    private IEnumerator Wrapper()
    {
        yield return null;
        while (Running)
        {
            var waitFailure = _guard.TakeFailure();
            if (waitFailure != null)
            {
                Fail(waitFailure);
                break;
            }

            var result = Step(out var instruction);
            if (result == StepResult.Yielded)
            {
                yield return instruction;
            }
            else if (result == StepResult.Ended)
            {
                Running = false;
            }
        }

        try
        {
            Callback?.Invoke(_stopped);
        }
        catch (Exception ex)
        {
            ConsoleLog.Exception(ex, "Finish callback of a coroutine failed! Key: " + Key);
        }

        Finished?.Invoke(this, _stopped);
    }

    /// <summary>
    /// Advances the wrapped routine to its next wait. Nested routines run here rather than in the host, so a
    /// failure anywhere in them ends this routine with its bookkeeping.
    /// </summary>
    private StepResult Step(out object? instruction)
    {
        instruction = null;
        if (_routine == null)
        {
            return StepResult.Ended;
        }

        try
        {
            while (true)
            {
                var top = _nested.Count > 0 ? _nested[^1] : _routine;
                if (!top.MoveNext())
                {
                    if (_nested.Count == 0)
                    {
                        return StepResult.Ended;
                    }

                    _nested.RemoveAt(_nested.Count - 1);
                    continue;
                }

                var yielded = top.Current;
                if (yielded is IEnumerator nested and not CustomYieldInstruction)
                {
                    if (_nested.Count >= MaxNestingDepth)
                    {
                        ConsoleLog.Error("Coroutine nests deeper than " + MaxNestingDepth + " levels; stopped. Key: " + Key);
                        Stop();
                        return StepResult.Failed;
                    }

                    _nested.Add(nested);
                    continue;
                }

                if (yielded is CustomYieldInstruction custom)
                {
                    _guard.Watch(custom);
                    instruction = _guard;
                }
                else
                {
                    instruction = yielded;
                }

                return StepResult.Yielded;
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
            return StepResult.Failed;
        }
    }

    private void Fail(Exception ex)
    {
        ConsoleLog.Exception(ex, "Coroutine failed! Key: " + Key);
        Stop();
    }
}
