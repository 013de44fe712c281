using System.Collections;

namespace Skidline.Engine.Routines;

/// <summary>
/// A running routine: a stack of enumerators (a yielded enumerator runs nested, its parent continues when it
/// ends) and the wait it is parked on. Yielding a <see cref="Coroutine"/> waits until that one is done.
/// </summary>
public sealed class Coroutine : CustomYieldInstruction
{
    private readonly List<IEnumerator> _stack = [];

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Add(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal WaitKind Kind { get; set; }

    /// <summary>Frame, fixed step, or time (scaled or real seconds) at which the wait is over.</summary>
    internal double ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal CustomYieldInstruction? Custom { get; set; }

    internal IEnumerator Top => _stack[^1];

    internal void Push(IEnumerator nested) => _stack.Add(nested);

    /// <summary>Pops the finished top enumerator; false when the whole routine has ended.</summary>
    internal bool Pop()
    {
        _stack.RemoveAt(_stack.Count - 1);
        return _stack.Count > 0;
    }

    internal int Depth => _stack.Count;

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
    }
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Custom,
    EndOfFrame,
    FixedStep,
}
