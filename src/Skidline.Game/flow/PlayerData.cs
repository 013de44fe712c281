/*
 * Pairs each stat key with a stat object in one table and offers properties that read and write
 * stats by key through PlayerStats. The properties cache nothing, so the singleton holds no values
 * of its own. Table and singleton are built on first access and dropped by the reset registered
 * with StaticState; the next access builds new ones.
 */
using Skidline.Engine.Foundation;
using Skidline.Game.Flow.Stats;

namespace Skidline.Game.Flow;

/// <summary>The game's table of persisted stats and its typed accessors over <see cref="PlayerStats"/>.</summary>
public sealed class PlayerData
{
    private static PlayerData? _instance;
    private static Dictionary<string, BaseStat>? _stats;
    private static Dictionary<string, BaseStat>? _tmpStats;

    /// <summary>
    /// Nulling the fields is enough to reset, because the accessors rebuild with ??=. A dictionary
    /// reference kept from before a reset is no longer the one Stats returns.
    /// </summary>
    static PlayerData() => StaticState.Register(() =>
    {
        _instance = null;
        _stats = null;
        _tmpStats = null;
    });

    private PlayerData()
    {
    }

    public static PlayerData Instance => _instance ??= new PlayerData();

    /// <summary>The stat table in registration order; the key is also the preferences key.</summary>
    public static Dictionary<string, BaseStat> Stats => _stats ??= CreateStats();

    /// <summary>A map for stats that are not persisted; nothing fills it.</summary>
    public static Dictionary<string, BaseStat> TmpStats => _tmpStats ??= [];

    public int CurrencyAmount
    {
        get => PlayerStats.Get<int>(StatKeys.CurrencyAmount);
        set => PlayerStats.Set(StatKeys.CurrencyAmount, value);
    }

    public int PlayerLevel
    {
        get => PlayerStats.Get<int>(StatKeys.PlayerLevel);
        set => PlayerStats.Set(StatKeys.PlayerLevel, value);
    }

    public bool FirstLevelCompleted
    {
        get => PlayerStats.Get<bool>(StatKeys.FirstLevelCompleted);
        set => PlayerStats.Set(StatKeys.FirstLevelCompleted, value);
    }

    public bool Vibration
    {
        get => PlayerStats.Get<bool>(StatKeys.Vibration);
        set => PlayerStats.Set(StatKeys.Vibration, value);
    }

    public bool SoundEnabled
    {
        get => PlayerStats.Get<bool>(StatKeys.SoundEnabled);
        set => PlayerStats.Set(StatKeys.SoundEnabled, value);
    }

    /// <summary>
    /// Stored under LeaderboardLeagueTypeIndex, which differs from the property's name; renaming
    /// the key's text would lose the value saved under the old one.
    /// </summary>
    public int LeaderboardLeagueIndex
    {
        get => PlayerStats.Get<int>(StatKeys.LeaderboardLeagueTypeIndex);
        set => PlayerStats.Set(StatKeys.LeaderboardLeagueTypeIndex, value);
    }

    public int LeaderboardPosition
    {
        get => PlayerStats.Get<int>(StatKeys.LeaderboardPosition);
        set => PlayerStats.Set(StatKeys.LeaderboardPosition, value);
    }

    /// <summary>
    /// Each entry's stat type matches the type argument its property passes to PlayerStats, IntStat
    /// with int and BoolStat with bool, so change both together. With this indexer syntax a
    /// repeated key replaces the earlier entry instead of throwing.
    /// </summary>
    private static Dictionary<string, BaseStat> CreateStats() => new()
    {
        [StatKeys.CurrencyAmount] = new IntStat(0, int.MaxValue),
        [StatKeys.PlayerLevel] = new IntStat(1, int.MaxValue),
        [StatKeys.FirstLevelCompleted] = new BoolStat(false),
        [StatKeys.Vibration] = new BoolStat(true),
        [StatKeys.SoundEnabled] = new BoolStat(true),
        [StatKeys.LeaderboardLeagueTypeIndex] = new IntStat(-1, int.MaxValue),
        [StatKeys.LeaderboardPosition] = new IntStat(1, int.MaxValue),
    };
}
