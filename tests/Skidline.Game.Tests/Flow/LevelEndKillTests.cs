/*
 * Checks that progress at the end of a level is saved as a whole, by killing a child process at
 * each frame and around each save and reading the file it leaves. An undisturbed survey run comes
 * first: its output tells how many frames and saves there are to interrupt, and its file gives the
 * expected state afterwards. Each kill point then gets its own child and its own file, several at
 * a time, and the state read back must equal one of the two complete ones. The games run in the
 * children, so no engine state is shared in this process.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Skidline.Engine.Storage;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Gm;
using GameKeys = Skidline.Game.Flow.StatKeys;

namespace Skidline.Game.Tests.Flow;

/// <summary>
/// A real child process plays the first level and is killed (SIGKILL) at every point from the finish to the next
/// level; whatever the file then holds must be the whole state before the level's end or the whole state after it.
/// </summary>
public sealed class LevelEndKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-level-end-" + Guid.NewGuid().ToString("N"));

    public LevelEndKillTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_kill_anywhere_between_the_finish_and_the_next_level_keeps_level_coins_league_and_the_sdk_counter_together()
    {
        // -1 matches no frame and no save, so this child plays to the next level and exits with 0.
        var survey = RunChild("survey", killFrame: -1, killSave: -1, "none");
        Assert.Equal(0, survey.ExitCode);
        var events = survey.Events;
        var coins = events.Single(e => e.Name == "coins");
        var ended = events.Single(e => e.Name == "ended");
        // The child prints how many frames it ran after the finish, so frames 0 to this number
        // minus 1 can all be killed at.
        var frames = int.Parse(events.Single(e => e.Name == "next-level").Words[1], CultureInfo.InvariantCulture);
        // A line such as "@@ frame 12 saves 3 ..." has the running count as its fourth word; its
        // maximum is the number of saves since the finish.
        var saves = events.Where(e => e.Name == "frame").Max(e => int.Parse(e.Words[3], CultureInfo.InvariantCulture));

        // The stats' 15-second save comes after the coins have arrived and before the level has ended.
        Assert.InRange(PlayerStats.SaveInterval, coins.Time, ended.Time);
        // The state of a fresh install, in the order level, coins, first level completed, league
        // index, position, SDK level.
        var before = new Progress(1, 0, 0, -1, 1, 1);
        var after = Read(survey.File);
        Assert.Equal((2, int.Parse(coins.Words[1], CultureInfo.InvariantCulture), 1, 2), (after.Level, after.Coins, after.FirstLevelCompleted, after.SdkLevel));
        // If the league were the same before and after, a file with only the league missing would
        // pass unnoticed.
        Assert.NotEqual(before.LeagueIndex, after.LeagueIndex);

        var points = new List<(string Name, int Frame, int Save, string When)>();
        for (var frame = 0; frame < frames; frame++)
        {
            points.Add(("after frame " + frame, frame, -1, "none"));
        }

        // Each save gives two points: killed just before it the file must still hold a complete
        // state, and so it must just after.
        for (var save = 0; save < saves; save++)
        {
            points.Add(("before save " + save, -1, save, "before"));
            points.Add(("after save " + save, -1, save, "after"));
        }

        // Filled from several threads at once, hence a concurrent collection.
        var broken = new ConcurrentBag<string>();
        Parallel.ForEach(points, new ParallelOptions { MaxDegreeOfParallelism = 4 }, point =>
        {
            var run = RunChild(point.Name.Replace(' ', '-'), point.Frame, point.Save, point.When);
            var state = Read(run.File);
            // Exit code 0 means the child was never killed, so the point tested nothing and counts
            // as broken. The records compare by value, so a mix of old and new fields equals
            // neither state.
            if (run.ExitCode == 0 || (state != before && state != after))
            {
                broken.Add(point.Name + ": exit " + run.ExitCode + ", " + state);
            }
        });

        Assert.Empty(broken);
    }

    private static Progress Read(string file)
    {
        using var store = SqlitePreferencesStore.Open(file);
        // The SDK level falls back to 1, so a file without that key reads like one still on the
        // first level.
        return new Progress(
            store.GetInt(GameKeys.PlayerLevel),
            store.GetInt(GameKeys.CurrencyAmount),
            store.GetInt(GameKeys.FirstLevelCompleted),
            store.GetInt(GameKeys.LeaderboardLeagueTypeIndex),
            store.GetInt(GameKeys.LeaderboardPosition),
            store.GetInt(ZepGmPlayerProgress.ProgressLevelKey, 1));
    }

    /// <summary>
    /// Runs one child to its end or its death and returns its file, exit code and parsed events.
    /// The name becomes the file name, so it must be unique among the points.
    /// </summary>
    private ChildRun RunChild(string name, int killFrame, int killSave, string when)
    {
        var file = Path.Combine(_folder, name + ".db");
        using var process = ChildProcess.Start(LevelEndChild.Command, file, Text(killFrame), Text(killSave), when);
        process.StandardInput.Close();
        // Output is drained before waiting for the exit; a child blocked on a full pipe would
        // never finish.
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill();
            throw new TimeoutException(name + ": the child process hung.");
        }

        // Lines without the marker are other output and are dropped. "@@ coins 150 t=5.20 level=1"
        // becomes the words coins, 150, t=5.20 and level=1.
        var events = output.Split('\n')
            .Where(line => line.StartsWith("@@ ", StringComparison.Ordinal))
            .Select(line => new ChildEvent(line[3..].Split(' ')))
            .ToList();
        return new ChildRun(file, process.ExitCode, events);
    }

    /// <summary>
    /// The child parses its arguments with the invariant culture, so they are written the same way.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed record Progress(int Level, int Coins, int FirstLevelCompleted, int LeagueIndex, int Position, int SdkLevel);

    private sealed record ChildRun(string File, int ExitCode, List<ChildEvent> Events);

    /// <summary>One "@@" line: its words, the first naming the event; "t=" gives the virtual time.</summary>
    private sealed record ChildEvent(string[] Words)
    {
        public string Name => Words[0];

        /// <summary>
        /// Finds the word by its prefix because its place differs between events; "t=5.20" gives
        /// 5.2.
        /// </summary>
        public float Time => float.Parse(Words.Single(w => w.StartsWith("t=", StringComparison.Ordinal))[2..], CultureInfo.InvariantCulture);
    }
}
