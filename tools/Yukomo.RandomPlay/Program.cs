/*
 * Turns the options into one random play and prints its findings. The exit code tells a script the
 * outcome: 0 for a pass, 1 for a failed play, 2 for bad options.
 */
using System.Diagnostics;
using System.Globalization;
using Yukomo.RandomPlay;

// yukomo-random-play [--frames N] [--seed N] [--scene NAME]
var frames = 100_000;
var seed = 1;
string? scene = null;
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own step lands on the next option: for "--seed 7", i
    // goes 0, 1, then 2. With nothing after the option i stays put, and the message names that
    // option.
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--frames": frames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--scene": scene = Value(); break;
            default: throw new ArgumentException($"unknown option '{args[i]}'");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine($"yukomo-random-play: {e.Message} (options: --frames N --seed N --scene NAME)");
        return 2;
    }
}

var clock = Stopwatch.StartNew();
var player = new RandomPlayer(seed, scene);
var result = player.Run(frames);
Console.WriteLine($"random play: {result.Frames:N0} frames, seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s");
Console.WriteLine("  scenes: " + string.Join(", ", result.ScenesVisited.Select(kv => $"{kv.Key} {kv.Value:N0} frames")));
Console.WriteLine("  actions: " + string.Join(", ", result.Actions.Select(kv => $"{kv.Key} {kv.Value:N0}")));
Console.WriteLine("  reached: " + (result.Reached.Count == 0 ? "-" : string.Join(", ", result.Reached.Select(kv => $"{kv.Key} {kv.Value:N0}"))));
// Empty below 10,000 frames. Growth is judged only from 10 samples on, which the default 100,000
// frames just reach.
Console.WriteLine("  heap after full GC every 10,000 frames: " + string.Join(" ", result.HeapSamples.Select(b => $"{b / 1024.0:0}K")));
Console.WriteLine(result.Passed ? "  passed" : "  FAILED: " + result.Failure);
return result.Passed ? 0 : 1;
