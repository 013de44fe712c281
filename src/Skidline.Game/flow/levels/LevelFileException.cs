namespace Skidline.Game.Flow.Levels;

/// <summary>A file of the level content (a level, the level list, the league table) that cannot be used; the message names the file and the field.</summary>
public sealed class LevelFileException(string message) : Exception(message);
