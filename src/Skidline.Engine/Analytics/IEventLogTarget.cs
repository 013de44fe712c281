namespace Skidline.Engine.Analytics;

/// <summary>Where the event log's lines go: one complete JSON text per call.</summary>
public interface IEventLogTarget
{
    void WriteLine(string line);
}
