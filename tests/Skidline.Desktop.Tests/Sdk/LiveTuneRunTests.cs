using Skidline.Engine.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Desktop.Tests.Sdk;

/// <summary>Live tune in the whole game, from the first start to the stored setting and the backend's performance report.</summary>
[Collection(EngineCollection.Name)]
public sealed class LiveTuneRunTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-live-tune-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // At the target frame rate the first snapshot reaches it: full quality. At half of it the quick check picks 6,
    // the first snapshot steps down to 5, and the second, now judged against a target of 30, settles there.
    [Theory]
    [InlineData(60, 10, 59)]
    [InlineData(30, 5, 29)]
    public void The_first_run_finishes_tuning_in_the_game_stores_the_setting_and_reports_it(int framesPerSecond, int setting, int leastFps)
    {
        using var run = new DesktopRun(_data, wholeGame: true, frameTime: 1f / framesPerSecond);

        Assert.True(run.RunUntil(() => ZepGm.LiveTune!.IsTuningCompleted, 40), string.Join("\n", run.Errors));
        Assert.True(run.RunUntil(() => run.CountInBackend("SELECT COUNT(*) FROM performance_reports") == 1, 5));

        Assert.Equal(setting, run.StoredInt(ZepGmLiveTune.QualitySettingKey));
        Assert.Equal(1, run.CountInBackend(
            $"SELECT COUNT(*) FROM performance_reports WHERE quality_setting = {setting} AND final_fps BETWEEN {leastFps} AND {framesPerSecond}"));
    }

    [Fact]
    public void A_run_after_a_finished_tuning_applies_the_stored_setting_without_measuring_or_reporting()
    {
        using (var run = new DesktopRun(_data, wholeGame: true))
        {
            Assert.True(run.RunUntil(() => run.CountInBackend("SELECT COUNT(*) FROM performance_reports") == 1, 30));
        }

        using (var next = new DesktopRun(_data, wholeGame: true))
        {
            Assert.True(next.RunUntil(() => ZepGm.LiveTune!.IsTuningCompleted, 10));
            next.Run(15);

            Assert.Equal(LiveTuneSource.None, ZepGm.LiveTune!.Source);
            Assert.False(ZepGm.LiveTune.IsMeasuring);
            Assert.DoesNotContain(next.Host.Log.Messages(LogSeverity.Warning), m => m.Contains("QuickTune is started", StringComparison.Ordinal) || m.Contains("Taking Snapshot", StringComparison.Ordinal));
            Assert.Equal(1, next.CountInBackend("SELECT COUNT(*) FROM performance_reports"));
        }
    }
}
