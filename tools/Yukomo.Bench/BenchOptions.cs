using System.Globalization;

namespace Yukomo.Bench;

/// <summary>Command-line choices; the switches that turn parts off are for finding where a cost comes from.</summary>
internal sealed record BenchOptions
{
    public const int DefaultFrames = 20_000;
    public const int DefaultWarmupFrames = 2_000;
    public const int DefaultPlays = 20;
    public const int DefaultSeed = 7;
    /// <summary>The same build's start-up scatters by a third from run to run on a busy machine: 9 runs a kind for a median that holds.</summary>
    public const int DefaultStartupRuns = 9;
    /// <summary>A scripted play's peak memory scatters little; the first play of each scene is reported apart.</summary>
    public const int DefaultPlayRuns = 3;
    public const int DefaultObjects = EngineWorkload.DefaultObjectCount;
    public const int MaxObjects = 1_000_000;
    /// <summary>Every frame's time is kept for the percentiles; this bounds that array.</summary>
    public const int MaxFrames = 50_000_000;
    /// <summary>
    /// The upper limit ReadNumber puts on --plays.
    /// </summary>
    public const int MaxPlays = 10_000;

    public int Frames { get; init; } = DefaultFrames;
    /// <summary>Whether --frames was given (a bigger engine workload otherwise runs fewer frames).</summary>
    public bool FramesGiven { get; init; }
    public int WarmupFrames { get; init; } = DefaultWarmupFrames;
    public int Plays { get; init; } = DefaultPlays;
    public int Seed { get; init; } = DefaultSeed;
    public int StartupRuns { get; init; } = DefaultStartupRuns;
    public int PlayRuns { get; init; } = DefaultPlayRuns;
    /// <summary>The engine workload's object count (levels of 100 objects and more chains as it grows).</summary>
    public int Objects { get; init; } = DefaultObjects;
    public string? JsonPath { get; init; }
    /// <summary>The game executable the start-up and memory figures are taken of (the first --game); the built one next to the tool when null.</summary>
    public string? GamePath => GamePaths.Count > 0 ? GamePaths[0] : null;

    /// <summary>Every --game, in order: the startup workload measures each, their runs in turn.</summary>
    public IReadOnlyList<string> GamePaths { get; init; } = [];
    public bool Scripts { get; init; } = true;
    public bool Images { get; init; } = true;
    public bool Colliders { get; init; } = true;
    public bool Pointer { get; init; } = true;
    public bool Help { get; init; }
    /// <summary>The workload names asked for, as written (scene names are checked against the game later).</summary>
    public IReadOnlyList<string> Workloads { get; init; } = new[] { WorkloadNames.Headless };

    /// <summary>
    /// True when none of the four --no- switches was given; the frame counts and the choice of
    /// workloads have no say in it.
    /// </summary>
    public bool IsFullWorkload => Scripts && Images && Colliders && Pointer;

    public const string Usage =
        "usage: yukomo-bench [--workload NAME]... [--frames N] [--warmup N] [--plays N] [--seed N] [--startup-runs N] [--play-runs N] [--game FILE]... [--json PATH]\n" +
        "                    [--objects N] [--no-scripts] [--no-images] [--no-colliders] [--no-pointer]\n" +
        "  workloads: engine, particles, pools, scene:NAME, scenes, render, startup, headless (the default: all but render and startup), all\n" +
        "  render needs a display: xvfb-run -a -s \"-screen 0 1280x1400x24\" yukomo-bench --workload render";

    /// <summary>Parses the arguments; on failure returns null and a one-line reason.</summary>
    public static BenchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new BenchOptions();
        List<string>? workloads = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--frames":
                case "--warmup":
                case "--plays":
                case "--seed":
                case "--startup-runs":
                case "--play-runs":
                case "--objects":
                    if (i + 1 >= args.Length) { error = $"{a} needs a whole number after it"; return null; }
                    if (ReadNumber(a, args[++i], out error) is not { } n) return null;
                    o = a switch
                    {
                        "--frames" => o with { Frames = n, FramesGiven = true },
                        "--warmup" => o with { WarmupFrames = n },
                        "--plays" => o with { Plays = n },
                        "--seed" => o with { Seed = n },
                        "--play-runs" => o with { PlayRuns = n },
                        "--objects" => o with { Objects = n },
                        _ => o with { StartupRuns = n },
                    };
                    break;
                case "--workload":
                    if (i + 1 >= args.Length || args[i + 1].Length == 0) { error = "--workload needs a name"; return null; }
                    workloads ??= new List<string>();
                    foreach (var name in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!WorkloadNames.IsKnownShape(name))
                        {
                            error = $"unknown workload '{name}' (workloads: {WorkloadNames.List})";
                            return null;
                        }
                        workloads.Add(name);
                    }
                    break;
                case "--json":
                    if (i + 1 >= args.Length || args[i + 1].Length == 0) { error = "--json needs a file path"; return null; }
                    o = o with { JsonPath = args[++i] };
                    break;
                case "--game":
                    if (i + 1 >= args.Length || args[i + 1].Length == 0) { error = "--game needs the path of a yukomo executable"; return null; }
                    if (!File.Exists(args[i + 1])) { error = $"--game: no file '{args[i + 1]}'"; return null; }
                    o = o with { GamePaths = [.. o.GamePaths, Path.GetFullPath(args[++i])] };
                    break;
                case "--no-scripts": o = o with { Scripts = false }; break;
                case "--no-images": o = o with { Images = false }; break;
                case "--no-colliders": o = o with { Colliders = false }; break;
                case "--no-pointer": o = o with { Pointer = false }; break;
                case "-h":
                case "--help": o = o with { Help = true }; break;
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        if (workloads is { Count: > 0 }) o = o with { Workloads = workloads };
        if (o.JsonPath is { } path && JsonPathProblem(path) is { } problem)
        {
            error = problem;
            return null;
        }
        return o;
    }

    private static int? ReadNumber(string option, string text, out string? error)
    {
        error = null;
        var (min, max) = option switch
        {
            "--frames" => (1, MaxFrames),
            "--plays" => (1, MaxPlays),
            "--startup-runs" => (1, 100),
            "--play-runs" => (1, 100),
            "--objects" => (EngineWorkload.Depth, MaxObjects),
            _ => (0, int.MaxValue),
        };
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        error = max == int.MaxValue
            ? $"{option} needs a non-negative whole number, not '{text}'"
            : $"{option} needs a whole number from {min} to {max}, not '{text}'";
        return null;
    }

    private static string? JsonPathProblem(string path)
    {
        string full;
        // GetFullPath throws on text that cannot be a path, such as one with a null character;
        // that becomes a reason like the others.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--json path '{path}' is not valid";
        }
        var dir = Path.GetDirectoryName(full);
        if (Directory.Exists(full)) return $"--json path '{path}' is a folder";
        // The folder must already exist, as it is not created here: "out/figures.json" is refused
        // when there is no "out". dir is null only for a root, which the folder check above has
        // already turned down.
        if (dir != null && !Directory.Exists(dir)) return $"--json path '{path}': folder '{dir}' does not exist";
        return null;
    }
}
