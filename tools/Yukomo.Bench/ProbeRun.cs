namespace Yukomo.Bench;

/// <summary>
/// One subprocess run: milliseconds from just before it was started to its first whole frame on screen,
/// at its window's final size (NaN when none was seen), and to its exit, its peak memory (kB, -1 when not known), this tool's own peak
/// memory when it started it (kB; see <see cref="Subprocess"/>), its exit code, and what went wrong, if anything.
/// </summary>
internal sealed record ProbeRun(
    double FirstFrameMilliseconds, double ExitMilliseconds, long PeakKilobytes, long ToolPeakKilobytes, int ExitCode, string? Problem)
{
    public bool Ok => Problem == null;

    /// <summary>Milliseconds to the first drawing into the window, whole or not; NaN when none was seen.</summary>
    public double FirstPaintMilliseconds { get; init; } = double.NaN;

    /// <summary>The Stopwatch timestamp just before the process was started.</summary>
    public long Started { get; init; }

    /// <summary>The window's size when the run ended; 0 when no window was seen.</summary>
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
}
