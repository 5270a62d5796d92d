using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>
/// The "startup" workload (needs a display): the render workload's start-up and memory figures alone, of
/// the built yukomo next to this tool (as <c>dotnet run</c> runs it: framework-dependent, compiled at run
/// time) and, with <c>--game FILE</c>, of that executable too (the published game, self-contained and
/// precompiled), side by side.
/// </summary>
internal sealed class StartupComparison(IReadOnlyList<(string Label, StartupResult Figures)> columns) : ISection
{
    public string Name => WorkloadNames.Startup;

    public IReadOnlyList<Goal> Goals => Array.Empty<Goal>();

    private static string Ms(double ms) => double.IsNaN(ms) ? "n/a" : F1(ms);

    private static string Mb(double kilobytes) => double.IsNaN(kilobytes) || kilobytes < 0 ? "n/a" : F1(kilobytes * 1024.0 / 1e6);

    private static readonly (string Label, Func<StartupResult, string> Value)[] Rows =
    [
        ("first frame, empty window (ms)", s => Ms(s.EmptyFirstFrame)),
        ("first frame, warm (ms)", s => Ms(s.WarmFirstFrame)),
        ("first frame, cold (ms)", s => Ms(s.ColdFirstFrame)),
        ("start to exit, warm (ms)", s => Ms(s.WarmExit)),
        ("start to exit, cold (ms)", s => Ms(s.ColdExit)),
        ("peak memory, 'at 1 quit' warm (MB)", s => Mb(s.WarmPeakKilobytes)),
        ("peak memory, 'at 1 quit' cold (MB)", s => Mb(s.ColdPeakKilobytes)),
        ("peak memory of a play (MB, largest)", s => Mb(s.PlayPeakKilobytes)),
    ];

    public void WriteTable(StringBuilder sb)
    {
        sb.AppendLine("startup: the built yukomo next to this tool (framework-dependent, compiled as it runs, like dotnet run) next to --game; medians of runs");
        sb.Append($"  {"figure",-38}");
        foreach (var (label, _) in columns) sb.Append($"  {label,14}");
        sb.AppendLine();
        foreach (var (label, value) in Rows)
        {
            sb.Append($"  {label,-38}");
            foreach (var (_, figures) in columns) sb.Append($"  {value(figures),14}");
            sb.AppendLine();
        }
        foreach (var (label, figures) in columns)
        {
            sb.AppendLine($"  {label}: {figures.Executable}");
            foreach (var p in figures.Problems) sb.AppendLine($"  problem ({label}): {p}");
        }
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        foreach (var (label, s) in columns)
        {
            w.WriteStartObject(label);
            w.WriteString("executable", s.Executable);
            Number(w, "emptyFirstFrameMs", s.EmptyFirstFrame);
            Number(w, "warmFirstFrameMs", s.WarmFirstFrame);
            Number(w, "coldFirstFrameMs", s.ColdFirstFrame);
            Number(w, "warmExitMs", s.WarmExit);
            Number(w, "coldExitMs", s.ColdExit);
            Number(w, "warmPeakKilobytes", s.WarmPeakKilobytes);
            Number(w, "coldPeakKilobytes", s.ColdPeakKilobytes);
            Number(w, "playPeakKilobytes", s.PlayPeakKilobytes);
            w.WriteEndObject();
        }
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, Math.Round(value, 1));
        else w.WriteNull(name);
    }
}
