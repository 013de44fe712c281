namespace Skidline.Game.Flow.Levels;

/// <summary>A level asset that cannot be used; the message names the file and the field.</summary>
public sealed class LevelFileException(string message) : Exception(message);
