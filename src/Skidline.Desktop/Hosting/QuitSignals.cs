using System.Runtime.InteropServices;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Makes SIGINT (Ctrl+C), SIGTERM and SIGHUP ask the game to quit instead of ending the process at once. The
/// handler runs on a runtime thread and only raises a flag; the frame loop reads it and quits the way closing the
/// window does. A second signal, while that quit is still under way, ends the process as the signal normally would.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _received;

    private QuitSignals()
    {
    }

    /// <summary>Whether a quit signal has come.</summary>
    public bool Received => _received;

    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !_received;
        _received = true;
    }
}
