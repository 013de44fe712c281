using System.Collections;
using Skidline.Engine.Foundation;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;

namespace Skidline.Game.Foundation;

/// <summary>
/// Runs routines on the hidden <see cref="CoroutineWorker"/>: keyed routines that can be stopped, queried and
/// kept from running twice, and one-line delayed calls. Main thread only.
/// </summary>
public static class CoroutineController
{
    private static readonly ZepLog Log = new("CoroutineController", DebugLevels.Warning);
    private static readonly Dictionary<string, ZepCoroutine> Registry = [];

    static CoroutineController() => StaticState.Register(Reset);

    public static event Action<ZepCoroutine>? CoroutineStarted;

    public static event Action<ZepCoroutine, bool>? CoroutineFinished;

    /// <summary>The routines that are registered and neither stopped nor finished, by key.</summary>
    public static IReadOnlyDictionary<string, ZepCoroutine> Coroutines => Registry;

    public static void StartCoroutine(IEnumerator? routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        StartCoroutine(routine, null, overrideIfExists, onFinished);

    /// <summary>
    /// Registers and starts <paramref name="routine"/> under <paramref name="key"/> (null: the routine's default
    /// key); its first step runs on the next frame. A key that is taken refuses the start unless
    /// <paramref name="overrideIfExists"/>, which stops the registered routine first.
    /// </summary>
    public static void StartCoroutine(IEnumerator? routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null)
    {
        key ??= DefaultKey(routine);
        if (Registry.ContainsKey(key))
        {
            if (!overrideIfExists)
            {
                LogAlreadyExists(key);
                return;
            }

            Log.Info("Coroutine already exists! It will be OVERRIDEN! Key: " + key);
            StopCoroutine(key);
        }

        StartRegistered(key, routine, onFinished);
    }

    /// <summary>
    /// Unregisters the routine at once; its wrapper notices when the routine's current wait is over and then
    /// reports <c>onFinished(true)</c>.
    /// </summary>
    public static void StopCoroutine(string? key)
    {
        if (key == null || !Registry.TryGetValue(key, out var coroutine))
        {
            Log.Error("Coroutine does NOT exist! Key: " + key);
            return;
        }

        coroutine.Stop();
        Registry.Remove(key);
        CoroutineFinished?.Invoke(coroutine, true);
        Log.Debug("Coroutine is STOPPED! Key: " + key);
    }

    public static void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null)
        {
            return;
        }

        StopCoroutine(DefaultKey(routine));
    }

    public static bool IsCoroutineRunning(string? key) =>
        key != null && Registry.TryGetValue(key, out var coroutine) && coroutine.Running;

    public static bool IsCoroutineRunning(IEnumerator? routine) => IsCoroutineRunning(DefaultKey(routine));

    /// <summary>
    /// Calls <paramref name="actionToInvoke"/> once after <paramref name="time"/> seconds (real time by default).
    /// Without a key the wait starts now and cannot be stopped; with one it is a registered routine.
    /// </summary>
    public static void DoAfterGivenTime(float time, Action actionToInvoke, string? key = null, bool overrideIfExists = false, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(actionToInvoke);
        var routine = TimedCall(time, actionToInvoke, ignoreTimeScale);
        if (key == null)
        {
            CoroutineWorker.Instance.StartCoroutine(routine);
        }
        else
        {
            StartCoroutine(routine, key, overrideIfExists);
        }
    }

    /// <summary>Calls <paramref name="actionToInvoke"/> once after one fixed step length, read now.</summary>
    public static void DoAfterFixedUpdate(Action actionToInvoke, string? key = null, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(actionToInvoke);
        var routine = TimedCall(Time.FixedDeltaTime, actionToInvoke, ignoreTimeScale);
        if (key == null)
        {
            CoroutineWorker.Instance.StartCoroutine(routine);
        }
        else
        {
            StartIfKeyIsFree(routine, key);
        }
    }

    /// <summary>Calls <paramref name="actionToInvoke"/> (if any) once <paramref name="predicate"/> holds, polled once per frame.</summary>
    public static void DoAfterCondition(Func<bool> predicate, Action? actionToInvoke, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var routine = ConditionalCall(predicate, actionToInvoke);
        if (key == null)
        {
            CoroutineWorker.Instance.StartCoroutine(routine);
        }
        else
        {
            StartIfKeyIsFree(routine, key);
        }
    }

    /// <summary>The declaring class's name followed by the routine's generated class name; empty for none.</summary>
    internal static string DefaultKey(IEnumerator? routine)
    {
        if (routine == null)
        {
            return string.Empty;
        }

        var type = routine.GetType();
        return type.DeclaringType == null ? string.Empty : type.DeclaringType.Name + type.Name;
    }

    // A second routine under a key still in use would orphan the first one's registration, so the
    // delayed calls refuse it like a start without override.
    private static void StartIfKeyIsFree(IEnumerator routine, string key)
    {
        if (Registry.ContainsKey(key))
        {
            LogAlreadyExists(key);
            return;
        }

        StartRegistered(key, routine, null);
    }

    private static void StartRegistered(string key, IEnumerator? routine, Action<bool>? onFinished)
    {
        Log.Debug("Coroutine will be started. Key: " + key);
        var coroutine = new ZepCoroutine(key, routine, onFinished);
        coroutine.Finished += OnCoroutineFinished;
        coroutine.Start(CoroutineWorker.Instance);
        Registry.Add(key, coroutine);
        CoroutineStarted?.Invoke(coroutine);
    }

    private static void OnCoroutineFinished(ZepCoroutine coroutine, bool stopped)
    {
        coroutine.Finished -= OnCoroutineFinished;
        var registered = Registry.TryGetValue(coroutine.Key, out var current) && current == coroutine;
        if (stopped)
        {
            // A stop has done the bookkeeping already; a routine that failed is still registered.
            if (registered)
            {
                Unregister(coroutine, true);
            }

            return;
        }

        if (!registered)
        {
            Log.Error("Coroutine does NOT exist! Key: " + coroutine.Key);
            return;
        }

        Unregister(coroutine, false);
    }

    private static void Unregister(ZepCoroutine coroutine, bool stopped)
    {
        Registry.Remove(coroutine.Key);
        CoroutineFinished?.Invoke(coroutine, stopped);
    }

    private static void LogAlreadyExists(string key) =>
        Log.Error("Coroutine ALREADY exists! Key: " + key + "\nHint: You can override it or if you want multiple instances then give this coroutine a key!");

    private static IEnumerator TimedCall(float time, Action action, bool realTime)
    {
        yield return realTime ? new WaitForSecondsRealtime(time) : new WaitForSeconds(time);
        action();
    }

    private static IEnumerator ConditionalCall(Func<bool> predicate, Action? action)
    {
        yield return new WaitUntil(predicate);
        action?.Invoke();
    }

    private static void Reset()
    {
        Registry.Clear();
        CoroutineStarted = null;
        CoroutineFinished = null;
    }
}
