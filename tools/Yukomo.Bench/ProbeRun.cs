namespace Yukomo.Bench;

/// <summary>
/// One subprocess run: milliseconds from just before it was started to its first frame on screen (NaN
/// when none was seen) and to its exit, its peak memory (kB, -1 when not known), this tool's own peak
/// memory when it started it (kB; see <see cref="Subprocess"/>), its exit code, and what went wrong, if anything.
/// </summary>
internal sealed record ProbeRun(
    double FirstFrameMilliseconds, double ExitMilliseconds, long PeakKilobytes, long ToolPeakKilobytes, int ExitCode, string? Problem)
{
    public bool Ok => Problem == null;
}
