/*
 * Checks how player stats travel between a map of BaseStat objects and the preferences store.
 * PlayerStats.Initialize loads stored values into the map it is given and seeds missing ones with
 * defaults, so a test that wants something loaded must write it to Preferences first. Set then
 * changes a stat in memory within its range and marks it dirty, and the value reaches the store
 * through SaveDirtyStats, the timed save, a pause or a quit. PlayerStats, PlayerData, Preferences
 * and Time are static, so the tests share them, and each one runs inside a fresh HeadlessHost.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Foundation;
using GameKeys = Skidline.Game.Flow.StatKeys;

namespace Skidline.Game.Tests.Flow;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because a second test
/// swapping Preferences.Store or the time scale would disturb this one.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PlayerStatsTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);

    public PlayerStatsTests() => ZepLog.IsDebugModeOn = true;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The store holds booleans as integers, so false is expected as 0 and true as 1. The league
    /// index starts at -1, below the first valid index of a list.
    /// </summary>
    public static TheoryData<string, int> StoredDefaults => new()
    {
        { GameKeys.CurrencyAmount, 0 },
        { GameKeys.PlayerLevel, 1 },
        { GameKeys.FirstLevelCompleted, 0 },
        { GameKeys.Vibration, 1 },
        { GameKeys.SoundEnabled, 1 },
        { GameKeys.LeaderboardLeagueTypeIndex, -1 },
        { GameKeys.LeaderboardPosition, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredDefaults))]
    public void A_first_start_writes_every_stat_with_its_default(string key, int stored)
    {
        PlayerStats.Initialize(PlayerData.Stats);

        Assert.True(Preferences.HasKey(key));
        // The fallback int.MinValue matches no default, so a value that is missing cannot pass for
        // a stored 0.
        Assert.Equal(stored, Preferences.GetInt(key, int.MinValue));
        Assert.False(PlayerData.Stats[key].IsDirty);
    }

    [Fact]
    public void A_first_start_reads_the_defaults_through_the_accessors()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        var player = PlayerData.Instance;

        Assert.Equal((0, 1, false, true, true, -1, 1), (player.CurrencyAmount, player.PlayerLevel, player.FirstLevelCompleted, player.Vibration, player.SoundEnabled, player.LeaderboardLeagueIndex, player.LeaderboardPosition));
    }

    [Fact]
    public void A_second_start_loads_the_stored_values_into_the_same_map()
    {
        Preferences.SetInt(GameKeys.CurrencyAmount, 500);
        Preferences.SetInt(GameKeys.PlayerLevel, 7);
        Preferences.SetInt(GameKeys.SoundEnabled, 0);
        var map = PlayerData.Stats;

        PlayerStats.Initialize(map);

        Assert.Same(map, PlayerData.Stats);
        Assert.Equal(500, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(7, PlayerData.Instance.PlayerLevel);
        Assert.False(PlayerData.Instance.SoundEnabled);
        // Loading replaces the value only; the stat object keeps the range it was made with.
        Assert.Equal(int.MaxValue, ((IntStat)map[GameKeys.CurrencyAmount]).Max);
        Assert.All(map.Values, s => Assert.False(s.IsDirty));
    }

    /// <summary>
    /// Rows are key, value set and value expected. A currency of -20 is raised to the minimum 0 and
    /// a level of 0 to 1, while int.MaxValue is itself the upper end and stays.
    /// </summary>
    [Theory]
    [InlineData(GameKeys.CurrencyAmount, -20, 0)]
    [InlineData(GameKeys.PlayerLevel, 0, 1)]
    [InlineData(GameKeys.LeaderboardLeagueTypeIndex, -5, -1)]
    [InlineData(GameKeys.LeaderboardPosition, int.MaxValue, int.MaxValue)]
    public void Setting_a_number_keeps_it_inside_the_stats_range(string key, int value, int expected)
    {
        PlayerStats.Initialize(PlayerData.Stats);

        PlayerStats.Set(key, value);
        PlayerStats.SaveDirtyStats();

        // Memory and store are both checked, so the clamping must happen before the save and not
        // just on reading.
        Assert.Equal(expected, PlayerStats.Get<int>(key));
        Assert.Equal(expected, Preferences.GetInt(key));
    }

    [Fact]
    public void Changed_is_raised_once_per_change_and_not_by_the_save()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        var changes = 0;
        PlayerData.Stats[GameKeys.CurrencyAmount].Changed += () => changes++;

        // Set returns whether the value changed. From the default 0 the first 250 is a change; the
        // second is not, nor is the third, after the save has cleared the dirty flag. That leaves
        // one event in all.
        Assert.True(PlayerStats.Set(GameKeys.CurrencyAmount, 250));
        Assert.False(PlayerStats.Set(GameKeys.CurrencyAmount, 250));
        PlayerStats.SaveDirtyStats();
        Assert.False(PlayerStats.Set(GameKeys.CurrencyAmount, 250));

        Assert.Equal(1, changes);
        Assert.False(PlayerData.Stats[GameKeys.CurrencyAmount].IsDirty);
    }

    /// <summary>
    /// The uses are delegates because they may run only after Initialize has filled the map. Types
    /// must match exactly: a long 5 is refused by an int stat although it would fit, and 0 is no
    /// substitute for false.
    /// </summary>
    public static TheoryData<string, Action, Type> WrongUses => new()
    {
        { GameKeys.Vibration, () => PlayerStats.Get<int>(GameKeys.Vibration), typeof(InvalidCastException) },
        { GameKeys.Vibration, () => PlayerStats.Set(GameKeys.Vibration, 0), typeof(InvalidCastException) },
        { GameKeys.CurrencyAmount, () => PlayerStats.Set(GameKeys.CurrencyAmount, 5L), typeof(InvalidCastException) },
        { "Gems", () => PlayerStats.Get<int>("Gems"), typeof(KeyNotFoundException) },
        { "Gems", () => PlayerStats.Set("Gems", 3), typeof(KeyNotFoundException) },
    };

    [Theory]
    [MemberData(nameof(WrongUses))]
    public void A_wrong_type_or_an_unknown_key_writes_the_error_line_and_reaches_the_caller_changing_nothing(string key, Action use, Type failure)
    {
        PlayerStats.Initialize(PlayerData.Stats);
        // The snapshot holds plain copies of flag and value, since keeping the stat objects
        // themselves would compare them with themselves after the failed call.
        var before = PlayerData.Stats.ToDictionary(p => p.Key, p => (p.Value.IsDirty, Value: Describe(p.Value)));

        Assert.Throws(failure, use);

        // The same line is logged for a wrong type as for an unknown key; only the exception type
        // tells the two apart.
        Assert.Contains("[PlayerStats] : " + key + " does NOT exist in DefaultPlayerStats.", _host.Log.Messages(LogSeverity.Error));
        Assert.Equal(before, PlayerData.Stats.ToDictionary(p => p.Key, p => (p.Value.IsDirty, Value: Describe(p.Value))));
    }

    [Fact]
    public void The_range_ends_come_as_any_numeric_type_and_a_boolean_is_refused()
    {
        PlayerStats.Initialize(PlayerData.Stats);

        Assert.Equal(-1f, PlayerStats.GetMin<float>(GameKeys.LeaderboardLeagueTypeIndex));
        Assert.Equal((long)int.MaxValue, PlayerStats.GetMax<long>(GameKeys.PlayerLevel));
        Assert.Equal(1, PlayerStats.GetMin<int>(GameKeys.PlayerLevel));

        // A boolean is refused from both sides: as the type asked for on a numeric stat, and as
        // the type of the stat when an int is asked for. The message names Boolean in both cases.
        var asBool = Assert.Throws<CustomStatException>(() => PlayerStats.GetMin<bool>(GameKeys.CurrencyAmount));
        Assert.Equal("Given Type: Boolean is NOT numerical", asBool.Message);
        var ofBool = Assert.Throws<CustomStatException>(() => PlayerStats.GetMax<int>(GameKeys.Vibration));
        Assert.Equal("Given Type: Boolean is NOT numerical", ofBool.Message);
    }

    [Fact]
    public void Changed_stats_reach_the_store_with_the_save_every_fifteen_seconds_of_real_time()
    {
        // With the time scale at zero scaled time stands still, so only a timer on real time can
        // trigger the save below.
        Time.TimeScale = 0f;
        PlayerStats.Initialize(PlayerData.Stats);
        // The first frame already runs a save. The change comes after it, so it has to wait for
        // the next round: at 14.8 s the store still holds 0, and at 15.1 s the 15-second period
        // has passed.
        _host.RunFrames(1);
        PlayerData.Instance.CurrencyAmount = 42;

        _host.RunSeconds(14.8f);
        Assert.Equal(0, Preferences.GetInt(GameKeys.CurrencyAmount));

        _host.RunSeconds(0.3f);
        Assert.Equal(42, Preferences.GetInt(GameKeys.CurrencyAmount));
        Assert.False(PlayerData.Stats[GameKeys.CurrencyAmount].IsDirty);
    }

    [Fact]
    public void The_periodic_save_is_on_disk_at_once_not_only_after_a_quit()
    {
        using var folder = new TempPath();
        using (var store = SqlitePreferencesStore.Open(folder.File))
        {
            Preferences.Store = store;
            PlayerStats.Initialize(PlayerData.Stats);
            _host.RunFrames(1);
            PlayerData.Instance.PlayerLevel = 9;
            _host.RunSeconds(15.1f);

            // Asked while the store is still open, so that closing it cannot be what wrote the
            // value to disk.
            Assert.False(store.HasUnsavedChanges);
        }

        using var reopened = SqlitePreferencesStore.Open(folder.File);
        Assert.Equal(9, reopened.GetInt(GameKeys.PlayerLevel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_set_followed_by_a_quit_or_a_pause_is_in_the_store_after_reopening_it(bool quit)
    {
        using var folder = new TempPath();
        using (var store = SqlitePreferencesStore.Open(folder.File))
        {
            // This host is disposed before the store, because it is declared inside the store's
            // block; the game therefore never outlives the store it writes to.
            using var host = new HeadlessHost(frameTime: 0.1f);
            Preferences.Store = store;
            new GameObject("Game", host.Scene).AddComponent(new GameController());
            host.RunSeconds(2f);

            PlayerData.Instance.CurrencyAmount = 321;
            // About three seconds have passed since the start, well short of the 15-second period,
            // so the quit or the pause has to bring the value to the store.
            host.RunSeconds(1f);
            if (quit)
            {
                host.NotifyQuit();
            }
            else
            {
                host.NotifyPause(true);
            }
        }

        using var reopened = SqlitePreferencesStore.Open(folder.File);
        Assert.Equal(321, reopened.GetInt(GameKeys.CurrencyAmount));
    }

    [Fact]
    public void A_stat_that_fails_to_save_stays_dirty_while_the_others_are_saved_and_the_periodic_save_carries_on()
    {
        // B sits between A and C so that the save must get past a failed write to reach C.
        var store = new FailingStore { FailingKey = "B" };
        Preferences.Store = store;
        PlayerStats.Initialize(new Dictionary<string, BaseStat>
        {
            ["A"] = new IntStat(0, 100),
            ["B"] = new IntStat(0, 100),
            ["C"] = new IntStat(0, 100),
        });
        foreach (var key in new[] { "A", "B", "C" })
        {
            PlayerStats.Set(key, 5);
        }

        _host.RunFrames(1);
        Assert.Equal((5, 5), (store.GetInt("A"), store.GetInt("C")));
        Assert.True(store.Saves > 0);

        store.FailingKey = null;
        // B was not set again, so it can reach the store now only if the failure left it dirty and
        // the timed save kept running.
        _host.RunSeconds(15.1f);

        Assert.Equal(5, store.GetInt("B"));
    }

    [Fact]
    public void Other_kinds_of_stats_come_back_as_they_were_saved()
    {
        // The extra 1234 ticks are a fraction of a millisecond, which a date format with coarser
        // precision would lose.
        var when = new DateTime(2031, 5, 6, 7, 8, 9).AddTicks(1234);
        var stats = KindsOfStats();
        PlayerStats.Initialize(stats);
        PlayerStats.Set("Float", 2.5f);
        PlayerStats.Set("Long", 5_000_000_000L);
        PlayerStats.Set("Date", when);
        PlayerStats.Set("Text", "héllo \"there\"");
        ((ListStat<int>)stats["List"]).Value.Add(7);
        ((DictStat<string, int>)stats["Dict"]).Value["b"] = 2;
        ((ObjectStat<Profile>)stats["Object"]).Value.Rename("Ann");
        // The list, dictionary and object were changed in place through Value, not through Set, so
        // this save finds them only if such changes mark the stat dirty.
        PlayerStats.SaveDirtyStats();

        // A second map of new objects starts from the defaults again, so the values read below can
        // only come from the store.
        var loaded = KindsOfStats();
        PlayerStats.Initialize(loaded);

        Assert.Equal(2.5f, PlayerStats.Get<float>("Float"));
        Assert.Equal(5_000_000_000L, PlayerStats.Get<long>("Long"));
        // Five billion does not fit an int, and the long is kept as decimal text.
        Assert.Equal("5000000000", Preferences.GetString("Long"));
        Assert.Equal(when, PlayerStats.Get<DateTime>("Date"));
        Assert.Equal("héllo \"there\"", PlayerStats.Get<string>("Text"));
        Assert.Equal([1, 7], PlayerStats.Get<ObservableList<int>>("List"));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, PlayerStats.Get<ObservableDict<string, int>>("Dict"));
        Assert.Equal("Ann", PlayerStats.Get<Profile>("Object").Name);
        Assert.All(loaded.Values, s => Assert.False(s.IsDirty));
    }

    [Fact]
    public void Structured_stats_keep_their_json_current_and_a_bare_item_array_is_wrapped()
    {
        var list = new ListStat<string>("[\"a\"]");
        var dict = new DictStat<string, int>();
        var changes = 0;
        list.Changed += () => changes++;

        list.Value.Add("b");
        dict.Value.Add("x", 3);

        // The bare array given to the constructor comes out wrapped in an object with a _list
        // member. A dictionary becomes two parallel arrays, where the key and the value at the
        // same index belong together.
        Assert.Equal("{\"_list\":[\"a\",\"b\"]}", list.Current);
        Assert.Equal("{\"_keys\":[\"x\"],\"_values\":[3]}", dict.Current);
        Assert.Equal(1, changes);
        Assert.True(list.IsDirty);
        Assert.Throws<InvalidCastException>(() => list.Set("text"));
    }

    [Fact]
    public void A_date_stored_in_the_packed_form_is_decoded()
    {
        var when = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // ToBinary packs the date's kind into the top bits beside the ticks, so the stored number
        // differs from the plain tick count and must go through the matching decoding.
        Preferences.SetString("Date", when.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture));

        PlayerStats.Initialize(new Dictionary<string, BaseStat> { ["Date"] = new DateStat() });

        Assert.Equal(when.Ticks, PlayerStats.Get<DateTime>("Date").Ticks);
    }

    /// <summary>
    /// The first two rows are numbers below the minimum and come back as that minimum; the third is
    /// a text under an integer's key and gives the default. The damage is a delegate so that it is
    /// done inside the test, before Initialize.
    /// </summary>
    public static TheoryData<string, Action, string> DamagedValues => new()
    {
        { GameKeys.PlayerLevel, () => Preferences.SetInt(GameKeys.PlayerLevel, 0), "1" },
        { GameKeys.CurrencyAmount, () => Preferences.SetInt(GameKeys.CurrencyAmount, -40), "0" },
        { GameKeys.PlayerLevel, () => Preferences.SetString(GameKeys.PlayerLevel, "seven"), "1" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_stored_value_outside_the_range_or_of_another_kind_loads_as_a_sound_value_and_is_written_back(string key, Action damage, string expected)
    {
        damage();

        PlayerStats.Initialize(PlayerData.Stats);
        // The repaired value must have been marked dirty on loading, or this save would leave the
        // damaged one in the store.
        PlayerStats.SaveDirtyStats();

        Assert.Equal(expected, PlayerStats.Get<int>(key).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(int.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), Preferences.GetInt(key, int.MinValue));
    }

    [Fact]
    public void Unusable_values_in_the_file_cost_only_themselves_and_each_is_named_in_a_warning()
    {
        var path = Path.Combine(Path.GetTempPath(), "skidline-stats-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var seed = SqlitePreferencesStore.Open(path))
            {
                seed.SetInt(GameKeys.PlayerLevel, 7);
                seed.SetInt(GameKeys.CurrencyAmount, 500);
                seed.Save();
            }

            // Plain SQL gets in values that SetInt cannot express, such as numbers beyond the int
            // range and a text. Without pooling, disposing the connection really closes the file.
            using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "INSERT INTO preferences VALUES ('LeaderboardPosition', 0, 99999999999), ('Vibration', 0, 'abc'), "
                    + "('FirstLevelCompleted', 0, 5), ('LeaderboardLeagueTypeIndex', 0, -99999999999)";
                command.ExecuteNonQuery();
            }

            using var store = SqlitePreferencesStore.Open(path);
            Preferences.Store = store;
            PlayerStats.Initialize(PlayerData.Stats);
            PlayerStats.SaveDirtyStats();

            var player = PlayerData.Instance;
            Assert.Equal((7, 500), (player.PlayerLevel, player.CurrencyAmount));
            // Numbers beyond int are pulled to the nearest end of the stat's range: 99999999999
            // becomes int.MaxValue and -99999999999 becomes -1. For the booleans the text falls
            // back to the default true, and 5 counts as true.
            Assert.Equal((int.MaxValue, -1), (player.LeaderboardPosition, player.LeaderboardLeagueIndex));
            Assert.Equal((true, true), (player.Vibration, player.FirstLevelCompleted));
            var warnings = _host.Log.Messages(LogSeverity.Warning).ToList();
            foreach (var key in new[] { GameKeys.LeaderboardPosition, GameKeys.Vibration, GameKeys.FirstLevelCompleted, GameKeys.LeaderboardLeagueTypeIndex })
            {
                Assert.Contains(warnings, w => w.Contains(key, StringComparison.Ordinal));
            }

            // A second store on the same file sees only what was written to it, so this proves the
            // repairs were saved: the text and the 5 have both become 1.
            using var reopened = SqlitePreferencesStore.Open(path);
            Assert.Equal((1, 1, -1), (reopened.GetInt(GameKeys.Vibration), reopened.GetInt(GameKeys.FirstLevelCompleted), reopened.GetInt(GameKeys.LeaderboardLeagueTypeIndex)));
        }
        finally
        {
            // The stores opened in the try block are disposed on leaving it, before this runs, so
            // the file is no longer held open.
            File.Delete(path);
        }
    }

    [Fact]
    public void Unreadable_stored_texts_keep_the_default_with_a_warning()
    {
        // Digits followed by letters must not be read as 12, and a _list that is a number instead
        // of an array must not empty the list; both stats keep their defaults, 0 and [1].
        Preferences.SetString("Long", "12abc");
        Preferences.SetString("List", "{\"_list\": 5}");

        PlayerStats.Initialize(KindsOfStats());

        Assert.Equal(0L, PlayerStats.Get<long>("Long"));
        Assert.Equal([1], PlayerStats.Get<ObservableList<int>>("List"));
        Assert.Contains(_host.Log.Messages(LogSeverity.Warning), l => l.Contains("Long cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stat_type_the_store_cannot_hold_is_refused_when_seeding()
    {
        // Nothing is stored under this key, so Initialize has to write the default and finds no
        // way to store a Guid.
        var error = Assert.Throws<InvalidCastException>(() => PlayerStats.Initialize(new Dictionary<string, BaseStat> { ["Id"] = new GuidStat() }));

        Assert.Equal("Wrong Type Guid in default player data dictionary ", error.Message);
    }

    [Fact]
    public void Temporary_stats_share_the_interface_and_never_touch_the_store()
    {
        TempStats.Initialize(new Dictionary<string, BaseStat> { ["Combo"] = new IntStat(0, 10) });

        // The range applies here as well: 25 is cut to the maximum of 10.
        TempStats.Set("Combo", 25);

        Assert.Equal(10, TempStats.Get<int>("Combo"));
        Assert.True(TempStats.HasStat("Combo"));
        Assert.False(PlayerStats.HasStat("Combo"));
        Assert.False(Preferences.HasKey("Combo"));
    }

    /// <summary>
    /// Builds new stat objects on every call, so a test can save through one map and load into
    /// another.
    /// </summary>
    private static Dictionary<string, BaseStat> KindsOfStats() => new()
    {
        ["Float"] = new FloatStat(0f, 10f),
        ["Long"] = new LongStat(0L, long.MaxValue),
        ["Date"] = new DateStat(),
        ["Text"] = new StringStat("x"),
        ["List"] = new ListStat<int>("[1]"),
        ["Dict"] = new DictStat<string, int>("{\"_keys\":[\"a\"],\"_values\":[1]}"),
        ["Object"] = new ObjectStat<Profile>(),
    };

    /// <summary>
    /// Gives a comparable text for integer and boolean stats; any other kind yields its type name
    /// only, so a change of its value would not show.
    /// </summary>
    private static string Describe(BaseStat stat) => stat switch
    {
        IntStat s => s.Current.ToString(System.Globalization.CultureInfo.InvariantCulture),
        BoolStat s => s.Current.ToString(),
        _ => stat.GetType().Name,
    };

    public sealed class Profile : IObservableModel
    {
        public string Name = string.Empty;

        /// <summary>
        /// Rename raises this after the assignment, so a listener already sees the new name.
        /// Writing Name directly raises nothing.
        /// </summary>
        public event Action? PropertyChanged;

        public void Rename(string name)
        {
            Name = name;
            PropertyChanged?.Invoke();
        }
    }

    private sealed class GuidStat : BaseStat
    {
        public override T Get<T>() => default!;

        public override Type GetStatType() => typeof(Guid);
    }

    /// <summary>A store in memory whose integer writes of one key fail, as a full disk or a broken file would.</summary>
    private sealed class FailingStore : IPreferencesStore
    {
        private readonly MemoryPreferencesStore _inner = new();

        public string? FailingKey { get; set; }

        public int Saves { get; private set; }

        public bool HasKey(string key) => _inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            // Zero is let through so that Initialize can seed the default; only the later write of
            // a changed value fails.
            if (key == FailingKey && value != 0)
            {
                throw new IOException("disk full");
            }

            _inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

        public void SetString(string key, string? value) => _inner.SetString(key, value);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void DeleteAll() => _inner.DeleteAll();

        /// <summary>
        /// Counts the calls instead of persisting, which lets the test see that a save was
        /// completed despite the failing key.
        /// </summary>
        public void Save() => Saves++;
    }

    private sealed class TempPath : IDisposable
    {
        public string File { get; } = Path.Combine(Path.GetTempPath(), "skidline-stats-" + Guid.NewGuid().ToString("N") + ".db");

        public void Dispose()
        {
            // SQLite may leave journal, write-ahead log and shared-memory files beside the
            // database. Deleting one that does not exist is no error. The full name System.IO.File
            // is needed because the File property hides the class here.
            foreach (var file in new[] { File, File + "-journal", File + "-wal", File + "-shm" })
            {
                System.IO.File.Delete(file);
            }
        }
    }
}
