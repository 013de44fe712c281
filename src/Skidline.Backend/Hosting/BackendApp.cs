/*
 * Assembles the web application in a single pass and hands it back unstarted. Build fixes the
 * configuration first, because the address, body limit, games, database and rate limits are all
 * taken from it, then registers services, builds the container and maps the endpoints. Settings,
 * games file and database are read before the container exists, so an unusable one ends Build with
 * a BackendStartException instead of failing a later request. The opened store is the one resource
 * that outlives Build: the container and the stop event both close it.
 */
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Data.Sqlite;
using Skidline.Backend.Configuration;
using Skidline.Backend.LiveOps;
using Skidline.Backend.Storage;
using Skidline.Backend.Tracker;

namespace Skidline.Backend.Hosting;

/// <summary>Builds the backend: settings, JSON-lines log, games, database, limits, and the endpoints.</summary>
public static class BackendApp
{
    /// <summary>Where the backend listens when no address is configured: loopback only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>
    /// The database is already open when this returns, so the caller must dispose the app even if
    /// it never starts it.
    /// </summary>
    public static WebApplication Build(BackendLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        // With the content root at the program's own folder, appsettings files are found whatever
        // the working directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = launch.Args.ToArray(),
            ContentRootPath = AppContext.BaseDirectory,
        });
        // The source added last wins, so these settings override files, environment and arguments;
        // they must be in place before ReadSettings runs.
        builder.Configuration.AddInMemoryCollection(launch.Settings);

        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(options =>
        {
            options.IncludeScopes = false;
            options.UseUtcTimestamp = true;
            // The Z is copied as plain text, not computed, so it is true only while
            // UseUtcTimestamp is on.
            options.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            options.JsonWriterOptions = new JsonWriterOptions { Indented = false };
        });
        launch.ConfigureLogging?.Invoke(builder.Logging);

        var settings = ReadSettings(builder.Configuration);
        var configuration = builder.Configuration;
        if (string.IsNullOrEmpty(configuration["urls"]) && string.IsNullOrEmpty(configuration["http_ports"]) &&
            string.IsNullOrEmpty(configuration["https_ports"]) && !configuration.GetSection("Kestrel:Endpoints").Exists())
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel cuts a body off at the scaled size, not at MaxBodyBytes itself, so this line
            // alone does not enforce the setting.
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes * TrackerPipeline.DrainFactor;
        });

        // Read before the database is touched, so a bad games file stops the start without opening
        // or moving any data.
        var games = ReadGames(settings, configuration);
        var (store, movedAside) = OpenStore(settings, configuration, launch.Time);
        var services = builder.Services;
        services.Configure<BackendSettings>(configuration.GetSection(BackendSettings.Section));
        services.AddSingleton(launch.Time);
        if (!launch.HandlesConsoleSignals)
        {
            // Added after the host's default console lifetime; the last registration is the one
            // resolved.
            services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        services.AddSingleton(games);
        // Registered through a factory because the container disposes what a factory returns, but
        // not an instance handed to it.
        services.AddSingleton<ITrackerStore>(_ => store);
        services.AddSingleton<TrackerPipeline>();
        services.AddSingleton(provider => new InitializeHandler(provider.GetRequiredService<ITrackerStore>(), launch.Random));
        services.AddSingleton<ReportHandlers>();
        services.AddSingleton<SessionHandlers>();
        services.AddSingleton<PlayerHandlers>();
        services.AddOpenApi();
        services.AddHealthChecks().AddCheck<StoreHealthCheck>("storage", tags: ["ready"]);
        services.AddRateLimiter(options =>
        {
            options.GlobalLimiter = Limiter(settings.RateLimit);
            options.OnRejected = (context, _) => new ValueTask(
                TrackerAnswer.TryAgain(StatusCodes.Status503ServiceUnavailable, "too many requests; send again later").WriteAsync(context.HttpContext.Response));
        });

        var app = builder.Build();

        // Resolved once so that the container owns the store and closes it even for an app that never started;
        // a started one closes it at stop, when requests have drained, which folds the journal into the file.
        app.Services.GetRequiredService<ITrackerStore>();
        // OpenStore ran before any logger existed, so the move is reported here.
        if (movedAside is { } damaged)
        {
            StoreLog.MovedAside(app.Services.GetRequiredService<ILogger<SqliteTrackerStore>>(), damaged.Path, damaged.Reason, damaged.MovedTo);
        }

        // The container disposes the store again when the app is disposed, so its Dispose must
        // tolerate a second call.
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        app.UseRateLimiter();
        // The predicate selects no checks, so this answers healthy while the process can respond,
        // even if the storage check fails.
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false }).DisableRateLimiting();
        var ready = new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready") };
        app.MapHealthChecks("/health/ready", ready).DisableRateLimiting();
        // Probes that ask for plain /health get the readiness answer.
        app.MapHealthChecks("/health", ready).DisableRateLimiting();
        app.MapOpenApi().DisableRateLimiting();
        TrackerEndpoints.Map(app);
        if (settings.LiveOps)
        {
            LiveOpsEndpoints.Map(app);
        }

        return app;
    }

    private static BackendSettings ReadSettings(IConfiguration configuration)
    {
        BackendSettings settings;
        try
        {
            // Get returns null when the section is absent, and the class defaults then apply.
            settings = configuration.GetSection(BackendSettings.Section).Get<BackendSettings>() ?? new BackendSettings();
        }
        catch (InvalidOperationException ex)
        {
            throw new BackendStartException($"a {BackendSettings.Section} setting has the wrong type: {ex.Message}", ex);
        }

        if (settings.MaxBodyBytes is < 4096 or > 64L * 1024 * 1024)
        {
            throw new BackendStartException("Backend:MaxBodyBytes must be from 4096 to 67108864");
        }

        // OpenStore tests only for Full and treats anything else as Normal, so a misspelt value
        // has to be stopped here.
        if (!settings.Synchronous.Equals("Normal", StringComparison.OrdinalIgnoreCase) && !settings.Synchronous.Equals("Full", StringComparison.OrdinalIgnoreCase))
        {
            throw new BackendStartException("Backend:Synchronous must be Normal or Full");
        }

        if (settings.BusyTimeoutMs is < 1 or > 60_000)
        {
            throw new BackendStartException("Backend:BusyTimeoutMs must be from 1 to 60000");
        }

        var limits = settings.RateLimit;
        // Zero permits is valid and means no per-client limit. The other bounds matter because the
        // limiters' constructors throw on values below 1, which would surface during requests.
        if (limits.PermitsPerSecond < 0 || limits.Burst < 1 || limits.MaxConcurrentRequests < 1)
        {
            throw new BackendStartException("Backend:RateLimit needs PermitsPerSecond >= 0, Burst >= 1 and MaxConcurrentRequests >= 1");
        }

        return settings;
    }

    private static GameCatalog ReadGames(BackendSettings settings, IConfiguration configuration)
    {
        // Path.Combine returns an absolute GamesFile unchanged.
        var path = Path.Combine(AppContext.BaseDirectory, settings.GamesFile);
        try
        {
            return GamesFileReader.Read(path, key => configuration[key]);
        }
        catch (GamesFileException ex)
        {
            throw new BackendStartException(ex.Message, ex);
        }
    }

    /// <summary>Opens the database; one that SQLite finds damaged is moved aside and a fresh one started, so that the backend still comes up.</summary>
    private static (SqliteTrackerStore Store, MovedDatabase? MovedAside) OpenStore(BackendSettings settings, IConfiguration configuration, TimeProvider time)
    {
        // A relative DataFolder is resolved against the working directory, unlike GamesFile.
        var folder = string.IsNullOrWhiteSpace(settings.DataFolder)
            ? DefaultDataFolder.Resolve(Environment.GetEnvironmentVariable)
            : Path.GetFullPath(settings.DataFolder);
        var path = Path.Combine(folder, SqliteTrackerStore.DefaultFileName);
        var options = new SqliteStoreOptions
        {
            BusyTimeout = TimeSpan.FromMilliseconds(settings.BusyTimeoutMs),
            FullSync = settings.Synchronous.Equals("Full", StringComparison.OrdinalIgnoreCase),
        };
        // The outer try also covers the inner catch block, so a failed move or a failed second
        // open becomes a BackendStartException too. Recovery is tried once.
        try
        {
            try
            {
                return (SqliteTrackerStore.Open(path, options), null);
            }
            catch (SqliteException damage) when (DamagedDatabase.IsDamage(damage))
            {
                // The move must come first, because the second Open uses the same path and would
                // meet the damaged file again.
                var movedTo = DamagedDatabase.MoveAside(path, time.GetUtcNow());
                return (SqliteTrackerStore.Open(path, options), new MovedDatabase(path, damage.Message, movedTo));
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new BackendStartException($"the database {path} cannot be used: {ex.Message}", ex);
        }
    }

    private sealed record MovedDatabase(string Path, string Reason, string MovedTo);

    private static PartitionedRateLimiter<HttpContext> Limiter(RateLimitSettings limits)
    {
        // With Burst 200 and 50 permits per second, a client may send 200 requests at once; an
        // emptied bucket is full again after 4 seconds. Nothing queues, so a request without a
        // token is refused immediately.
        var perClient = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            limits.PermitsPerSecond == 0
                ? RateLimitPartition.GetNoLimiter("")
                : RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = limits.Burst,
                    TokensPerPeriod = limits.PermitsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        // One constant key puts all clients in the same partition, which makes the cap global.
        var overall = PartitionedRateLimiter.Create<HttpContext, string>(_ =>
            RateLimitPartition.GetConcurrencyLimiter("", _ => new ConcurrencyLimiterOptions
            {
                PermitLimit = limits.MaxConcurrentRequests,
                QueueLimit = 0,
            }));
        // The chain asks perClient first, so a client over its rate takes no concurrency slot. A
        // request refused by the overall cap has still spent its token.
        return PartitionedRateLimiter.CreateChained(perClient, overall);
    }
}
