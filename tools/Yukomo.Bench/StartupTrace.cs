using System.Diagnostics;
using System.Globalization;
using System.Text;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>
/// Where one warm start's milliseconds go: the moments the game itself marks (run with <c>--log</c>, it
/// writes them when its first frame is presented; see the game's StartupMarks) set against the moment
/// this tool started it and the first drawing and first whole frame the X server reported. The game
/// and this tool read the same monotonic clock.
/// </summary>
internal sealed record StartupTrace(IReadOnlyList<(string Name, double Milliseconds)> Moments, string? Problem)
{
    /// <summary>The line prefix of the game's marks.</summary>
    public const string Prefix = "yukomo: start-up mark ";

    /// <summary>Reads the marks from the game's standard error and sets them, with the run's paints, on one line from its start.</summary>
    public static StartupTrace Of(ProbeRun run, string errors)
    {
        if (!run.Ok) return new StartupTrace([], "the traced run failed: " + run.Problem);
        var marks = new List<(string Name, double Milliseconds)>();
        double frequency = 0;
        try
        {
            foreach (var line in File.ReadLines(errors))
            {
                if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
                var rest = line[Prefix.Length..];
                var space = rest.LastIndexOf(' ');
                if (space <= 0 || !long.TryParse(rest[(space + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var value)) continue;
                var name = rest[..space];
                if (name == "frequency") frequency = value;
                else marks.Add((name, value));
            }
        }
        catch (IOException e)
        {
            return new StartupTrace([], $"the game's marks could not be read ({e.Message})");
        }
        if (marks.Count == 0) return new StartupTrace([], "the game wrote no start-up marks (is it a build that writes them with --log?)");
        // The game's clock is this tool's; its ticks may come at another frequency only in theory.
        var scale = frequency > 0 ? 1000.0 / frequency : 1000.0 / Stopwatch.Frequency;
        var startedMs = run.Started * (1000.0 / Stopwatch.Frequency);
        var moments = new List<(string, double)> { ("process started by the tool", 0) };
        moments.AddRange(marks.Select(m => ("game: " + m.Name, m.Milliseconds * scale - startedMs)));
        if (double.IsFinite(run.FirstPaintMilliseconds)) moments.Add(("X server: first drawing", run.FirstPaintMilliseconds));
        if (double.IsFinite(run.FirstFrameMilliseconds)) moments.Add(("X server: first whole frame", run.FirstFrameMilliseconds));
        moments.Add(("process ended", run.ExitMilliseconds));
        return new StartupTrace(moments.OrderBy(m => m.Item2).ToArray(), null);
    }

    public void WriteTable(StringBuilder sb)
    {
        sb.AppendLine("  where a warm start's time goes (one more warm run, with --log; ms from the process's start, and since the moment before)");
        if (Problem != null)
        {
            sb.AppendLine($"    not traced: {Problem}");
            return;
        }
        var before = 0.0;
        foreach (var (name, ms) in Moments)
        {
            sb.AppendLine($"    {name,-40} {F1(ms),8} {"+" + F1(ms - before),8}");
            before = ms;
        }
    }
}
