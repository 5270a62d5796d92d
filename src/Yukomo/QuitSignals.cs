using System.Runtime.InteropServices;

namespace Yukomo;

/// <summary>
/// Ctrl+C in the terminal, a hang-up, or a plain <c>kill</c> ends the run the way closing the window does:
/// at the end of the frame, through the normal way out that saves the preferences. A second signal
/// ends the process at once, in case the run is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _asked;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    public bool Asked => _asked;

    private void OnSignal(PosixSignalContext context)
    {
        if (_asked) return;
        _asked = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
