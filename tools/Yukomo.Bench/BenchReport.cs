/*
 * Joins sections that have already been measured into one result: text from Table, or a JSON file
 * from WriteJson. Each section writes its own figures and supplies its own goals, while this class
 * adds the machine's details and gathers the goals at the end. The two methods share only the
 * section list, so neither needs the other to have run.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>Every workload's figures: a table with the machine and a summary of the goals, and the same as JSON.</summary>
internal sealed class BenchReport(IReadOnlyList<ISection> sections)
{
    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Yukomo benchmark: {string.Join(", ", sections.Select(s => s.Name))}");
        sb.AppendLine($"  {Machine.Line}");
        sb.AppendLine($"  {Machine.LoadLine}");
        foreach (var s in sections)
        {
            sb.AppendLine();
            s.WriteTable(sb);
        }
        sb.AppendLine();
        sb.AppendLine("goals");
        var goals = sections.SelectMany(s => s.Goals).ToArray();
        // Max throws on an empty sequence, so zero stands in when no section has goals, as with a
        // capture that could not be measured.
        var width = Math.Max(8, goals.Length == 0 ? 0 : goals.Max(g => g.Workload.Length));
        var figureWidth = Math.Max(36, goals.Length == 0 ? 0 : goals.Max(g => g.Figure.Length));
        foreach (var g in goals)
            sb.AppendLine($"  {g.Workload.PadRight(width)}  {g.Figure.PadRight(figureWidth)}  {g.Measured,12}  {g.Target,10}  {g.Status}");
        sb.AppendLine($"  {goals.Count(g => g.Met)} of {goals.Length} goals met");
        return sb.ToString();
    }

    public void WriteJson(string path)
    {
        using var stream = File.Create(path);
        // Disposed before the stream, being declared after it, so the buffered JSON is flushed
        // while the file is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("tool", "Yukomo.Bench");
        Machine.WriteJson(w);
        w.WriteStartObject("workloads");
        foreach (var s in sections)
        {
            w.WriteStartObject(s.Name);
            s.WriteJson(w);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartArray("goals");
        foreach (var g in sections.SelectMany(s => s.Goals)) g.WriteJson(w);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
