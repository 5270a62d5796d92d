using System.Runtime.InteropServices;

namespace Yukomo;

/// <summary>
/// Ctrl+C in the terminal, a hang-up, or a plain <c>kill</c> ends the run the way closing the window does:
/// at the end of the frame, through the normal way out that saves the preferences; the process then
/// exits with 128 + the signal's number, as terminal programs do. A second signal ends the process at
/// once, in case the run is stuck.
/// On Windows the same requests come from the console the game was started from: Ctrl+C (SIGINT),
/// Ctrl+Break (SIGQUIT), the console window closed (SIGHUP), the user logging off or the machine shutting
/// down (SIGTERM). Windows ends the process as soon as the handler of the last three returns, so there the
/// handler waits (a few seconds at most) until the run has saved.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>How long a Windows handler holds the process for the save.</summary>
    internal static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(4);

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly bool _waitForSave;
    private readonly ManualResetEventSlim _saved = new();
    // 0 until a signal comes; then its number.
    private volatile int _number;

    public QuitSignals() : this(OperatingSystem.IsWindows()) { }

    /// <param name="windows">This system's signals (the one place that asks which it is).</param>
    internal QuitSignals(bool windows)
    {
        _waitForSave = windows;
        Signals = Handled(windows);
        foreach (var signal in Signals)
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>The signals a run takes as a request to end.</summary>
    internal static PosixSignal[] Handled(bool windows) => windows
        ? [PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP, PosixSignal.SIGTERM]
        : [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    internal IReadOnlyList<PosixSignal> Signals { get; }

    public bool Asked => _number != 0;

    /// <summary>128 + the number of the signal that ended the run, or null when none came.</summary>
    public int? ExitCode => Asked ? 128 + _number : null;

    /// <summary>The run has saved: a handler holding the process may let it go.</summary>
    public void Saved() => _saved.Set();

    /// <summary>The signal's number on Linux and the BSDs (.NET gives its own, portable values).</summary>
    internal static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "not a signal that ends the run"),
    };

    private void OnSignal(PosixSignalContext context)
    {
        if (Asked) return;
        _number = Number(context.Signal);
        context.Cancel = true;
        if (_waitForSave) _saved.Wait(SaveWait);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
        // Not disposed: a handler may still be waiting on it.
        _saved.Set();
    }
}
