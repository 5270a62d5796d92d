using System.Diagnostics;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// The "capture" figures (with the render workload; needs a display): the Omikuji scene in a 750 x 1334
/// window, then captures as the capture button makes them: the logical screen drawn and read back, encoded
/// as a JPEG at quality 75 and written to a file. Each part is timed on its own, every capture on a frame
/// of its own.
/// </summary>
internal static class CaptureWorkload
{
    public const int Warmup = 10, Captures = 60;

    public static CaptureReport Run(BenchOptions options)
    {
        var engine = new Engine(new EngineSetup
        {
            FixedStep = true,
            Seed = options.Seed,
            Language = SystemLanguage.English,
            Log = new PlatformLog(TextWriter.Null) { Enabled = false },
        });
        var hostOptions = new RaylibHostOptions
        {
            ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"),
            Title = "Yukomo benchmark",
            Uncapped = true,
            WindowSize = (RenderWorkload.Width, RenderWorkload.Height),
        };
        if (!RaylibHost.TryOpen(engine, hostOptions, out var host, out var problem)) return new CaptureReport(problem);
        var dir = Directory.CreateTempSubdirectory("yukomo-bench-capture-").FullName;
        try
        {
            using (host)
            {
                GameScenes.Register(engine.Scenes);
                engine.Dates.Set(GamePlaySetup.Day);
                engine.Start(Scene_04_Omikuzi.NAME);
                for (int i = 0; i < 120; i++) host.Frame();

                var encoder = new PictureEncoder();
                var read = new List<double>();
                var encode = new List<double>();
                var write = new List<double>();
                long bytes = 0;
                for (int i = 0; i < Warmup + Captures; i++)
                {
                    host.Frame();
                    long t0 = Stopwatch.GetTimestamp();
                    var pixels = host.ReadScreen();
                    long t1 = Stopwatch.GetTimestamp();
                    var jpeg = encoder.Encode(pixels, RenderWorkload.Width, RenderWorkload.Height, jpeg: true, quality: 75);
                    long t2 = Stopwatch.GetTimestamp();
                    File.WriteAllBytes(Path.Combine(dir, $"capture_{i}.jpg"), jpeg);
                    long t3 = Stopwatch.GetTimestamp();
                    if (i < Warmup) continue;
                    read.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                    encode.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                    write.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
                    bytes += jpeg.Length;
                }
                return new CaptureReport(read, encode, write, bytes / Captures);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
