namespace Skidline.Backend.Storage;

/// <summary>
/// Everything the backend keeps. Methods that take a player id return false (or null) when that id is not a
/// player of the game; a passing storage fault throws <see cref="StoreUnavailableException"/>.
/// </summary>
public interface ITrackerStore : IDisposable
{
    /// <summary>Finds or creates the player of (game, device), records the session and settles the A/B assignment.</summary>
    Task<PlayerStart> StartSessionAsync(int gameId, PlayerDevice device, AbTestPlan plan, DateTimeOffset now, CancellationToken cancellationToken);

    Task<bool> AddProgressAsync(int gameId, long playerId, IReadOnlyList<ProgressRecord> records, DateTimeOffset now, CancellationToken cancellationToken);

    Task<bool> AddLegacySessionAsync(int gameId, long playerId, LegacySession session, DateTimeOffset now, CancellationToken cancellationToken);

    /// <summary>Stores the entries not received before (same key and content); a resent entry is not counted again.</summary>
    Task<SessionEntriesResult?> AddSessionEntriesAsync(int gameId, long playerId, IReadOnlyList<SessionEntry> entries, DateTimeOffset now, CancellationToken cancellationToken);

    /// <summary>Marks received entries as confirmed; returns how many keys were known.</summary>
    Task<int> ConfirmSessionEntriesAsync(int gameId, IReadOnlyList<string> keys, DateTimeOffset now, CancellationToken cancellationToken);

    /// <summary>Stores a payment; the same receipt twice is one payment.</summary>
    Task<bool> AddPaymentAsync(int gameId, long playerId, Payment payment, DateTimeOffset now, CancellationToken cancellationToken);

    Task<bool> SetAttributionAsync(int gameId, long playerId, Attribution attribution, DateTimeOffset now, CancellationToken cancellationToken);

    Task<bool> SetPushTokenAsync(int gameId, long playerId, string pushToken, DateTimeOffset now, CancellationToken cancellationToken);

    /// <summary>
    /// Puts the player into the given test and group; null takes the player out of every test for good: later
    /// initializations neither answer nor draw an assignment until the client sets one again.
    /// </summary>
    Task<bool> SetAbAssignmentAsync(int gameId, long playerId, AbAssignment? assignment, DateTimeOffset now, CancellationToken cancellationToken);

    Task<bool> SetAdvertiserIdAsync(int gameId, long playerId, string advertiserId, DateTimeOffset now, CancellationToken cancellationToken);

    Task AddPerformanceReportAsync(int gameId, PerformanceReport report, DateTimeOffset now, CancellationToken cancellationToken);

    /// <summary>The live-ops figures of the last <paramref name="days"/> days, with the first <paramref name="funnelSteps"/> steps of the funnel.</summary>
    Task<LiveOpsSummary> GetSummaryAsync(int gameId, DateTimeOffset now, int days, int funnelSteps, CancellationToken cancellationToken);

    /// <summary>Whether the storage answers a trivial query.</summary>
    Task<bool> IsReadyAsync(CancellationToken cancellationToken);
}
