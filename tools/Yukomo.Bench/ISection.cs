using System.Text;
using System.Text.Json;

namespace Yukomo.Bench;

/// <summary>The figures of one workload, for the table and for the JSON file.</summary>
internal interface ISection
{
    /// <summary>The workload's name, as <c>--workload</c> takes it.</summary>
    string Name { get; }

    IReadOnlyList<Goal> Goals { get; }

    void WriteTable(StringBuilder sb);

    /// <summary>Writes the properties of the workload's JSON object (the object itself is open).</summary>
    void WriteJson(Utf8JsonWriter w);
}
