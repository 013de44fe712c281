/*
 * Backs a debug console page with one shared object whose attributed properties and parameterless
 * methods are the options. Register hands Current to the options registry; from then on each
 * getter reads its source afresh (build buffers, ZepGm, PlayerData, the game-over panel's
 * definition), so no option value is cached here. The A/B options work in two steps: the setters
 * change only ZepGm.Config, and UpdateAbTest then sends both numbers through SendAbTest. An
 * accepted A/B test and ClearStoredData both end in StoredDataReset, which wipes the stored data
 * and quits the game.
 */
using System.ComponentModel;
using System.Globalization;
using System.Text;
using Skidline.Engine.Debugging;
using Skidline.Engine.Foundation;
using Skidline.Game.Analytics;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;
using Skidline.Game.UI;

namespace Skidline.Game.Debug;

/// <summary>
/// The developer options the debug console lists: build information, the SDK's player and server, the level,
/// the A/B-test assignment, the simulated league, two analytics test events and a full reset of the stored data.
/// Numbers are written straight through; nothing else is refreshed, so a changed level shows at the next level load.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    public const string JenkinsCategory = "Jenkins Informations";
    public const string PlayerSettingsCategory = "Player Settings Informations";
    public const string GamePlayCategory = "GamePlay";
    public const string AbTestCategory = "AbTest";
    public const string DeviceCategory = "Device Options";
    public const string AnalyticsCategory = "AnalyticsTest";
    public const string LeaderboardCategory = "Leaderboard";
    public const string NotInitialized = "Not Initialized yet.";

    private static DebugOptions? _current;

    /// <summary>
    /// Holds the subscribers of the explicitly implemented interface event below, which has its own
    /// accessors and so gets no storage from the language.
    /// </summary>
    private PropertyChangedEventHandler? _standardPropertyChanged;

    /// <summary>
    /// An explicit static constructor runs before the first use of Current, so the reset is
    /// registered before there is an instance to drop.
    /// </summary>
    static DebugOptions() => StaticState.Register(() => _current = null);

    /// <summary>
    /// Created on first read. After a static reset the next read builds a new object that has none
    /// of the old one's subscribers and has to be registered again.
    /// </summary>
    public static DebugOptions Current => _current ??= new DebugOptions();

    /// <summary>Raised by <see cref="OnPropertyChanged"/>, with this object and the property's name.</summary>
    public event Action<object, string>? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _standardPropertyChanged += value;
        remove => _standardPropertyChanged -= value;
    }

    [Category(JenkinsCategory)]
    public string ItemName => JenkinsBuffer.ItemName;

    [Category(JenkinsCategory)]
    public string BuildNumber => JenkinsBuffer.BuildNumber;

    /// <summary>
    /// Puts each comma-separated part on its own line: "a=1,b=2" shows as "a=1" above "b=2".
    /// </summary>
    [Category(JenkinsCategory)]
    public string BuildParameters => JenkinsBuffer.BuildParameters.Replace(',', '\n');

    [Category(PlayerSettingsCategory)]
    public string BundleVersion => PlayerSettingsBuffer.BundleVersion;

    [Category(PlayerSettingsCategory)]
    public string BundleVersionCode => PlayerSettingsBuffer.BundleVersionCode;

    /// <summary>
    /// An id of 0 counts as not having one yet, so the placeholder text is shown instead.
    /// </summary>
    [Category(GamePlayCategory)]
    [DisplayName("PlayerId")]
    public string PlayerIdText => ZepGm.PlayerId == 0 ? NotInitialized : ZepGm.PlayerId.ToString(CultureInfo.InvariantCulture);

    [Category(GamePlayCategory)]
    [DisplayName("ConnectedServer")]
    public string ConnectedServer => "GM" + " : " + ZepGm.ZepGmTrackerUrl;

    [Category(GamePlayCategory)]
    [DisplayName("Level")]
    public int Level
    {
        get => PlayerData.Instance.PlayerLevel;
        // No range check. The level loop wraps high numbers: with 5 levels listed, 7 gives index
        // (7 - 1) % 5 = 1, the second name, while 0 gives -1 and GetLevelToLoad throws. Set during
        // a level, the number is still raised by one if that level is won, so 7 leads to 8.
        set => PlayerData.Instance.PlayerLevel = value;
    }

    [Category(AbTestCategory)]
    [DisplayName("ABTestId")]
    [Sort(4)]
    public int AbTestId
    {
        // 0 is shown both for a missing config and for a stored id of 0.
        get => ZepGm.Config?.AbTestId ?? 0;
        set
        {
            // Without a config there is nowhere to keep the number, so the edit is dropped
            // silently and the getter goes on returning 0.
            if (ZepGm.Config != null)
            {
                ZepGm.Config.AbTestId = value;
            }
        }
    }

    [Category(AbTestCategory)]
    [DisplayName("ABTestGroup")]
    [Sort(5)]
    public int AbTestGroup
    {
        get => ZepGm.Config?.AbTestGroup ?? 0;
        set
        {
            if (ZepGm.Config != null)
            {
                ZepGm.Config.AbTestGroup = value;
            }
        }
    }

    [Category(LeaderboardCategory)]
    [DisplayName("LeagueData")]
    public string LeagueData
    {
        get
        {
            // Reads the panel's registered definition, so the game-over panel need not be open. A
            // missing navigation panel, definition or leaderboard table gives empty text rather
            // than an exception.
            if (Nav.Panel?.Definitions.GetValueOrDefault(GameContentTypes.GameOverPanel) is not GameOverPanel { LeaderboardTableElement: { } table })
            {
                return string.Empty;
            }

            var text = new StringBuilder();
            foreach (var league in table.LeagueData)
            {
                text.Append("\nLeague Name: ").Append(league.LeagueName)
                    .Append(CultureInfo.InvariantCulture, $"\nTotal Competitors: {league.PlayerCount}")
                    .Append(CultureInfo.InvariantCulture, $"\nMin Progress: {league.MINProgressAmount}")
                    .Append(CultureInfo.InvariantCulture, $"\nMax Progress: {league.MAXProgressAmount}\n");
            }

            return text.ToString();
        }
    }

    [Category(LeaderboardCategory)]
    [DisplayName("League")]
    public int League
    {
        get => PlayerData.Instance.LeaderboardLeagueIndex;
        set => PlayerData.Instance.LeaderboardLeagueIndex = value;
    }

    [Category(LeaderboardCategory)]
    [DisplayName("PositionInTheLeague")]
    public int PositionInTheLeague
    {
        get => PlayerData.Instance.LeaderboardPosition;
        set => PlayerData.Instance.LeaderboardPosition = value;
    }

    /// <summary>Adds <see cref="Current"/> to the console's options; once per run is enough, more do nothing.</summary>
    public static void Register() => DebugOptionsRegistry.AddOptionContainer(Current);

    [Category(AbTestCategory)]
    [DisplayName("Update AbTest")]
    [Sort(6)]
    public void UpdateAbTest() => SendAbTest(AbTestId, AbTestGroup);

    /// <summary>
    /// Sends zeros directly and leaves ZepGm.Config alone, so after a refusal the two A/B options
    /// still show their earlier numbers.
    /// </summary>
    [Category(AbTestCategory)]
    [DisplayName("Clear AbTest")]
    [Sort(7)]
    public void ClearAbTest() => SendAbTest(0, 0);

    [Category(DeviceCategory)]
    public void ClearStoredData() => StoredDataReset.DeleteAllAndQuit();

    /// <summary>
    /// Covers mixed value types: DesignEventId turns this map into "Test Event
    /// 1:TestKey1_TestValue1:TestKey2_33".
    /// </summary>
    [Category(AnalyticsCategory)]
    [DisplayName("SendStringAndIntParameter")]
    public void SendStringAndIntParameter() => ZepAnalyticsController.Report("Test Event 1", null, new Dictionary<string, object?>
    {
        ["TestKey1"] = "TestValue1",
        ["TestKey2"] = 33,
    });

    [Category(AnalyticsCategory)]
    [DisplayName("SendOnlyStringParameter")]
    public void SendOnlyStringParameter() => ZepAnalyticsController.Report("Test Event 2", null, new Dictionary<string, object?>
    {
        ["TestKey1"] = "TestValue1",
        ["TestKey2"] = "TestValue2",
    });

    /// <summary>
    /// Notifies both subscriber lists, the plain event first; the name is passed on without
    /// checking that such a property exists.
    /// </summary>
    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        _standardPropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    private static void SendAbTest(int abTestId, int abTestGroup)
    {
        // With no reporting object the request stops here, before anything is sent or deleted.
        if (ZepGm.Reporting is not { } reporting)
        {
            ConsoleLog.Warning("The A/B test cannot be sent: the SDK is not running.");
            return;
        }

        reporting.UpdateAbTestAttributes(abTestId, abTestGroup, isSuccess =>
        {
            if (isSuccess)
            {
                // The wipe waits for the backend's acceptance, so a refused assignment costs the
                // player no data.
                StoredDataReset.DeleteAllAndQuit();
                return;
            }

            // The SDK's own line with the backend's reason is a debug line; the person at the console learns of
            // the refusal either way.
            ConsoleLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "The backend did not take A/B test {0}, group {1}: nothing was changed (--debug shows its reason).", abTestId, abTestGroup));
        });
    }
}
