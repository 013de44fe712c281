namespace Skidline.Game.Tests.Gm;

/// <summary>How an answer of the <see cref="TrackerModel"/> goes wrong.</summary>
public enum BackendFault
{
    /// <summary>A normal answer.</summary>
    None,

    /// <summary>HTTP 500 with an error page; nothing is kept.</summary>
    ServerError,

    /// <summary>HTTP 503 with code −1, as the backend answers a passing fault; nothing is kept.</summary>
    TryAgain,

    /// <summary>HTTP 200 with a code other than 0 and −1.</summary>
    OddCode,

    /// <summary>The request is handled, then the answer arrives garbled: HTTP 200, not JSON.</summary>
    NotJson,

    /// <summary>The connection drops before the request is handled.</summary>
    DroppedBefore,

    /// <summary>The request is handled, then the connection drops: the answer is lost.</summary>
    DroppedAfter,

    /// <summary>The request is handled, then the answer hangs until the client's time-out ends the wait.</summary>
    Slow,
}
