using System.Diagnostics.CodeAnalysis;
using Skidline.Engine.Foundation;

namespace Skidline.Game.Foundation;

/// <summary>
/// A tagged logger with a threshold. A message is written when its level reaches <see cref="DebugLevel"/> and
/// the process-wide <see cref="IsDebugModeOn"/> is set; lines read "[tag] [prefix]: text".
/// </summary>
public sealed class ZepLog
{
    private string? _componentName;

    static ZepLog() => StaticState.Register(() => IsDebugModeOn = false);

    public ZepLog(string? componentName, DebugLevels debugLevel)
    {
        _componentName = componentName;
        DebugLevel = debugLevel;
    }

    /// <summary>Set by the embedding build (a development build, a debug switch); nothing in the game sets it.</summary>
    public static bool IsDebugModeOn { get; set; }

    public DebugLevels DebugLevel { get; set; }

    /// <summary>Reads the bracketed tag with its trailing blank (or the empty text); writes the bare tag.</summary>
    [AllowNull]
    public string ComponentName
    {
        get => string.IsNullOrEmpty(_componentName) ? string.Empty : "[" + _componentName + "] ";
        set => _componentName = value;
    }

    public void Debug(string? log, string? prefix = "") => Write(DebugLevels.Debug, log, prefix);

    public void Info(string? log, string? prefix = "") => Write(DebugLevels.Info, log, prefix);

    public void Warning(string? log, string? prefix = "") => Write(DebugLevels.Warning, log, prefix);

    public void Error(string? log, string? prefix = "") => Write(DebugLevels.Error, log, prefix);

    private void Write(DebugLevels level, string? log, string? prefix)
    {
        if (DebugLevel > level)
        {
            return;
        }

        var prefixPart = string.IsNullOrEmpty(prefix) ? string.Empty : "[" + prefix + "]";
        var line = ComponentName + prefixPart + ": " + log;
        if (!IsDebugModeOn)
        {
            return;
        }

        switch (level)
        {
            case DebugLevels.Debug:
                ConsoleLog.Warning("[DEBUG] " + line);
                break;
            case DebugLevels.Info:
                ConsoleLog.Info(line);
                break;
            case DebugLevels.Warning:
                ConsoleLog.Warning(line);
                break;
            default:
                ConsoleLog.Error(line);
                break;
        }
    }
}
