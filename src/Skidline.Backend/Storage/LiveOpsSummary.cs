namespace Skidline.Backend.Storage;

/// <summary>The figures the live-ops page shows for one game; the funnel holds its lowest steps, the rest are only counted.</summary>
public sealed record LiveOpsSummary(
    int GameId,
    long Players,
    long Sessions,
    long PlayTimeSeconds,
    long AdImpressions,
    long Payments,
    IReadOnlyList<DailyActivity> Days,
    IReadOnlyList<LevelFunnelRow> Funnel,
    long FunnelStepsNotShown);

/// <summary>One UTC day: new players, sessions (initializations) and reported play time.</summary>
public sealed record DailyActivity(string Day, long NewPlayers, long Sessions, long PlayTimeSeconds);

/// <summary>One step of the level funnel, summed over the progress records.</summary>
public sealed record LevelFunnelRow(string StepName, int Level, long Players, long Starts, long Wins, long Losses, double AverageDurationSeconds);
