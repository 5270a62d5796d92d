/*
 * Synthesises the clips twice for timing and works on from the first set. Each clip's samples are
 * converted once, then feed both its table row and its sonogram. The loop also gathers loudness,
 * so effects can be compared with the music only after it.
 */
using System.Diagnostics;
using Yukomo;
using Yukomo.Platform;
using Yukomo.SoundCheck;

// Writes every synthesised clip as a WAV file for listening and for checking with other tools, with its
// figures (SoundMeasures) and a sonogram (PNG) beside it.
var folder = args.Length > 0 ? args[0] : Path.Combine("out", "sound");
Directory.CreateDirectory(folder);

var clock = Stopwatch.StartNew();
var clips = GameSounds.Synthesize();
var first = clock.Elapsed.TotalMilliseconds;
clock.Restart();
// The result is dropped: this pass only gives the warm time, after the first has run the same
// code.
GameSounds.Synthesize();
var second = clock.Elapsed.TotalMilliseconds;

Console.WriteLine($"{"clip",-28} {"length s",9} {"peak dBFS",10} {"RMS dBFS",9} {"loud dB",8} {"click dB",9}");
double? music = null;
var effects = new List<double>();
foreach (var clip in clips)
{
    var samples = clip.ToFloats();
    var f = SoundMeasures.Of(samples, clip.Channels, GameSounds.IsMusic(clip));
    if (GameSounds.IsMusic(clip)) music = f.LoudnessDb;
    else effects.Add(f.LoudnessDb);
    Console.WriteLine($"{clip.Name,-28} {clip.Length,9:0.000} {f.PeakDb,10:0.0} {f.RmsDb,9:0.0} {f.LoudnessDb,8:0.0} {f.ClickDb,9:0.0}");
    WavWriter.Write(clip, Path.Combine(folder, clip.Name + ".wav"));
    Sonogram.Write(samples, clip.Channels, clip.SampleRate, Path.Combine(folder, clip.Name + ".png"), maxSeconds: 4);
}
// Min, Max and Average throw on an empty list, so the line needs at least one effect as well as
// music.
if (music is { } m && effects.Count > 0)
    Console.WriteLine($"effects over the music: {effects.Min() - m:0.0} to {effects.Max() - m:0.0} dB (mean {effects.Average() - m:0.0}); " +
                      "loud = the loudest 100 ms of an effect, the mean level of the music");
Console.WriteLine($"synthesis: {first:0} ms cold, {second:0} ms warm");
Console.WriteLine($"wrote {clips.Count} WAV files and their sonograms (PNG, the music's first 4 s) to {Path.GetFullPath(folder)}");
