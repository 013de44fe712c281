using System.Globalization;
using Skidline.Engine.Foundation;
using Skidline.Engine.Serialization;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Analytics;

/// <summary>
/// The local record of what the platform services receive: one JSON object per line with the time ("time", UTC),
/// the receiving service ("service"), the call ("call") and the call's own fields. Without a target nothing is written.
/// </summary>
public static class EventLog
{
    static EventLog() => StaticState.Register(() => Target = null);

    public static IEventLogTarget? Target { get; set; }

    /// <summary>Writes one line; <paramref name="fields"/> are name and value pairs, written in the order given.</summary>
    public static void Append(string service, string call, params (string Name, object? Value)[] fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var target = Target;
        if (target == null)
        {
            return;
        }

        var line = new Dictionary<string, object?>(fields.Length + 3)
        {
            ["time"] = Time.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["service"] = service,
            ["call"] = call,
        };
        foreach (var (name, value) in fields)
        {
            line[name] = value;
        }

        target.WriteLine(Json.Serialize(line));
    }
}
