namespace Skidline.Backend.Protocol;

/// <summary>
/// The "ServerReturnCode" values. 0 and −1 have the client's meaning (success, send again later); the others
/// are permanent refusals, answered with HTTP 200 so that no client resends the same request for ever.
/// </summary>
public static class ReturnCodes
{
    public const int Success = 0;

    /// <summary>A passing fault on the server's side (storage busy, overload): the client keeps its data and resends.</summary>
    public const int TryAgain = -1;

    /// <summary>Unknown game id or wrong secret key.</summary>
    public const int Unauthorized = 1;

    /// <summary>A field is missing, malformed or out of range, or the body is not a UTF-8 URL-encoded form.</summary>
    public const int InvalidRequest = 2;

    /// <summary>The player id is not a player of this game.</summary>
    public const int UnknownPlayer = 3;

    /// <summary>The clientApiVersion is not one this backend speaks.</summary>
    public const int UnsupportedApiVersion = 4;

    /// <summary>The body is larger than the configured limit.</summary>
    public const int RequestTooLarge = 5;

    /// <summary>The path is not one of the tracker paths.</summary>
    public const int UnknownPath = 6;
}
