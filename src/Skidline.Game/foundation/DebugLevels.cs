namespace Skidline.Game.Foundation;

/// <summary>Thresholds and message levels of <see cref="ZepLog"/>, compared by value.</summary>
public enum DebugLevels
{
    None = 0,
    Debug = 5,
    Info = 10,
    Warning = 20,
    Exception = 30,
    Error = 40,
    Special = 50,
}
