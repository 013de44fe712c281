namespace Skidline.Backend.Storage;

/// <summary>The storage cannot take the request now (busy, locked, out of space); the client should send it again later.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
