using Skidline.Engine.Foundation;

namespace Skidline.Engine.Analytics;

/// <summary>
/// Appends the event log's lines to a file, flushed line by line so a crash loses nothing already sent. A file
/// that cannot be written is reported once and then left alone: the log never stops the game.
/// </summary>
public sealed class FileEventLogTarget : IEventLogTarget, IDisposable
{
    public const string DefaultFileName = "events.jsonl";

    private StreamWriter? _writer;

    private FileEventLogTarget(string path, StreamWriter? writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>Opens <paramref name="path"/> for appending; a file that cannot be opened gives a target that writes nothing.</summary>
    public static FileEventLogTarget Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new FileEventLogTarget(path, new StreamWriter(stream) { NewLine = "\n" });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ConsoleLog.Warning("The event log '" + path + "' cannot be opened; events are not written: " + ex.Message);
            return new FileEventLogTarget(path, null);
        }
    }

    public void WriteLine(string line)
    {
        if (_writer == null)
        {
            return;
        }

        try
        {
            _writer.WriteLine(line);
            _writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Warning("Writing the event log '" + Path + "' failed; no more events are written: " + ex.Message);
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The lines were flushed as they were written; nothing is left to lose.
        }
    }
}
