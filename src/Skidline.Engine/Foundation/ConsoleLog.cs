namespace Skidline.Engine.Foundation;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogSeverity severity, string message);
}

/// <summary>The engine's console log: one sink, three severities.</summary>
public static class ConsoleLog
{
    private static readonly ILogSink DefaultSink = new StandardErrorLogSink();

    static ConsoleLog() => StaticState.Register(() => Sink = DefaultSink);

    public static ILogSink Sink { get; set; } = DefaultSink;

    public static void Info(string message) => Write(LogSeverity.Info, message);

    public static void Warning(string message) => Write(LogSeverity.Warning, message);

    public static void Error(string message) => Write(LogSeverity.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogSeverity.Error, context + ": " + exception);

    private static void Write(LogSeverity severity, string? message)
    {
        try
        {
            Sink.Write(severity, message ?? string.Empty);
        }
        catch (Exception)
        {
            // Logging must never take the game down; a broken sink loses the line.
        }
    }
}

/// <summary>Writes each line to standard error with its severity in front.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogSeverity severity, string message)
    {
        var label = severity switch
        {
            LogSeverity.Warning => "warning",
            LogSeverity.Error => "error",
            _ => "info",
        };
        Console.Error.WriteLine(label + ": " + message);
    }
}

/// <summary>Keeps the most recent lines in memory (for the debug console and for assertions).</summary>
public sealed class LogBuffer(int capacity = 1000) : ILogSink
{
    private readonly Queue<(LogSeverity Severity, string Message)> _lines = new();

    public ILogSink? Forward { get; init; }

    public IReadOnlyCollection<(LogSeverity Severity, string Message)> Lines => _lines;

    public IEnumerable<string> Messages(LogSeverity severity) =>
        _lines.Where(l => l.Severity == severity).Select(l => l.Message);

    public void Write(LogSeverity severity, string message)
    {
        if (_lines.Count == capacity)
        {
            _lines.Dequeue();
        }

        _lines.Enqueue((severity, message));
        Forward?.Write(severity, message);
    }

    public void Clear() => _lines.Clear();
}
