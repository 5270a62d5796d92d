using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>
/// The "startup" workload (needs a display): the render workload's start-up and memory figures alone, each
/// with its goals, of the built yukomo next to this tool (as <c>dotnet run</c> runs it: framework-dependent,
/// compiled at run time) and, with <c>--game FILE</c>, of that executable too (the published game,
/// self-contained and precompiled: what players run).
/// </summary>
internal sealed class StartupComparison(IReadOnlyList<(string Label, StartupResult Figures)> columns) : ISection
{
    public string Name => WorkloadNames.Startup;

    public IReadOnlyList<Goal> Goals => columns.SelectMany(c => StartupSection.Goals(Name, c.Figures, $"{c.Label}: ")).ToArray();

    public void WriteTable(StringBuilder sb)
    {
        var goals = Goals;
        var g = 0;
        foreach (var (label, figures) in columns)
        {
            sb.AppendLine($"workload \"{Name}\", {label}: " + (label == BuiltLabel
                ? "the built yukomo next to this tool (framework-dependent, compiled as it runs, like dotnet run; not what players run)"
                : $"the executable given with --game ({figures.Executable}); every executable's runs in turn with the others'"));
            Header(sb);
            var own = goals.Skip(g).Take(3).Select(x => x with { Figure = x.Figure[(label.Length + 2)..] }).ToArray();
            StartupSection.WriteRows(sb, figures, own);
            g += 3;
        }
    }

    public const string BuiltLabel = "built";
    public const string GameLabel = "--game";

    public void WriteJson(Utf8JsonWriter w)
    {
        foreach (var (label, s) in columns)
        {
            w.WriteStartObject(label);
            StartupSection.WriteJson(w, s);
            w.WriteEndObject();
        }
    }
}
