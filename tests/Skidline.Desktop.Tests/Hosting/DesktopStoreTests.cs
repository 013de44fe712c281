/*
 * Checks which preferences store DesktopApp.OpenStore gives a run and what reaches the database
 * file. One test plays a screen preview and looks whether the saved league changed; the other
 * opens two stores on one folder, where the first owns the file and the second works on values
 * that are not written back. Results are read through a separately opened SqlitePreferencesStore,
 * so they come from the file and not from the memory of the store under test.
 */
using Skidline.Desktop.Hosting;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using StatKeys = Skidline.Game.Flow.StatKeys;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>The preferences store the desktop host gives a run, over a real data folder.</summary>
[Collection(EngineCollection.Name)]
public sealed class DesktopStoreTests : IDisposable
{
    private const int League = 2;
    private const int Position = 40;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-desktop-store-" + Guid.NewGuid().ToString("N"));

    public DesktopStoreTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, SqlitePreferencesStore.DefaultFileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(ScreenPreview.GameOver, false, false)]
    [InlineData(ScreenPreview.GameOverClaim, false, false)]
    [InlineData(ScreenPreview.GameOver, true, true)]
    public void A_screen_preview_changes_the_saved_league_only_in_a_data_folder_given_with_data(string screen, bool dataGiven, bool changed)
    {
        // Saved and closed before the run, so that the store under test finds a league that it
        // could change.
        SaveLeague();
        // The same folder is passed to OpenStore in all three cases; what differs is whether the
        // options name it as the user's choice.
        var options = new HostOptions { Screen = screen, DataDirectory = dataGiven ? _folder : null };

        using (var host = new HeadlessHost(frameTime: 0.05f))
        {
            var store = DesktopApp.OpenStore(options, _folder, new SystemClock());
            // OpenStore may return a store that is not disposable; the cast then gives null, which
            // a using declaration accepts. A disposable store is closed at the end of this block,
            // before the file is opened for the check.
            using var owned = store as IDisposable;
            // The store must be in place before PlayerStats.Initialize, so that the stats work on
            // the saved values.
            Preferences.Store = store;
            PlayerStats.Initialize(PlayerData.Stats);
            ScreenPreview.Show(InterfaceScene.Build(host.Scene), screen);
            // Six seconds at 0.05 a frame is about 120 frames, which gives the preview time to
            // change the league. Saving the dirty stats next hands over changes still held in
            // memory; without it, an unchanged file would prove little.
            host.RunSeconds(6f);
            PlayerStats.SaveDirtyStats();
        }

        using var file = SqlitePreferencesStore.Open(FilePath);
        var saved = (file.GetInt(StatKeys.LeaderboardLeagueTypeIndex), file.GetInt(StatKeys.LeaderboardPosition));
        Assert.Equal(changed, saved != (League, Position));
    }

    [Fact]
    public void A_second_copy_on_one_data_folder_starts_from_the_saved_values_and_never_overwrites_the_first()
    {
        var options = new HostOptions();
        using var log = new LogScope();
        using var first = (SqlitePreferencesStore)DesktopApp.OpenStore(options, _folder, new SystemClock());
        first.SetInt(StatKeys.PlayerLevel, 5);
        first.Save();

        using (var second = (SqlitePreferencesStore)DesktopApp.OpenStore(options, _folder, new SystemClock()))
        {
            Assert.False(second.IsPersistent);
            Assert.Equal(5, second.GetInt(StatKeys.PlayerLevel));
            // Assert.Single also shows that opening the first store logged no warning.
            Assert.Contains("in use by another copy", Assert.Single(log.Buffer.Messages(LogSeverity.Warning)), StringComparison.Ordinal);
            second.SetInt(StatKeys.PlayerLevel, 9);
            second.SetInt(StatKeys.CurrencyAmount, 300);
            second.Save();
        }

        // The second store set level 9 and an amount and called Save. The file must then show the
        // first store's 6 and no amount at all, so neither value came through.
        first.SetInt(StatKeys.PlayerLevel, 6);
        first.Save();
        using (var reader = SqlitePreferencesStore.Open(FilePath))
        {
            Assert.Equal((6, false), (reader.GetInt(StatKeys.PlayerLevel), reader.HasKey(StatKeys.CurrencyAmount)));
        }

        // Ends the first store's hold on the folder, so the next one opened is persistent again.
        // The using declaration disposes it once more at the end of the method.
        first.Dispose();
        using var next = (SqlitePreferencesStore)DesktopApp.OpenStore(options, _folder, new SystemClock());
        Assert.True(next.IsPersistent);
        Assert.Equal(6, next.GetInt(StatKeys.PlayerLevel));
    }

    private void SaveLeague()
    {
        using var store = SqlitePreferencesStore.Open(FilePath);
        store.SetInt(StatKeys.PlayerLevel, 3);
        store.SetInt(StatKeys.LeaderboardLeagueTypeIndex, League);
        store.SetInt(StatKeys.LeaderboardPosition, Position);
        store.Save();
    }

    /// <summary>Collects the console's lines while it lives.</summary>
    private sealed class LogScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this keeps the earlier sink
        /// before the constructor replaces it, and Dispose can put it back.
        /// </summary>
        private readonly ILogSink _previous = ConsoleLog.Sink;

        public LogScope() => ConsoleLog.Sink = Buffer;

        public LogBuffer Buffer { get; } = new();

        public void Dispose() => ConsoleLog.Sink = _previous;
    }
}
