using System.Runtime.InteropServices;

namespace Yukomo;

/// <summary>
/// Ctrl+C in the terminal, a hang-up, or a plain <c>kill</c> ends the run the way closing the window does:
/// at the end of the frame, through the normal way out that saves the preferences; the process then
/// exits with 128 + the signal's number, as terminal programs do. A second signal ends the process at
/// once, in case the run is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    // 0 until a signal comes; then its number.
    private volatile int _number;

    public QuitSignals()
    {
        // Windows has no such signals; its console and session ends come in their own ways.
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    public bool Asked => _number != 0;

    /// <summary>128 + the number of the signal that ended the run, or null when none came.</summary>
    public int? ExitCode => Asked ? 128 + _number : null;

    /// <summary>The signal's number on Linux and the BSDs (.NET gives its own, portable values).</summary>
    internal static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "not a signal that ends the run"),
    };

    private void OnSignal(PosixSignalContext context)
    {
        if (Asked) return;
        _number = Number(context.Signal);
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
