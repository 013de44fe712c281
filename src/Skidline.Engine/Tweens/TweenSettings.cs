namespace Skidline.Engine.Tweens;

/// <summary>
/// Fluent settings of a tween, each returning the tween itself with its own type. Callback setters replace
/// an earlier callback of the same kind.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds on the tween's own time base before it starts; only meaningful before it has started.</summary>
    public static T SetDelay<T>(this T tween, float delay)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Delay = TweenEngine.CheckDuration(delay);
        return tween;
    }

    /// <summary>Number of loops, −1 for endless; 0 plays once like 1.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be −1 (endless) or a count.");
        }

        if (loops == -1 && tween.Parent != null)
        {
            throw new InvalidOperationException("A tween inside a sequence cannot loop without end.");
        }

        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetUpdate<T>(this T tween, TweenUpdate mode)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateMode = mode;
        return tween;
    }

    public static T SetSnapping<T>(this T tween, bool snapping = true)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Snapping = snapping;
        return tween;
    }

    /// <summary>
    /// The object the tween animates: kill-by-target finds the tween through it, and the tween stops silently
    /// once it is a destroyed engine object (or the transform of a destroyed scene object).
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Target = target;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StartCallback = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop (every leg of a yoyo).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CompleteCallback = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.KillCallback = callback;
        return tween;
    }
}
