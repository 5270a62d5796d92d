/*
 * Turns what CaptureWorkload.Run measured into a table section, JSON and goals for BenchReport.
 * The constructor used puts an instance in one of two states: a reason why nothing was measured,
 * or sorted timings with memory readings. WriteTable and WriteJson test the reason first and stop
 * once it is written, while Goals depends on the memory record. The fields do not change after
 * construction, so the outputs can be asked for in any order.
 */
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
    private readonly CaptureMemory? _memory;
    /// <summary>Growth allowed from the 10th capture to the 100th, of the heap and of the GPU's pixel textures each.</summary>
    private const long GrowthGoal = 5 * 1024 * 1024;

    /// <summary>
    /// Leaves the timing arrays empty and the memory record null, so Goals is empty and an
    /// unmeasured capture adds nothing to the count of goals, met or missed.
    /// </summary>
    public CaptureReport(string? problem) => _problem = problem;

    public CaptureReport(List<double> read, List<double> encode, List<double> write, long bytes, CaptureMemory memory)
    {
        _memory = memory;
        // Each list is copied in ascending order because Median and Max pick values by position;
        // the caller's lists keep their order.
        _read = [.. read.Order()];
        _encode = [.. encode.Order()];
        _write = [.. write.Order()];
        // Already an average: CaptureWorkload divides the summed JPEG sizes by the number of timed
        // captures.
        _bytes = bytes;
    }

    public string Name => "capture";

    /// <summary>One whole capture (read-back, JPEG, write) at the logical screen's size, median.</summary>
    public const double CaptureGoalMilliseconds = 15;

    private double CaptureMedian => Median(Totals().Order().ToArray());

    // A capture's time, and memory that stays flat.
    public IReadOnlyList<Goal> Goals => _memory is not { } m ? [] :
    [
        new Goal(Name, "one capture, read + JPEG + write (ms, median)", F(CaptureMedian), $"<= {CaptureGoalMilliseconds:0}",
            CaptureMedian <= CaptureGoalMilliseconds),
        new Goal(Name, "heap growth, capture 10 to 100 (KB)", N(HeapGrowth(m) / 1024), $"< {GrowthGoal / 1024}", HeapGrowth(m) < GrowthGoal),
        new Goal(Name, "GPU pixel textures growth, 10 to 100 (KB)", N(GpuGrowth(m) / 1024), $"< {GrowthGoal / 1024}", GpuGrowth(m) < GrowthGoal),
    ];

    /// <summary>
    /// Signed bytes, negative when the heap shrank, which also meets the goal. Goals compares bytes
    /// but shows whole KB: a growth of 5,242,879 bytes shows as 5119 and passes, while 5,242,880
    /// shows as 5120 and fails the strict comparison.
    /// </summary>
    private static long HeapGrowth(CaptureMemory m) => m.AtEnd.Heap - m.At10.Heap;
    private static long GpuGrowth(CaptureMemory m) => m.AtEnd.Gpu - m.At10.Gpu;

    /// <summary>
    /// Needs ascending input. With an even count it takes the upper of the two middle values, not
    /// their mean: for 60 captures that is index 30, the 31st smallest. An empty array gives 0
    /// instead of an index error.
    /// </summary>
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
        Line(sb, "one whole capture (ms)", Totals().Order().ToArray());
        sb.AppendLine($"  {"JPEG size (bytes)",-34} {N(_bytes),10}");
        if (_memory is not { } m) return;
        sb.AppendLine($"  the capture button's handler {CaptureWorkload.GameCaptures} times, each previewed and closed ({m.Files} files); after the {CaptureWorkload.MemoryFrom}th and the {CaptureWorkload.GameCaptures}th:");
        sb.AppendLine($"  {"",-34} {"10th",10} {"100th",10}");
        sb.AppendLine($"  {"managed heap, full GC (KB)",-34} {N(m.At10.Heap / 1024),10} {N(m.AtEnd.Heap / 1024),10}");
        sb.AppendLine($"  {"GPU pixel textures (KB)",-34} {N(m.At10.Gpu / 1024),10} {N(m.AtEnd.Gpu / 1024),10}");
        // Here a MB is 1,000,000 bytes, whereas the KB rows above divide by 1024.
        sb.AppendLine($"  {"resident size (MB)",-34} {(m.At10.Resident / 1e6).ToString("0.0", Inv),10} {(m.AtEnd.Resident / 1e6).ToString("0.0", Inv),10}");
    }

    private static void Line(StringBuilder sb, string what, double[] sorted) =>
        sb.AppendLine($"  {what,-34} {Median(sorted).ToString("0.00", Inv),10} {Max(sorted).ToString("0.00", Inv),10}");

    public void WriteJson(Utf8JsonWriter w)
    {
        // BenchReport opens and closes the object around this call, so returning early still
        // leaves valid JSON, with the reason as its only property.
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
        if (_memory is { } m)
        {
            w.WriteNumber("heapGrowthBytes", HeapGrowth(m));
            w.WriteNumber("gpuPixelGrowthBytes", GpuGrowth(m));
            w.WriteNumber("residentGrowthBytes", m.AtEnd.Resident - m.At10.Resident);
        }
    }
}
