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
    /// <summary>The game's own captures, through its capture button's handler, for the memory figures.</summary>
    public const int GameCaptures = 100, MemoryFrom = 10;

    public static CaptureReport Run(BenchOptions options)
    {
        var dir = Directory.CreateTempSubdirectory("yukomo-bench-capture-").FullName;
        // The game's own captures below write here.
        var engine = GameSetup.Engine(new EngineSetup
        {
            FixedStep = true,
            Seed = options.Seed,
            Language = SystemLanguage.English,
            Log = new PlatformLog(TextWriter.Null) { Enabled = false },
        }, new GameOptions { Date = GamePlaySetup.Day, Encoder = new PictureEncoder(), PicturesRoot = dir });
        var hostOptions = new RaylibHostOptions
        {
            ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"),
            Title = "Yukomo benchmark",
            Uncapped = true,
            WindowSize = (RenderWorkload.Width, RenderWorkload.Height),
        };
        try
        {
            if (!RaylibHost.TryOpen(engine, hostOptions, out var host, out var problem)) return new CaptureReport(problem);
            using (host)
            {
                engine.Start(Scene_04_Omikuzi.NAME);
                for (int i = 0; i < 120; i++) host.Frame();

                var encoder = new PictureEncoder();
                // One buffer for every capture, as the game's screen manager keeps.
                var pixels = new byte[RenderWorkload.Width * RenderWorkload.Height * 4];
                var read = new List<double>();
                var encode = new List<double>();
                var write = new List<double>();
                long bytes = 0;
                for (int i = 0; i < Warmup + Captures; i++)
                {
                    host.Frame();
                    long t0 = Stopwatch.GetTimestamp();
                    host.Renderer.ReadScreenInto(engine, pixels);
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
                var memory = GameCaptureMemory(engine, host);
                return new CaptureReport(read, encode, write, bytes / Captures, memory);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The capture button's handler pressed <see cref="GameCaptures"/> times, each capture previewed and
    /// closed; after the 10th and the last, once the renderer has trimmed: the managed heap after a full
    /// collection, the GPU bytes of the game's pixel textures, and the process's resident size.
    /// </summary>
    private static CaptureMemory GameCaptureMemory(Engine engine, RaylibHost host)
    {
        var device = DeviceServices.Of(engine);
        var captures = engine.FindObjectOfType<CaptureManager>() ?? throw new InvalidOperationException("the Omikuji scene has no capture handler");
        (long Heap, long Gpu, long Resident) at10 = default, atEnd = default;
        for (int i = 1; i <= GameCaptures; i++)
        {
            captures.Capture_Check();
            for (int f = 0; f < 4; f++) host.Frame();
            ScreenShotManager.Instance?.ClickScreenShotNoButton();
            host.Frame();
            if (i != MemoryFrom && i != GameCaptures) continue;
            for (int f = 0; f < 130; f++) host.Frame();   // past the renderer's trim
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var figures = (GC.GetTotalMemory(forceFullCollection: true), host.Renderer.PixelTextureBytes, Environment.WorkingSet);
            if (i == MemoryFrom) at10 = figures;
            else atEnd = figures;
        }
        int files = Directory.Exists(device.PicturesFolder) ? Directory.GetFiles(device.PicturesFolder).Length : 0;
        return new CaptureMemory(at10, atEnd, files);
    }
}

internal sealed record CaptureMemory((long Heap, long Gpu, long Resident) At10, (long Heap, long Gpu, long Resident) AtEnd, int Files);
