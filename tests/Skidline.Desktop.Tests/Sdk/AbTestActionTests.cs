/*
 * Triggers the debug options' update and clear actions on a started game and checks what remains
 * in the log, the preferences and the backend's database. StartedRun comes first, because the
 * tests read and change static SDK state that needs an initialized game. Runs in one test share
 * the data folder, so a second start sees what the first one stored.
 */
using Skidline.Engine;
using Skidline.Engine.Storage;
using Skidline.Game.Debug;
using Skidline.Game.Gm;

namespace Skidline.Desktop.Tests.Sdk;

/// <summary>The debug options' A/B actions, from the real SDK to the in-process backend with the shipped games file (test 1, groups 1 and 2).</summary>
[Collection(EngineCollection.Name)]
public sealed class AbTestActionTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-abtest-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(1, 3, "AB Test update FAILED! ServerReturnCode 2: abTestGroup 3 is not a group of test 1")]
    [InlineData(9, 1, "AB Test update FAILED! ServerReturnCode 2: abTestId 9 is not a test of this game")]
    public void A_refused_update_keeps_every_stored_value_the_run_and_the_backend_assignment(int abTestId, int abTestGroup, string line)
    {
        using var run = StartedRun();
        // Kept before the overwrite below, because the final query needs the group the backend
        // assigned at the start.
        var assigned = ZepGm.Config!.AbTestGroup;
        Assert.Equal(1, ZepGm.Config.AbTestId);

        ZepGm.Config.AbTestId = abTestId;
        ZepGm.Config.AbTestGroup = abTestGroup;
        DebugOptions.Current.UpdateAbTest();
        // Each frame first waits for requests in flight, so a second of game time lets the refusal
        // arrive and be logged.
        run.Run(1);

        // A clear that succeeds asks the game to quit, as the next test shows; a refused update
        // must leave it running.
        Assert.False(Application.QuitRequested);
        Assert.Equal(DeviceId(), Preferences.GetString("gmDeviceId"));
        Assert.Contains("[ZepGm] : " + line, run.Errors);
        Assert.Single(run.Errors, e => e.Contains("AB Test update FAILED!", StringComparison.Ordinal));
        Assert.Contains($"The backend did not take A/B test {abTestId}, group {abTestGroup}: nothing was changed (--debug shows its reason).", run.Warnings);
        Assert.Equal(1, run.CountInBackend($"SELECT COUNT(*) FROM ab_assignments WHERE ab_test_id = 1 AND ab_group = {assigned}"));
    }

    [Fact]
    public void A_cleared_player_is_not_enrolled_again_by_the_next_start()
    {
        // The block disposes the first run, closing its store and backend, before the next one
        // opens the same files.
        using (var run = StartedRun())
        {
            Assert.Equal(1, ZepGm.Config!.AbTestId);
            DebugOptions.Current.ClearAbTest();
            Assert.True(run.RunUntil(() => Application.QuitRequested, 5), string.Join("\n", run.Errors));
        }

        using (var next = StartedRun())
        {
            Assert.Equal((0, 0), (ZepGm.Config!.AbTestId, ZepGm.Config.AbTestGroup));
            // An unenrolled player sends no test id at all, rather than a zero.
            Assert.DoesNotContain("abTestId", ZepGm.InitializationParameters.Keys);
        }
    }

    private static string DeviceId() => Skidline.Engine.Device.DeviceInfo.DeviceId;

    /// <summary>
    /// Returns only once the SDK is initialized, within 10 s of game time, and otherwise fails with
    /// the logged errors. The caller disposes the run.
    /// </summary>
    private DesktopRun StartedRun()
    {
        var run = new DesktopRun(_data);
        Assert.True(run.RunUntil(() => ZepGm.IsInitialized, 10), string.Join("\n", run.Errors));
        return run;
    }
}
