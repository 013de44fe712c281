/*
 * Takes play time and ad counts in two forms, a single set of totals or a list of keyed entries,
 * and lets a client confirm entries by key. SessionDataAsync stores the entries and ConfirmAsync
 * later marks keys as confirmed; the two share nothing but the store. Each handler reads and
 * checks the whole form first, so a refused form changes no stored data.
 */
using Skidline.Backend.Protocol;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Tracker;

/// <summary>"updateSession", "updateSessionData" and "updateSessionDataSuccess": play time and ad counts.</summary>
public sealed class SessionHandlers(ITrackerStore store)
{
    public async Task<TrackerAnswer> LegacySessionAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var playerId = form.PlayerId();
        // These totals carry no key, unlike session entries, so nothing passed to the store here
        // marks a resend. A negative number in a field is refused, not raised to 0.
        var session = new LegacySession(
            form.Int("duration", 0, FieldLimits.Duration),
            form.Int("rewardedWatched", 0, FieldLimits.AdCount),
            form.Int("interstitialWatched", 0, FieldLimits.AdCount),
            form.Int("bannerWatched", 0, FieldLimits.AdCount),
            form.Int("estBannerRevenue", 0, int.MaxValue),
            form.Int("estInterstitialRevenue", 0, int.MaxValue),
            form.Int("estRewardedRevenue", 0, int.MaxValue));
        form.EnsureNoOthers();
        return await store.AddLegacySessionAsync(request.Game.GameId, playerId, session, request.Now, request.Cancellation).ConfigureAwait(false)
            ? TrackerAnswer.Success()
            : ReportHandlers.UnknownPlayer();
    }

    /// <summary>Entries are known by key and content: a resent entry is accepted again but counted once.</summary>
    public async Task<TrackerAnswer> SessionDataAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var playerId = form.PlayerId();
        var entries = SessionDataReader.Read(form.Json("sessionData", FieldLimits.SessionData));
        form.EnsureNoOthers();
        var result = await store.AddSessionEntriesAsync(request.Game.GameId, playerId, entries, request.Now, request.Cancellation).ConfigureAwait(false);
        // Null alone means an unknown player. A result with Added 0 is still a success, as when a
        // client resends a list already received in full.
        if (result is not { } stored)
        {
            return ReportHandlers.UnknownPlayer();
        }

        return TrackerAnswer.Success(writer =>
        {
            // For three entries of which one had been received before, the answer is added 2 and
            // repeated 1.
            writer.WriteNumber("added", stored.Added);
            writer.WriteNumber("repeated", stored.Repeated);
        });
    }

    /// <summary>
    /// Keys are looked up under the game alone: no playerId is read, so there is no unknown-player
    /// answer. The client learns from the returned number how many were confirmed.
    /// </summary>
    public async Task<TrackerAnswer> ConfirmAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var keys = SessionDataReader.ReadKeys(form.Text("keys", 1, FieldLimits.Keys));
        form.EnsureNoOthers();
        var known = await store.ConfirmSessionEntriesAsync(request.Game.GameId, keys, request.Now, request.Cancellation).ConfigureAwait(false);
        return TrackerAnswer.Success(writer => writer.WriteNumber("confirmed", known));
    }
}
