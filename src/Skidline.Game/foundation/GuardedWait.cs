using Skidline.Engine.Routines;

namespace Skidline.Game.Foundation;

/// <summary>
/// Stands in for a condition wait of a registered routine, so a condition that throws ends that routine
/// through its own bookkeeping instead of silently killing the host routine.
/// </summary>
internal sealed class GuardedWait : CustomYieldInstruction
{
    private CustomYieldInstruction? _inner;

    public Exception? Failure { get; private set; }

    public override bool KeepWaiting
    {
        get
        {
            if (_inner == null)
            {
                return false;
            }

            try
            {
                return _inner.KeepWaiting;
            }
            catch (Exception ex)
            {
                Failure = ex;
                _inner = null;
                return false;
            }
        }
    }

    public void Watch(CustomYieldInstruction inner)
    {
        _inner = inner;
        Failure = null;
    }

    /// <summary>The failure of the last watched wait, if any, cleared by reading it.</summary>
    public Exception? TakeFailure()
    {
        var failure = Failure;
        Failure = null;
        return failure;
    }
}
