namespace Skidline.Backend.Hosting;

/// <summary>The backend cannot start: a setting, the games file or the database is unusable. The message says which.</summary>
public sealed class BackendStartException(string message, Exception? inner = null) : Exception(message, inner);
