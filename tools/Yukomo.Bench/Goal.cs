using System.Text.Json;

namespace Yukomo.Bench;

/// <summary>One goal of a workload: the figure, what it measured, the target, and whether it was met.</summary>
internal sealed record Goal(string Workload, string Figure, string Measured, string Target, bool Met)
{
    public string Status => Met ? "met" : "missed";

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("workload", Workload);
        w.WriteString("figure", Figure);
        w.WriteString("measured", Measured);
        w.WriteString("goal", Target);
        w.WriteBoolean("met", Met);
        w.WriteEndObject();
    }
}
