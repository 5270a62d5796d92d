using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>Steady frames of one play-frame number that allocated, over all measured plays.</summary>
internal readonly record struct AllocatingFrame(int FrameInPlay, int Plays, long Bytes);

/// <summary>How the scene and render reports show the steady frames that allocated, in the table and in JSON.</summary>
internal static class AllocatingFrames
{
    private const int Shown = 24;

    public static void AppendLine(StringBuilder sb, string indent, IReadOnlyList<AllocatingFrame> frames)
    {
        if (frames.Count == 0) return;
        sb.Append(indent).Append("steady frames that allocated (play frame: plays, bytes each):");
        foreach (var a in frames.Take(Shown)) sb.Append($" {a.FrameInPlay}: {a.Plays}x{Bytes((double)a.Bytes / a.Plays)}");
        if (frames.Count > Shown) sb.Append($" ... ({frames.Count} in all)");
        sb.AppendLine();
    }

    public static void WriteJson(Utf8JsonWriter w, IReadOnlyList<AllocatingFrame> frames)
    {
        w.WriteStartArray("steadyFramesThatAllocated");
        foreach (var a in frames)
        {
            w.WriteStartObject();
            w.WriteNumber("frameInPlay", a.FrameInPlay);
            w.WriteNumber("plays", a.Plays);
            w.WriteNumber("bytes", a.Bytes);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
