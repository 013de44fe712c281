namespace Skidline.Engine.Analytics;

/// <summary>Keeps the event log's lines in memory, for tests.</summary>
public sealed class MemoryEventLogTarget : IEventLogTarget
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void WriteLine(string line) => _lines.Add(line);
}
