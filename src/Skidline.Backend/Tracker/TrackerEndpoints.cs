using Skidline.Backend.Protocol;

namespace Skidline.Backend.Tracker;

/// <summary>Maps POST /tracker/&lt;path&gt; for the eleven paths; any other path under /tracker answers code 6.</summary>
public static class TrackerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var tracker = app.MapGroup(TrackerPaths.Prefix);
        Map<InitializeHandler>(tracker, TrackerPaths.Initialize, h => h.HandleAsync);
        Map<ReportHandlers>(tracker, TrackerPaths.Performance, h => h.PerformanceAsync);
        Map<ReportHandlers>(tracker, TrackerPaths.UpdatePlayerProgress, h => h.ProgressAsync);
        Map<SessionHandlers>(tracker, TrackerPaths.UpdateSession, h => h.LegacySessionAsync);
        Map<SessionHandlers>(tracker, TrackerPaths.UpdateSessionData, h => h.SessionDataAsync);
        Map<SessionHandlers>(tracker, TrackerPaths.UpdateSessionDataSuccess, h => h.ConfirmAsync);
        Map<PlayerHandlers>(tracker, TrackerPaths.Payment, h => h.PaymentAsync);
        Map<PlayerHandlers>(tracker, TrackerPaths.UpdatePlayerAppsFlyerAttributes, h => h.AttributionAsync);
        Map<PlayerHandlers>(tracker, TrackerPaths.UpdatePlayerPushAttributes, h => h.PushTokenAsync);
        Map<PlayerHandlers>(tracker, TrackerPaths.UpdatePlayerAbTestAttributes, h => h.AbTestAsync);
        Map<PlayerHandlers>(tracker, TrackerPaths.UpdatePlayerAdvertiserId, h => h.AdvertiserIdAsync);
        tracker.MapPost("/{**path}", (HttpContext context) =>
            TrackerAnswer.Refused(ReturnCodes.UnknownPath, "unknown tracker path").WriteAsync(context.Response))
            .ExcludeFromDescription();
    }

    private static void Map<THandler>(RouteGroupBuilder group, string path, Func<THandler, Func<TrackerRequest, Task<TrackerAnswer>>> pick)
        where THandler : notnull =>
        group.MapPost("/" + path, (HttpContext context, TrackerPipeline pipeline, THandler handler) =>
            pipeline.RunAsync(context, path, pick(handler)))
            .WithName(path);
}
