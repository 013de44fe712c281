using System.Diagnostics;
using System.Globalization;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Flow;

/// <summary>
/// A child process that plays the first level of a fresh install with the real SDK (offline) on a real
/// preferences file, the autopilot riding and claiming the coins, and kills itself (SIGKILL) at a chosen point
/// between the finish and the next level: at the end of a frame, or just before or just after a durable save.
/// It writes what happens to standard output, one "@@" line per event.
/// </summary>
internal static class LevelEndChild
{
    public const string Command = "level-end";

    /// <summary>Frame time of the child's virtual clock.</summary>
    public const float FrameTime = 0.1f;

    /// <summary>
    /// The ride starts this long after the start, so that a 15-second save of the stats falls after the coins of
    /// the game-over panel have arrived and before the level has ended.
    /// </summary>
    public const float RideAfter = 5f;

    /// <summary>Arguments: the preferences file, the frame to be killed after (-1: none), the save to be killed at (-1: none) and "before" or "after" it.</summary>
    public static int Run(string[] args)
    {
        var path = args[0];
        var killFrame = int.Parse(args[1], CultureInfo.InvariantCulture);
        var killSave = int.Parse(args[2], CultureInfo.InvariantCulture);
        var afterSave = args[3] == "after";
        using var file = SqlitePreferencesStore.Open(path);
        var store = new WatchedStore(file);
        using var game = new FlowFixture(
            TestLevels.Source("1", "2"),
            ["1", "2"],
            () =>
            {
                Preferences.Store = store;
                ZepGmBuildSettings.Current = new ZepGmBuildSettings { TrackerUrl = string.Empty, GameId = 1, SecretKey = "secret" };
            },
            realSdk: true,
            frameTime: FrameTime);

        var finished = false;
        var ended = false;
        store.Saved += (index, after) =>
        {
            if (finished && index == killSave && after == afterSave)
            {
                Die();
            }
        };
        LevelBehaviour.Completed += _ => Event("finish");
        PlayerData.Stats[Game.Flow.StatKeys.CurrencyAmount].Changed += () => Event("coins " + PlayerData.Instance.CurrencyAmount.ToString(CultureInfo.InvariantCulture));
        InGameController.GameEnded += _ =>
        {
            ended = true;
            Event("ended");
        };

        var first = game.RunUntilPlaying();
        game.Host.RunUntil(() => Time.RealtimeSinceStartup >= RideAfter, RideAfter + 1f);
        game.StartAutopilot(claimRewards: true);
        game.Host.RunUntil(() => first.IsCompleted, 30f);
        finished = true;
        store.ResetCount();
        var frame = 0;
        while (!ended || !IsPlaying(game, first))
        {
            game.Host.RunFrames(1);
            Event("frame " + frame.ToString(CultureInfo.InvariantCulture) + " saves " + store.Saves.ToString(CultureInfo.InvariantCulture));
            if (frame == killFrame)
            {
                Die();
            }

            frame++;
            if (frame > 400)
            {
                return 1;
            }
        }

        Event("next-level " + frame.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    // The next level is up, uncovered and on the in-game panel.
    private static bool IsPlaying(FlowFixture game, LevelBehaviour first) =>
        game.Level != null && game.Level != first && !game.Scene.Crossfade.GameObject.ActiveSelf && game.Scene.Interface.Panels.ActivePanelView is Game.UI.InGamePanel;

    private static void Event(string what) =>
        Console.WriteLine("@@ " + what + " t=" + Time.RealtimeSinceStartup.ToString("0.00", CultureInfo.InvariantCulture) + " level=" + PlayerData.Instance.PlayerLevel.ToString(CultureInfo.InvariantCulture));

    private static void Die()
    {
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>The file's store, telling of each durable save that writes something, before and after it.</summary>
    private sealed class WatchedStore(SqlitePreferencesStore file) : IPreferencesStore
    {
        public event Action<int, bool>? Saved;

        /// <summary>How many saves have written something since the count was last reset.</summary>
        public int Saves { get; private set; }

        /// <summary>Counts the saves from now on.</summary>
        public void ResetCount() => Saves = 0;

        public bool HasKey(string key) => file.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => file.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => file.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => file.GetString(key, defaultValue);

        public void SetInt(string key, int value) => file.SetInt(key, value);

        public void SetFloat(string key, float value) => file.SetFloat(key, value);

        public void SetString(string key, string? value) => file.SetString(key, value);

        public void DeleteKey(string key) => file.DeleteKey(key);

        public void DeleteAll() => file.DeleteAll();

        public void Save()
        {
            if (!file.HasUnsavedChanges)
            {
                return;
            }

            Saved?.Invoke(Saves, false);
            file.Save();
            Saved?.Invoke(Saves, true);
            Saves++;
        }
    }
}
