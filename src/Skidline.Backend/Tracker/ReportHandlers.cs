/*
 * Stores two kinds of report, game steps tied to a player and tuning results tied only to a device
 * model, and holds the unknown-player refusal that the other handler classes share. Both handlers
 * finish reading the form before they call the store.
 */
using Skidline.Backend.Protocol;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Tracker;

/// <summary>"updatePlayerProgress" and "performance": the game's step records and a device's tuning result.</summary>
public sealed class ReportHandlers(ITrackerStore store)
{
    public async Task<TrackerAnswer> ProgressAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var playerId = form.PlayerId();
        var records = ProgressReader.Read(form.Json("progress", FieldLimits.Progress));
        form.EnsureNoOthers();
        return await store.AddProgressAsync(request.Game.GameId, playerId, records, request.Now, request.Cancellation).ConfigureAwait(false)
            ? TrackerAnswer.Success()
            : UnknownPlayer();
    }

    public async Task<TrackerAnswer> PerformanceAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        // No playerId is read, so this report cannot end in UnknownPlayer. Both frame rates may be
        // as low as -1, while the quality setting must lie in 1 to 10.
        var report = new PerformanceReport(
            form.Text("deviceModel", 0, FieldLimits.DeviceText),
            form.Text("deviceOs", 0, FieldLimits.DeviceText),
            form.Int("qualitySetting", 1, 10),
            form.Int("initialFps", -1, FieldLimits.Fps),
            form.Int("finalFps", -1, FieldLimits.Fps));
        form.EnsureNoOthers();
        await store.AddPerformanceReportAsync(request.Game.GameId, report, request.Now, request.Cancellation).ConfigureAwait(false);
        return TrackerAnswer.Success();
    }

    /// <summary>
    /// Sent with HTTP 200, so the client does not resend a report that would be refused again.
    /// </summary>
    internal static TrackerAnswer UnknownPlayer() =>
        TrackerAnswer.Refused(ReturnCodes.UnknownPlayer, "playerId is not a player of this game");
}
