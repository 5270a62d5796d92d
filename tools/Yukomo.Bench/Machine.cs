using System.Runtime;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Yukomo.Bench;

/// <summary>The machine and build the figures were taken on.</summary>
internal static class Machine
{
    public static string Configuration =>
#if DEBUG
        "Debug (figures not representative; use -c Release)";
#else
        "Release";
#endif

    public static bool IsRelease =>
#if DEBUG
        false;
#else
        true;
#endif

    public static string Line =>
        $"machine: {Environment.ProcessorCount} cores, {RuntimeInformation.FrameworkDescription} ({Environment.Version}), " +
        $"{RuntimeInformation.OSDescription.Trim()} {RuntimeInformation.ProcessArchitecture}, {Configuration}, " +
        $"{(GCSettings.IsServerGC ? "server" : "workstation")} GC";

    /// <summary>The load averages over 1, 5 and 15 minutes (/proc/loadavg), to say how busy the machine was; null where unknown.</summary>
    public static string? Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The load when the tool started, kept for the table.</summary>
    public static readonly string? LoadAtStart = Load();

    public static string LoadLine => $"load average (1, 5, 15 min): {LoadAtStart ?? "unknown"} at the start, {Load() ?? "unknown"} at the end";

    public static void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject("machine");
        w.WriteNumber("processorCount", Environment.ProcessorCount);
        w.WriteString("dotnetVersion", Environment.Version.ToString());
        w.WriteString("framework", RuntimeInformation.FrameworkDescription);
        w.WriteString("os", RuntimeInformation.OSDescription.Trim());
        w.WriteString("architecture", RuntimeInformation.ProcessArchitecture.ToString());
        w.WriteString("configuration", IsRelease ? "Release" : "Debug");
        w.WriteBoolean("serverGc", GCSettings.IsServerGC);
        w.WriteString("loadAtStart", LoadAtStart);
        w.WriteString("loadAtEnd", Load());
        w.WriteEndObject();
    }
}
