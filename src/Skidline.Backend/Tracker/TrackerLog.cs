
/*
 * Declares the log messages, whose method bodies the LoggerMessage source generator writes,
 * matching placeholders to parameters by name. TrackerPipeline logs a refusal or fault first and
 * the Answered line once the answer is written.
 */
namespace Skidline.Backend.Tracker;

/// <summary>The tracker's log lines. Form values never appear in them: secrets, receipts and push tokens stay out.</summary>
internal static partial class TrackerLog
{
    /// <summary>
    /// The game id is 0 when the request failed before its game was authenticated.
    /// </summary>
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "{Path} answered {Status} code {Code} for game {GameId} in {ElapsedMs} ms")]
    public static partial void Answered(ILogger logger, string path, int status, int code, int gameId, double elapsedMs);

    /// <summary>
    /// Covers thrown refusals; one returned by a handler, such as UnknownPlayer, shows only as a
    /// code in Answered.
    /// </summary>
    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "{Path} refused with code {Code}: {Reason}")]
    public static partial void Refused(ILogger logger, string path, int code, string reason);

    [LoggerMessage(EventId = 3, Level = LogLevel.Warning, Message = "{Path} could not reach the database: {Reason}")]
    public static partial void StoreUnavailable(ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 4, Level = LogLevel.Error, Message = "{Path} failed")]
    public static partial void Failed(ILogger logger, string path, Exception exception);
}
