using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>The capture figures: medians and worst cases of the read-back, the JPEG encoding and the file write.</summary>
internal sealed class CaptureReport : ISection
{
    private readonly string? _problem;
    private readonly double[] _read = [], _encode = [], _write = [];
    private readonly long _bytes;

    public CaptureReport(string? problem) => _problem = problem;

    public CaptureReport(List<double> read, List<double> encode, List<double> write, long bytes)
    {
        _read = [.. read.Order()];
        _encode = [.. encode.Order()];
        _write = [.. write.Order()];
        _bytes = bytes;
    }

    public string Name => "capture";

    // No goal is set for a capture: the figures say what one costs.
    public IReadOnlyList<Goal> Goals => [];

    private static double Median(double[] sorted) => sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    private static double Max(double[] sorted) => sorted.Length == 0 ? 0 : sorted[^1];

    private double[] Totals() => [.. _read.Zip(_encode, _write).Select(t => t.First + t.Second + t.Third)];

    public void WriteTable(StringBuilder sb)
    {
        sb.AppendLine($"workload \"{Name}\"");
        if (_problem != null)
        {
            sb.AppendLine($"  not measured: {_problem}");
            return;
        }
        sb.AppendLine($"  the Omikuji scene at {RenderWorkload.Width}x{RenderWorkload.Height} in a window; {CaptureWorkload.Captures} captures after {CaptureWorkload.Warmup} warm-up ones, one a frame");
        sb.AppendLine($"  {"",-34} {"median",10} {"max",10}");
        Line(sb, "screen drawn and read back (ms)", _read);
        Line(sb, "JPEG encoding, quality 75 (ms)", _encode);
        Line(sb, "file write (ms)", _write);
        sb.AppendLine($"  {"one capture, each part's median (ms)",-34} {(Median(_read) + Median(_encode) + Median(_write)).ToString("0.00", Inv),10}");
        sb.AppendLine($"  {"JPEG size (bytes)",-34} {N(_bytes),10}");
    }

    private static void Line(StringBuilder sb, string what, double[] sorted) =>
        sb.AppendLine($"  {what,-34} {Median(sorted).ToString("0.00", Inv),10} {Max(sorted).ToString("0.00", Inv),10}");

    public void WriteJson(Utf8JsonWriter w)
    {
        if (_problem != null)
        {
            w.WriteString("problem", _problem);
            return;
        }
        w.WriteNumber("captures", CaptureWorkload.Captures);
        w.WriteNumber("readMedianMs", Math.Round(Median(_read), 3));
        w.WriteNumber("encodeMedianMs", Math.Round(Median(_encode), 3));
        w.WriteNumber("writeMedianMs", Math.Round(Median(_write), 3));
        w.WriteNumber("totalMaxMs", Math.Round(Max([.. Totals().Order()]), 3));
        w.WriteNumber("jpegBytes", _bytes);
    }
}
