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
        w.WriteEndObject();
    }
}
