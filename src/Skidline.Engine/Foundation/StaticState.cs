namespace Skidline.Engine.Foundation;

/// <summary>
/// Registry of resets for process-wide static state (facades, static events, singleton caches).
/// Each holder registers its reset from its static constructor; a new host runs them all, so no run
/// sees what an earlier one left behind.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = [];

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            if (!Resets.Contains(reset))
            {
                Resets.Add(reset);
            }
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
