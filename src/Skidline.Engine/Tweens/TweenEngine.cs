using System.Numerics;
using Skidline.Engine.Foundation;

namespace Skidline.Engine.Tweens;

/// <summary>
/// Creates and advances the tweens. Tweens advance in creation order, so when several write one value the
/// most recently created writes last and decides. Scaled and unscaled tweens advance after the frame's
/// routines, fixed ones inside every fixed step. A new host drops every tween.
/// </summary>
public static class TweenEngine
{
    private static readonly List<Tween> Tweens = [];
    private static Ease _defaultEase = Ease.OutQuad;
    private static int _iterationDepth;
    private static bool _dirty;

    static TweenEngine() => StaticState.Register(Reset);

    /// <summary>The curve used by tweens left on <see cref="Ease.Default"/> (a project setting).</summary>
    public static Ease DefaultEase
    {
        get => _defaultEase;
        set
        {
            if (value == Ease.Default || !Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The default ease must be a concrete curve.");
            }

            _defaultEase = value;
        }
    }

    /// <summary>Running top-level tweens (a sequence counts once, its children not).</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in Tweens)
            {
                if (tween.IsActive && tween.Parent == null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTween<float, FloatMath>(getter, setter, end, duration));

    /// <summary>Tweens an integer; every written value is rounded half away from zero.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Register(new ValueTween<int, IntMath>(getter, setter, end, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTween<Vector2, Vector2Math>(getter, setter, end, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTween<Vector3, Vector3Math>(getter, setter, end, duration));

    /// <summary>Tweens a rotation the shortest way.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new ValueTween<Quaternion, QuaternionMath>(getter, setter, end, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new ValueTween<Color, ColorMath>(getter, setter, end, duration));

    /// <summary>An empty sequence, linear and playing, to be filled before the next tween update.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of real time (or of scaled time
    /// without <paramref name="ignoreTimeScale"/>). Killing the handle first means it never runs; completing it
    /// runs it at once.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = new DelayedCall(callback)
        {
            Delay = CheckDuration(delay),
            UpdateMode = ignoreTimeScale ? TweenUpdate.Unscaled : TweenUpdate.Scaled,
        };
        return Register(call);
    }

    /// <summary>Kills the running tweens with this target (completing them first if asked); returns how many.</summary>
    public static int Kill(object? target, bool complete = false) => ForEachOn(target, complete ? TargetAction.CompleteAndKill : TargetAction.Kill);

    /// <summary>Completes the running tweens with this target; returns how many.</summary>
    public static int Complete(object? target) => ForEachOn(target, TargetAction.Complete);

    /// <summary>True while a tween with this target is active (paused ones included).</summary>
    public static bool IsTweening(object? target)
    {
        if (target == null)
        {
            return false;
        }

        foreach (var tween in Tweens)
        {
            if (IsTopLevelOn(tween, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every running tween (completing them first if asked); returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var count = 0;
        _iterationDepth++;
        try
        {
            var n = Tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var tween = Tweens[i];
                if (tween.IsActive && tween.Parent == null)
                {
                    tween.Kill(complete);
                    count++;
                }
            }
        }
        finally
        {
            _iterationDepth--;
        }

        CompactIfIdle();
        return count;
    }

    internal static T Register<T>(T tween)
        where T : Tween
    {
        Tweens.Add(tween);
        return tween;
    }

    internal static float CheckDuration(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Tween times must be zero or a positive number of seconds.");
        }

        return seconds;
    }

    /// <summary>A tween stopped or joined a sequence: the list drops it once no loop walks it.</summary>
    internal static void MarkDirty() => _dirty = true;

    internal static void UpdateFrame(float scaledDelta, float unscaledDelta) => Update(scaledDelta, unscaledDelta, fixedStep: false);

    internal static void UpdateFixed(float fixedDelta) => Update(fixedDelta, fixedDelta, fixedStep: true);

    private static void Update(float scaledDelta, float unscaledDelta, bool fixedStep)
    {
        _iterationDepth++;
        try
        {
            // Tweens created by callbacks during this pass wait for the next one.
            var n = Tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var tween = Tweens[i];
                if (!tween.IsActive || tween.Parent != null || tween.IsPaused || (tween.UpdateMode == TweenUpdate.Fixed) != fixedStep)
                {
                    continue;
                }

                tween.Advance(tween.UpdateMode == TweenUpdate.Unscaled ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            _iterationDepth--;
        }

        CompactIfIdle();
    }

    private static bool IsTopLevelOn(Tween tween, object target) =>
        tween.IsActive && tween.Parent == null && ReferenceEquals(tween.Target, target);

    private static void CompactIfIdle()
    {
        if (!_dirty || _iterationDepth > 0)
        {
            return;
        }

        _dirty = false;
        var kept = 0;
        for (var i = 0; i < Tweens.Count; i++)
        {
            var tween = Tweens[i];
            if (tween.IsActive && tween.Parent == null)
            {
                Tweens[kept++] = tween;
            }
        }

        Tweens.RemoveRange(kept, Tweens.Count - kept);
    }

    private static void Reset()
    {
        foreach (var tween in Tweens)
        {
            tween.Stop(notify: false);
        }

        Tweens.Clear();
        _defaultEase = Ease.OutQuad;
        _iterationDepth = 0;
        _dirty = false;
    }

    private static int ForEachOn(object? target, TargetAction action)
    {
        if (target == null)
        {
            return 0;
        }

        var count = 0;
        _iterationDepth++;
        try
        {
            var n = Tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var tween = Tweens[i];
                if (!IsTopLevelOn(tween, target))
                {
                    continue;
                }

                if (action == TargetAction.Complete)
                {
                    tween.Complete();
                }
                else
                {
                    tween.Kill(action == TargetAction.CompleteAndKill);
                }

                count++;
            }
        }
        finally
        {
            _iterationDepth--;
        }

        CompactIfIdle();
        return count;
    }

    private enum TargetAction
    {
        Kill,
        CompleteAndKill,
        Complete,
    }
}
