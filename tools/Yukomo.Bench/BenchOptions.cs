namespace Yukomo.Bench;

/// <summary>Command-line choices; the switches that turn parts off are for finding where a cost comes from.</summary>
internal sealed record BenchOptions
{
    public const int DefaultFrames = 20_000;
    public const int DefaultWarmupFrames = 2_000;
    /// <summary>Every frame's time is kept for the percentiles; this bounds that array.</summary>
    public const int MaxFrames = 50_000_000;

    public int Frames { get; init; } = DefaultFrames;
    public int WarmupFrames { get; init; } = DefaultWarmupFrames;
    public string? JsonPath { get; init; }
    public bool Scripts { get; init; } = true;
    public bool Images { get; init; } = true;
    public bool Colliders { get; init; } = true;
    public bool Pointer { get; init; } = true;
    /// <summary>Reads every object's world matrix once a frame, as a renderer would.</summary>
    public bool WorldPass { get; init; }
    public bool Help { get; init; }

    public bool IsFullWorkload => Scripts && Images && Colliders && Pointer && !WorldPass;

    public const string Usage =
        "usage: yukomo-bench [--frames N] [--warmup N] [--json PATH] [--no-scripts] [--no-images] [--no-colliders] [--no-pointer] [--world-pass]";

    /// <summary>Parses the arguments; on failure returns null and a one-line reason.</summary>
    public static BenchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--frames":
                case "--warmup":
                    if (i + 1 >= args.Length) { error = $"{a} needs a whole number after it"; return null; }
                    var text = args[++i];
                    if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
                        || (a == "--frames" && n is < 1 or > MaxFrames))
                    {
                        error = a == "--frames"
                            ? $"--frames needs a whole number from 1 to {MaxFrames}, not '{text}'"
                            : $"--warmup needs a non-negative whole number, not '{text}'";
                        return null;
                    }
                    o = a == "--frames" ? o with { Frames = n } : o with { WarmupFrames = n };
                    break;
                case "--json":
                    if (i + 1 >= args.Length || args[i + 1].Length == 0) { error = "--json needs a file path"; return null; }
                    o = o with { JsonPath = args[++i] };
                    break;
                case "--no-scripts": o = o with { Scripts = false }; break;
                case "--no-images": o = o with { Images = false }; break;
                case "--no-colliders": o = o with { Colliders = false }; break;
                case "--no-pointer": o = o with { Pointer = false }; break;
                case "--world-pass": o = o with { WorldPass = true }; break;
                case "-h":
                case "--help": o = o with { Help = true }; break;
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        if (o.JsonPath is { } path)
        {
            string full;
            try { full = Path.GetFullPath(path); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = $"--json path '{path}' is not valid";
                return null;
            }
            var dir = Path.GetDirectoryName(full);
            if (Directory.Exists(full)) { error = $"--json path '{path}' is a folder"; return null; }
            if (dir != null && !Directory.Exists(dir)) { error = $"--json path '{path}': folder '{dir}' does not exist"; return null; }
        }
        return o;
    }
}
