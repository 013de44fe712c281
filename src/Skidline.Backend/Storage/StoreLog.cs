/*
 * Declares the storage's warning for a database file that was set aside; the body comes from the
 * LoggerMessage source generator.
 */
namespace Skidline.Backend.Storage;

/// <summary>The storage's log lines.</summary>
internal static partial class StoreLog
{
    [LoggerMessage(EventId = 10, Level = LogLevel.Warning, Message = "Database file {Path} could not be read ({Reason}); moved it to {MovedTo} and started with an empty database.")]
    public static partial void MovedAside(ILogger logger, string path, string reason, string movedTo);
}
