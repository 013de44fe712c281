using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Game.Gm;

namespace Skidline.Game.Flow;

/// <summary>
/// The game's side of live tune: once the SDK's tuner has settled its starting setting, measures the game's own
/// frames in snapshots and has each one judged, until the tuner finishes (it then stores the setting and reports
/// it to the backend). After every judgement the new setting gets a moment before the next measurement.
/// </summary>
public sealed class LiveTuneDriver : Component
{
    /// <summary>The length of one snapshot, seconds of real time.</summary>
    public const int SnapshotSeconds = 3;

    /// <summary>Real time left to the frames after the start and after each change, before they are measured.</summary>
    public const float SettleSeconds = 1f;

    private double _nextSnapshotAt = double.NaN;

    protected override void Update()
    {
        var tune = ZepGm.LiveTune;
        if (tune == null || !tune.IsConfigurationLoaded || tune.IsTuningCompleted || tune.IsMeasuring || !tune.IsLiveTuneEnabled)
        {
            return;
        }

        var now = Time.RealtimeSinceStartupPrecise;
        if (tune.HasUnappliedSnapshot)
        {
            tune.ApplyResult();
            _nextSnapshotAt = now + SettleSeconds;
            return;
        }

        if (double.IsNaN(_nextSnapshotAt))
        {
            _nextSnapshotAt = now + SettleSeconds;
        }

        if (now >= _nextSnapshotAt)
        {
            tune.TakeSnapshot(SnapshotSeconds);
        }
    }
}
