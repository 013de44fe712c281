using System.Collections;
using Skidline.Engine.Foundation;
using Skidline.Engine.Routines;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;

namespace Skidline.Game.Flow.Stats;

/// <summary>
/// The registry of persisted stats: loads or seeds them at start, hands out typed reads and writes, and writes
/// the changed ones back to the preferences store every 15 seconds of real time and when asked (pause, quit).
/// A save makes what it wrote durable at once.
/// </summary>
public static class PlayerStats
{
    /// <summary>Seconds of real time between two saves of the changed stats.</summary>
    public const float SaveInterval = 15f;

    private const string SavePrefix = "SaveTimerCoroutine";

    private static readonly ZepLog Log = new("PlayerStats", DebugLevels.Info);
    private static Dictionary<string, BaseStat> _stats = [];

    static PlayerStats() => StaticState.Register(() =>
    {
        _stats = [];
        PeriodicSaveHeld = false;
    });

    /// <summary>
    /// While true the 15-second save leaves the dirty stats alone (they wait for a save that writes them together
    /// with other values); the saves on pause, on quit and <see cref="SaveDirtyStats"/> still write them.
    /// </summary>
    public static bool PeriodicSaveHeld { get; set; }

    /// <summary>
    /// Takes <paramref name="stats"/> as the registry, loads each stat from the store (replacing its entry) or
    /// writes its default when the store lacks the key, and starts the periodic save; its first save runs on
    /// the next frame.
    /// </summary>
    /// <exception cref="InvalidCastException">A stat's type is none the store can hold.</exception>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        _stats = stats;
        var keys = new List<string>(stats.Keys);
        var seeded = false;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (Preferences.HasKey(key))
            {
                stats[key] = StatStorage.Load(key, stats[key], Log);
            }
            else
            {
                StatStorage.Save(key, stats[key], Log);
                seeded = true;
            }
        }

        if (seeded)
        {
            Flush();
        }

        CoroutineController.StartCoroutine(SaveTimerCoroutine());
    }

    public static bool HasStat(string statKey) => _stats.ContainsKey(statKey);

    /// <summary>The stat's value; an unknown key or another type than the stat's is logged and thrown on.</summary>
    public static T Get<T>(string statKey) => StatAccess.Get<T>(_stats, statKey, Log);

    /// <summary>Stores the value (numbers clamped into the stat's range); true when it changed. Failures as for <see cref="Get{T}"/>.</summary>
    public static bool Set<T>(string statKey, T value) => StatAccess.Set(_stats, statKey, value, Log);

    /// <exception cref="CustomStatException"><typeparamref name="T"/> is not int, float or long, or the stat has no range.</exception>
    public static T GetMin<T>(string statKey) => StatAccess.GetMin<T>(_stats, statKey);

    /// <exception cref="CustomStatException"><typeparamref name="T"/> is not int, float or long, or the stat has no range.</exception>
    public static T GetMax<T>(string statKey) => StatAccess.GetMax<T>(_stats, statKey);

    /// <summary>
    /// Writes every dirty stat and marks it clean, then makes the store durable. A stat whose save fails is
    /// logged and stays dirty, so the next save tries it again; the others are saved regardless.
    /// </summary>
    public static void SaveDirtyStats()
    {
        if (WriteDirtyStats() > 0)
        {
            Flush();
        }
    }

    /// <summary>
    /// One durable save holding the dirty stats and whatever <paramref name="alongside"/> writes to the store: the
    /// stats go into the store first, so a save made inside <paramref name="alongside"/> carries them too.
    /// </summary>
    public static void SaveDirtyStatsWith(Action alongside)
    {
        ArgumentNullException.ThrowIfNull(alongside);
        WriteDirtyStats();
        alongside();
        Flush();
    }

    public static void OnAppQuit() => SaveDirtyStats();

    public static void OnPauseStateChanged(bool isPaused)
    {
        if (isPaused)
        {
            SaveDirtyStats();
        }
    }

    private static IEnumerator SaveTimerCoroutine()
    {
        var wait = new WaitForSecondsRealtime(SaveInterval);
        while (true)
        {
            if (!PeriodicSaveHeld)
            {
                SaveDirtyStats();
            }

            yield return wait;
        }
    }

    /// <summary>Puts every dirty stat into the store (not yet durable) and marks it clean; answers how many.</summary>
    private static int WriteDirtyStats()
    {
        var saved = 0;
        foreach (var (key, stat) in _stats)
        {
            if (!stat.IsDirty)
            {
                continue;
            }

            try
            {
                StatStorage.Save(key, stat, Log);
            }
            catch (Exception ex)
            {
                Log.Error(key + " could not be saved: " + ex.Message, SavePrefix);
                continue;
            }

            stat.IsDirty = false;
            saved++;
            Log.Debug(" " + key + " stat saved as " + stat.GetStatType().Name, SavePrefix);
        }

        return saved;
    }

    private static void Flush()
    {
        try
        {
            Preferences.Save();
        }
        catch (ObjectDisposedException)
        {
            // The host closed the store at shutdown; what was written was flushed with it.
        }
    }
}
