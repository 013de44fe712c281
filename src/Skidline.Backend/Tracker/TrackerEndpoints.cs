/*
 * Binds each tracker path to one handler method and describes it for OpenAPI. The public Map
 * creates the route group and calls the private generic Map per path, which registers a POST
 * endpoint that hands the request to TrackerPipeline together with the chosen method. The pipeline
 * does the body reading, secret check, error mapping and logging, so a new path added through the
 * generic Map gets them too. The catch-all at the end stays outside the pipeline.
 */
using Microsoft.OpenApi;
using Skidline.Backend.Protocol;

namespace Skidline.Backend.Tracker;

/// <summary>Maps POST /tracker/&lt;path&gt; for the eleven paths; any other path under /tracker answers code 6.</summary>
public static class TrackerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var tracker = app.MapGroup(TrackerPaths.Prefix);
        // The lambda returns the method itself and does not call it; the pipeline invokes it once
        // the form is parsed and the game authenticated.
        Map<InitializeHandler>(tracker, TrackerPaths.Initialize, h => h.HandleAsync,
            "Introduces a device: answers its player id, A/B assignment, game settings, remote settings, server time and quality setting");
        Map<ReportHandlers>(tracker, TrackerPaths.Performance, h => h.PerformanceAsync, "Stores a device's finished quality tuning");
        Map<ReportHandlers>(tracker, TrackerPaths.UpdatePlayerProgress, h => h.ProgressAsync, "Stores finished game steps (GameStart and levels) with counts, durations and outcomes");
        Map<SessionHandlers>(tracker, TrackerPaths.UpdateSession, h => h.LegacySessionAsync, "Stores play time and ad counts (legacy reporting)");
        Map<SessionHandlers>(tracker, TrackerPaths.UpdateSessionData, h => h.SessionDataAsync, "Stores session entries by key; a resent entry is accepted and counted once");
        Map<SessionHandlers>(tracker, TrackerPaths.UpdateSessionDataSuccess, h => h.ConfirmAsync, "Confirms received session entries by key");
        Map<PlayerHandlers>(tracker, TrackerPaths.Payment, h => h.PaymentAsync, "Stores a store purchase; one receipt is one payment");
        Map<PlayerHandlers>(tracker, TrackerPaths.UpdatePlayerAppsFlyerAttributes, h => h.AttributionAsync,
            "Stores the install's conversion data and answers refSource, refCampaign, refAdGroup and refCreative");
        Map<PlayerHandlers>(tracker, TrackerPaths.UpdatePlayerPushAttributes, h => h.PushTokenAsync, "Stores the device's push token");
        Map<PlayerHandlers>(tracker, TrackerPaths.UpdatePlayerAbTestAttributes, h => h.AbTestAsync, "Moves the player into an A/B test group, or (0, 0) out of all");
        Map<PlayerHandlers>(tracker, TrackerPaths.UpdatePlayerAdvertiserId, h => h.AdvertiserIdAsync, "Stores the device's advertising id");
        // Literal routes take precedence over a catch-all, so this one gets only what the paths
        // above leave, with any number of segments. It answers without reading the body or
        // checking the secret, and writes no TrackerLog line. Only POST is mapped.
        tracker.MapPost("/{**path}", (HttpContext context) =>
            TrackerAnswer.Refused(ReturnCodes.UnknownPath, "unknown tracker path").WriteAsync(context.Response))
            .ExcludeFromDescription();
    }

    /// <summary>
    /// Pipeline and handler are resolved from the request's services, so THandler must be
    /// registered there. The path doubles as the endpoint name, which has to be unique across the
    /// application; mapping one path twice would break that.
    /// </summary>
    private static void Map<THandler>(RouteGroupBuilder group, string path, Func<THandler, Func<TrackerRequest, Task<TrackerAnswer>>> pick, string summary)
        where THandler : notnull =>
        group.MapPost("/" + path, (HttpContext context, TrackerPipeline pipeline, THandler handler) =>
            pipeline.RunAsync(context, path, pick(handler)))
            .WithName(path)
            .WithTags("tracker")
            .WithSummary(summary)
            .WithDescription("A URL-encoded UTF-8 form starting with clientApiVersion, secretKey and gameId. The JSON answer's ServerReturnCode is 0 on success, -1 (HTTP 503 or 500) to send again later, and above 0 (HTTP 200) for a refusal for good, explained in \"error\".")
            // Described, not enforced by routing: a body of another type must reach the pipeline and be refused with code 2.
            .AddOpenApiOperationTransformer((operation, _, _) =>
            {
                // The endpoint delegate takes only the context and services, so its signature
                // tells OpenAPI nothing of a body; it is described by hand here.
                operation.RequestBody = new OpenApiRequestBody
                {
                    Required = true,
                    Content = new Dictionary<string, OpenApiMediaType> { ["application/x-www-form-urlencoded"] = new() },
                };
                return Task.CompletedTask;
            })
            .Produces(StatusCodes.Status200OK, contentType: "application/json")
            .Produces(StatusCodes.Status503ServiceUnavailable, contentType: "application/json");
}
