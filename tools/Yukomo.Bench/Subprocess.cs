using System.Diagnostics;
using System.Globalization;

namespace Yukomo.Bench;

/// <summary>Runs a probe or the game as a child process and times what it says on standard output.</summary>
internal static class Subprocess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>This tool again, with <paramref name="args"/>: its own executable, or the dll through dotnet.</summary>
    public static ProbeRun Bench(params string[] args)
    {
        var path = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
            return Run(path, [Path.Combine(AppContext.BaseDirectory, "yukomo-bench.dll"), .. args]);
        return Run(path, args);
    }

    public static ProbeRun Run(string file, IEnumerable<string> args, bool firstFrameExpected = true)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);

        var errors = new List<string>();
        double firstFrame = double.NaN;
        long peak = -1;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info);
        if (process == null) return new ProbeRun(double.NaN, double.NaN, -1, -1, $"could not start {file}");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) lock (errors) errors.Add(line);
        };
        process.BeginErrorReadLine();
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line == EmptyWindowProbe.FirstFrameLine && double.IsNaN(firstFrame)) firstFrame = clock.Elapsed.TotalMilliseconds;
                else if (line.StartsWith(GameProbe.PeakLine + " ", StringComparison.Ordinal)
                         && long.TryParse(line.AsSpan(GameProbe.PeakLine.Length + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                    peak = kb;
            }
        });
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            return new ProbeRun(double.NaN, double.NaN, -1, -1, $"{Path.GetFileName(file)} did not end within {Timeout.TotalMinutes} minutes");
        }
        var exit = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit(); // the end of its output
        reading.Wait();
        string? problem = null;
        if (process.ExitCode != 0)
            problem = $"exit code {process.ExitCode}" + (errors.Count > 0 ? ": " + errors[^1] : "");
        else if (firstFrameExpected && double.IsNaN(firstFrame))
            problem = "no first frame reported";
        return new ProbeRun(firstFrame, exit, peak, process.ExitCode, problem);
    }
}
