namespace Yukomo.Bench;

/// <summary>
/// One subprocess run: milliseconds from just before it was started to its first-frame line and to its
/// exit, the peak memory it reported (kB, -1 when it said none), its exit code, and what went wrong, if anything.
/// </summary>
internal sealed record ProbeRun(double FirstFrameMilliseconds, double ExitMilliseconds, long PeakKilobytes, int ExitCode, string? Problem)
{
    public bool Ok => Problem == null;
}
