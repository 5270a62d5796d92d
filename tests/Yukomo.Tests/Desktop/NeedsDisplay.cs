using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>The rule of every window test: without a display it skips and says why; with CI=true it fails instead.</summary>
internal static class NeedsDisplay
{
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why no window can be opened here (the host's own words), or null.</summary>
    public static string? Problem() => RaylibHost.DisplayProblem(Environment.GetEnvironmentVariable);

    public static void Check()
    {
        if (Problem() is { } problem) SkipOrFail(problem);
    }

    public static void SkipOrFail(string problem)
    {
        if (OnCi) Assert.Fail($"CI=true needs a display for the window tests: {problem}; run them under xvfb-run -a");
        Skip.If(true, $"window test skipped: {problem}; run the tests under xvfb-run -a to include it");
    }
}
