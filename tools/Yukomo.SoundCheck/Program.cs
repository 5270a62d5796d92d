/*
 * Synthesises the game's sounds twice to compare timings, then measures and saves each clip of the
 * first run, by default under out/sound.
 */
using System.Diagnostics;
using Yukomo;
using Yukomo.Platform;

// Writes every synthesised clip as a WAV file for listening and for checking with other tools.
var folder = args.Length > 0 ? args[0] : Path.Combine("out", "sound");
Directory.CreateDirectory(folder);

var clock = Stopwatch.StartNew();
var clips = GameSounds.Synthesize();
var first = clock.Elapsed.TotalMilliseconds;
// The second run's clips are dropped; only its time counts, with the code already JIT-compiled.
clock.Restart();
GameSounds.Synthesize();
var second = clock.Elapsed.TotalMilliseconds;

Console.WriteLine($"{"clip",-28} {"length s",9} {"peak dBFS",10} {"RMS dBFS",9}");
foreach (var clip in clips)
{
    double peak = 0, power = 0;
    var samples = clip.ToFloats();
    foreach (var s in samples)
    {
        peak = Math.Max(peak, Math.Abs(s));
        power += (double)s * s;
    }
    var rms = Math.Sqrt(power / samples.Length);
    // Full scale, 1.0, reads 0 dBFS, so a peak of 0.5 prints -6.0; an all-zero clip gives negative
    // infinity.
    Console.WriteLine($"{clip.Name,-28} {clip.Length,9:0.000} {20 * Math.Log10(peak),10:0.0} {20 * Math.Log10(rms),9:0.0}");
    WavWriter.Write(clip, Path.Combine(folder, clip.Name + ".wav"));
}
Console.WriteLine($"synthesis: {first:0} ms cold, {second:0} ms warm");
Console.WriteLine($"wrote {clips.Count} files to {Path.GetFullPath(folder)}");
