using Yukomo.Bench;

var options = BenchOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"yukomo-bench: {error} ({BenchOptions.Usage})");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(BenchOptions.Usage);
    return 0;
}

var workload = new EngineWorkload(options);
var run = FrameRun.Measure(workload, options);
var report = new Report(options, workload, run);
Console.Write(report.Table());
if (options.JsonPath is { } path)
{
    try
    {
        report.WriteJson(path);
        Console.WriteLine($"  figures written to {Path.GetFullPath(path)}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"yukomo-bench: cannot write '{path}': {e.Message}");
        return 2;
    }
}
// A report: the exit code does not depend on the goals.
return 0;
