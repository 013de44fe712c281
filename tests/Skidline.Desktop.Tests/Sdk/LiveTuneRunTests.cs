using Skidline.Game.Gm;

namespace Skidline.Desktop.Tests.Sdk;

/// <summary>Live tune in the whole game, from the first start to the stored setting and the backend's performance report.</summary>
[Collection(EngineCollection.Name)]
public sealed class LiveTuneRunTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-live-tune-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_first_run_finishes_tuning_stores_the_setting_and_reports_it_and_the_next_run_does_not_measure_again()
    {
        using (var run = new DesktopRun(_data, wholeGame: true))
        {
            Assert.True(run.RunUntil(() => ZepGm.LiveTune!.IsTuningCompleted, 30), string.Join("\n", run.Errors));
            Assert.True(run.RunUntil(() => run.CountInBackend("SELECT COUNT(*) FROM performance_reports") == 1, 5));

            // The host runs at the target frame rate, so the first snapshot already reaches it: full quality.
            Assert.Equal(10, run.StoredInt(ZepGmLiveTune.QualitySettingKey));
            Assert.Equal(1, run.CountInBackend("SELECT COUNT(*) FROM performance_reports WHERE quality_setting = 10 AND final_fps BETWEEN 59 AND 60"));
        }

        using (var next = new DesktopRun(_data, wholeGame: true))
        {
            Assert.True(next.RunUntil(() => ZepGm.LiveTune!.IsTuningCompleted, 10));
            next.Run(15);

            Assert.Equal(LiveTuneSource.None, ZepGm.LiveTune!.Source);
            Assert.False(ZepGm.LiveTune.IsMeasuring);
            Assert.Equal(1, next.CountInBackend("SELECT COUNT(*) FROM performance_reports"));
        }
    }
}
