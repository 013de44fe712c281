namespace Skidline.Backend.Configuration;

/// <summary>The games file cannot be used; the message names the file and the field.</summary>
public sealed class GamesFileException(string message) : Exception(message);
