using System.Text;
using System.Text.Json;
using Skidline.Backend.Configuration;
using Skidline.Backend.Storage;

namespace Skidline.Backend.LiveOps;

/// <summary>
/// GET /liveops: the live-ops page with the figures of one game built in (no script fetches anything);
/// GET /liveops/summary.json: the same figures as JSON. "?gameId=N" picks the game (default: the lowest id).
/// </summary>
public static class LiveOpsEndpoints
{
    public const int Days = 14;

    /// <summary>The funnel's rows: "GameStart" and the lowest levels. Anyone with a game's secret can report any level, so the page stays small.</summary>
    public const int FunnelSteps = 200;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Read on first use, then shared by all requests. Lazy also caches an exception from this
    /// factory, so a missing resource fails every later page request too.
    /// </summary>
    private static readonly Lazy<string> Page = new(() =>
    {
        using var stream = typeof(LiveOpsEndpoints).Assembly.GetManifestResourceStream("Skidline.Backend.LiveOps.liveops.html")
            ?? throw new InvalidOperationException("the live-ops page is missing from the assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    });

    public static void Map(IEndpointRouteBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/liveops", async (HttpContext context, GameCatalog games, ITrackerStore store, TimeProvider time) =>
        {
            if (Pick(context, games) is not { } game)
            {
                return Results.NotFound();
            }

            var summary = await store.GetSummaryAsync(game.GameId, time.GetUtcNow(), Days, FunnelSteps, context.RequestAborted).ConfigureAwait(false);
            var data = JsonSerializer.Serialize(new
            {
                game = new { id = game.GameId, name = game.Name },
                games = games.Games.OrderBy(g => g.GameId).Select(g => new { id = g.GameId, name = g.Name }),
                generatedAt = time.GetUtcNow(),
                summary,
            }, Json);

            // The serializer escapes '<' and '>', so the data cannot close the script element.
            var html = Page.Value.Replace("/*SUMMARY*/null", data, StringComparison.Ordinal);
            return Results.Content(html, "text/html; charset=utf-8");
        }).ExcludeFromDescription();

        app.MapGet("/liveops/summary.json", async (HttpContext context, GameCatalog games, ITrackerStore store, TimeProvider time) =>
            Pick(context, games) is { } game
                ? Results.Json(await store.GetSummaryAsync(game.GameId, time.GetUtcNow(), Days, FunnelSteps, context.RequestAborted).ConfigureAwait(false), Json)
                : Results.NotFound());
    }

    private static GameDefinition? Pick(HttpContext context, GameCatalog games)
    {
        // A missing or empty gameId gives "" here; a repeated one is joined with a comma, so
        // "?gameId=1&gameId=2" becomes "1,2", fails to parse and ends in 404.
        var asked = context.Request.Query["gameId"].ToString();
        if (asked.Length == 0)
        {
            return games.Games.OrderBy(g => g.GameId).FirstOrDefault();
        }

        return int.TryParse(asked, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            ? games.Find(id)
            : null;
    }
}
