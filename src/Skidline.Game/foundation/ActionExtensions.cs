namespace Skidline.Game.Foundation;

public static class ActionExtensions
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds of real time, without override.</summary>
    public static void DoAfterGivenTime(this Action action, float time, string? key = null) =>
        CoroutineController.DoAfterGivenTime(time, action, key, false, true);
}
