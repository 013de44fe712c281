
namespace Skidline.Backend.Hosting;

/// <summary>How a backend is put together: command-line arguments, settings that override every other source, and seams for tests.</summary>
public sealed record BackendLaunch
{
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>Configuration keys (such as "Backend:DataFolder" or "urls") that win over files and environment.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>Runs after the JSON-lines console log is set up (to lower its level or add a provider).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>
    /// Whether Ctrl+C and SIGTERM stop the backend (a backend of its own); a backend inside another program sets
    /// false and leaves the signals to that program.
    /// </summary>
    public bool HandlesConsoleSignals { get; init; } = true;

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Uniform draws in [0, 1) for A/B group choice.</summary>
    public Func<double> Random { get; init; } = System.Random.Shared.NextDouble;
}
