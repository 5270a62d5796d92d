/*
 * Takes a hundred captures in one scene of a headless engine and compares the managed heap after
 * the tenth with the heap after the hundredth. The device services get a temporary pictures
 * folder, a picture encoder and one fixed buffer of noise as the screen. Dispose deletes the
 * folder with whatever the captures wrote into it.
 */
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.LongRun;

public sealed class CaptureMemoryTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("yukomo-capture-heap-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void A_hundred_captures_at_full_size_keep_the_heap_flat()
    {
        var host = new HeadlessHost(new EngineSetup { Log = new PlatformLog(TextWriter.Null) });
        var engine = host.Engine;
        var device = DeviceServices.Of(engine);
        device.PicturesFolder = DeviceServices.PicturesFolderFor(_dataDir);
        device.Encoder = new PictureEncoder();
        var screen = new byte[engine.Screen.Width * engine.Screen.Height * 4];
        new Random(5).NextBytes(screen);
        device.ReadScreen = () => screen;
        CaptureManager captures = null!;
        engine.Scenes.Register("Scene_04_Omikuzi", scene =>
        {
            GameRun.Bind(scene.Engine);
            ScreenShotContent.Add(scene);
            captures = scene.CreateRoot("CaptureManager").AddComponent<CaptureManager>();
        });
        engine.Start("Scene_04_Omikuzi");
        host.Frame();

        long atTenth = 0;
        for (int i = 1; i <= 100; i++)
        {
            captures.Capture_Check();
            host.Run(3);
            // The baseline waits for ten captures, so that whatever is set up once by then does
            // not count as growth. Over the 90 captures left, 5 MB allows about 57 KB each.
            if (i == 10) atTenth = GC.GetTotalMemory(forceFullCollection: true);
        }
        long atHundredth = GC.GetTotalMemory(forceFullCollection: true);

        Assert.Equal(100, Directory.GetFiles(device.PicturesFolder).Length);
        Assert.True(atHundredth - atTenth < 5 * 1024 * 1024, $"the heap grew {(atHundredth - atTenth) / 1024} KB from the 10th capture to the 100th");
    }
}
