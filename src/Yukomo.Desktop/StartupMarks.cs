using System.Diagnostics;
using System.Globalization;

namespace Yukomo;

/// <summary>
/// Moments of a start in the window (options read, window open, engine ready, first frame drawn ...),
/// kept as Stopwatch timestamps (the system's monotonic clock, the same in every process) from any
/// thread, and written with <c>--log</c> once the first frame is presented, so the benchmark can set
/// them against its own clock and say where a start's milliseconds go.
/// </summary>
public sealed class StartupMarks
{
    /// <summary>The line's prefix; the benchmark reads the lines that start with it.</summary>
    public const string Prefix = "yukomo: start-up mark ";

    private readonly object _lock = new();
    private readonly List<(string Name, long At)> _marks = new(16);

    /// <summary>When <c>Main</c> was entered (set by the executable's entry point); 0 when not known.</summary>
    public static long MainEntered;

    public StartupMarks()
    {
        if (MainEntered != 0) _marks.Add(("main", MainEntered));
    }

    public void Mark(string name)
    {
        var at = Stopwatch.GetTimestamp();
        lock (_lock) _marks.Add((name, at));
    }

    /// <summary>Each mark as a line "PREFIX NAME TIMESTAMP", timestamps in Stopwatch ticks of <see cref="Stopwatch.Frequency"/> a second.</summary>
    public void Write(TextWriter to)
    {
        lock (_lock)
        {
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}frequency {Stopwatch.Frequency}"));
            foreach (var (name, at) in _marks) to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{name} {at}"));
        }
    }
}
