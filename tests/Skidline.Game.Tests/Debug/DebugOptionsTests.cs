/*
 * Exercises the debug options through the console a developer would use: rows are found by display
 * name, selected, activated and typed into, and the effects are read from the player data, the SDK
 * configuration or the log. The constructor registers the options against a fresh headless host,
 * and a test opens the console before it touches any row. A few tests skip the console and read
 * DebugOptions.Current directly. The helpers at the end turn rows into short text and play the key
 * presses for an edit or an action.
 */
using System.ComponentModel;
using Skidline.Engine;
using Skidline.Engine.Debugging;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Game.Analytics;
using Skidline.Game.Debug;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.Debug;

[Collection(EngineCollection.Name)]
public sealed class DebugOptionsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// stats are initialized and the options registered.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly DebugConsole _console = new();

    public DebugOptionsTests()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        DebugOptions.Register();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_console_lists_every_option_under_its_category_with_its_display_name_in_order()
    {
        _console.Open();

        // The order matters as well as the names, since the two sequences are compared element by
        // element. The marks after the names come from Describe.
        Assert.Equal(
            [
                "# Jenkins Informations", "ItemName", "BuildNumber", "BuildParameters",
                "# Player Settings Informations", "BundleVersion", "BundleVersionCode",
                "# GamePlay", "PlayerId", "ConnectedServer", "Level*",
                "# AbTest", "ABTestId*", "ABTestGroup*", "Update AbTest!", "Clear AbTest!",
                "# Leaderboard", "LeagueData", "League*", "PositionInTheLeague*",
                "# Device Options", "ClearStoredData!",
                "# AnalyticsTest", "SendStringAndIntParameter!", "SendOnlyStringParameter!",
            ],
            _console.Rows.Select(Describe));
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));
    }

    public static TheoryData<string, string> Texts => new()
    {
        { "ItemName", "Skidline-Android" },
        { "BuildNumber", "49" },
        { "BuildParameters", "Is Debug Mode: false\nIs Log Mode: false\nIs Local Mode: false\nIs App Bundle: True" },
        { "BundleVersion", "1" },
        { "BundleVersionCode", "1" },
        { "ConnectedServer", "GM : https://gm.skidline.example/tracker" },
        { "PlayerId", "Not Initialized yet." },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_information_options_show_their_texts(string option, string text)
    {
        // The tracker address is set before the console opens, so that the ConnectedServer row has
        // a known text to show; the other rows don't depend on it.
        ZepGm.ZepGmTrackerUrl = "https://gm.skidline.example/tracker";
        _console.Open();

        Assert.Equal(text, Value(option));
    }

    [Fact]
    public void The_player_id_shows_in_decimal_once_the_sdk_has_one()
    {
        // A value above the 32-bit range shows that the id is neither cut short nor written in
        // another notation.
        ZepGm.CompleteInitialization(1234567890123L, []);

        Assert.Equal("1234567890123", DebugOptions.Current.PlayerIdText);
    }

    [Fact]
    public void The_league_listing_is_empty_without_the_game_over_panel_and_lists_every_league_with_it()
    {
        Assert.Equal(string.Empty, DebugOptions.Current.LeagueData);

        // The listing takes its leagues from the game-over panel, so it stays empty until the
        // interface scene is built and has run a frame.
        InterfaceScene.Build(_host.Scene);
        _host.RunFrames(1);
        var text = DebugOptions.Current.LeagueData;

        var first = LeagueTable.Standard[0];
        Assert.StartsWith(
            $"\nLeague Name: {first.LeagueName}\nTotal Competitors: {first.PlayerCount}\nMin Progress: {first.MINProgressAmount}\nMax Progress: {first.MAXProgressAmount}\n\nLeague Name: ",
            text);
        // Splitting gives one piece more than there are separators, so the count less one is the
        // number of leagues listed: three names would give four pieces.
        Assert.Equal(LeagueTable.Standard.Count, text.Split("League Name: ").Length - 1);
        Assert.EndsWith($"Max Progress: {LeagueTable.Standard[^1].MAXProgressAmount}\n", text);
    }

    [Fact]
    public void Edited_numbers_write_straight_through_to_the_player_data_and_the_sdk_configuration()
    {
        InternetConnectionController.HasConnection = false;
        // The two AB test edits are checked on ZepGm.Config, so the SDK gets its configuration
        // first, with the connection flag already off.
        ZepGm.Initialize(new ZepGmConfig(1, "secret"));
        _console.Open();

        Edit("Level", "7");
        Edit("League", "2");
        Edit("PositionInTheLeague", "15");
        Edit("ABTestId", "31");
        Edit("ABTestGroup", "4");

        // Five different numbers are typed, so an option that wrote into a neighbour's field would
        // show up here.
        Assert.Equal((7, 2, 15), (PlayerData.Instance.PlayerLevel, PlayerData.Instance.LeaderboardLeagueIndex, PlayerData.Instance.LeaderboardPosition));
        Assert.Equal((31, 4), (ZepGm.Config!.AbTestId, ZepGm.Config.AbTestGroup));
    }

    [Fact]
    public void The_analytics_test_actions_report_their_events()
    {
        var reports = new List<string>();
        // The runtime type is written beside each value, so that 33 sent as an integer (33:Int32)
        // can be told from the text "33" (33:String). The two spaces in the expected lines
        // surround an event value that prints as nothing.
        ZepAnalyticsController.ReportSent += (name, value, parameters) =>
            reports.Add(name + " " + value + " " + string.Join(",", parameters!.Select(p => p.Key + "=" + p.Value + ":" + p.Value!.GetType().Name)));
        _console.Open();

        Run("SendStringAndIntParameter");
        Run("SendOnlyStringParameter");

        Assert.Equal(
            ["Test Event 1  TestKey1=TestValue1:String,TestKey2=33:Int32", "Test Event 2  TestKey1=TestValue1:String,TestKey2=TestValue2:String"],
            reports);
    }

    [Fact]
    public void Clearing_the_stored_data_deletes_it_quits_and_keeps_what_the_shutdown_saves_out_of_the_store()
    {
        var store = new MemoryPreferencesStore();
        // A key the game knows nothing about shows that the whole store is emptied, not just the
        // player's own entries.
        store.SetInt("probe", 1);
        Preferences.Store = store;
        _console.Open();

        Run("ClearStoredData");
        // These two lines play the part of a shutdown that saves after the clearing. The changed
        // level must not reach the old store, or the deleted data would partly return.
        PlayerData.Instance.PlayerLevel = 9;
        PlayerStats.SaveDirtyStats();

        Assert.True(Application.QuitRequested);
        Assert.False(store.HasKey("probe"));
        Assert.False(store.HasKey(Game.Flow.StatKeys.PlayerLevel));
    }

    [Fact]
    public void Property_changes_are_told_through_both_notifications()
    {
        var told = new List<string>();
        DebugOptions.Current.PropertyChanged += (sender, name) => told.Add("own " + name + " " + (sender == DebugOptions.Current));
        ((INotifyPropertyChanged)DebugOptions.Current).PropertyChanged += (_, e) => told.Add("standard " + e.PropertyName);

        DebugOptions.Current.OnPropertyChanged("Level");

        Assert.Equal(["own Level True", "standard Level"], told);
    }

    /// <summary>
    /// Marks a header with "# ", an action with "!" and an editable option with "*"; a read-only
    /// option gets no mark. Actions are tested first, so they never get the star.
    /// </summary>
    private static string Describe(DebugConsoleRow row) => row.IsHeader
        ? "# " + row.Category
        : row.Option!.DisplayName + (row.Option.Kind == DebugOptionKind.Action ? "!" : row.Option.IsEditable ? "*" : string.Empty);

    private string Value(string displayName) => _console.Rows.First(r => r.Option?.DisplayName == displayName).Value;

    private void SelectOption(string displayName)
    {
        // SelectRow takes a position among all rows, headers included, so the index is attached
        // before the search. Headers have no option and are passed over by the null check.
        var row = _console.Rows.Select((r, i) => (r, i)).First(x => x.r.Option?.DisplayName == displayName).i;
        Assert.True(_console.SelectRow(row));
    }

    /// <summary>
    /// The first Activate opens the row for editing and the second one commits the text. The old
    /// text must be erased in between: typing 7 after a remaining 1 would give 17.
    /// </summary>
    private void Edit(string displayName, string typed)
    {
        SelectOption(displayName);
        _console.Activate();
        while (_console.EditText.Length > 0)
        {
            _console.Backspace();
        }

        foreach (var c in typed)
        {
            _console.Type(c);
        }

        _console.Activate();
    }

    /// <summary>
    /// An action has nothing to type, so a single Activate on its row runs it.
    /// </summary>
    private void Run(string displayName)
    {
        SelectOption(displayName);
        _console.Activate();
    }
}
