using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>A picture kept well below the size it is rasterised at is sampled from mipmaps, not shrunk by plain bilinear sampling.</summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class SmallPictureTests
{
    [SkippableFact]
    public void A_picture_drawn_under_half_its_raster_gets_mipmaps_and_one_drawn_at_its_size_does_not()
    {
        NeedsDisplay.Check();
        var engine = new Engine(new EngineSetup { Log = new PlatformLog(TextWriter.Null, capture: true) });
        var options = new RaylibHostOptions { ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"), Hidden = true, WindowSize = (375, 667) };
        if (!RaylibHost.TryOpen(engine, options, out var host, out var failure)) NeedsDisplay.SkipOrFail(failure);
        using (host)
        {
            const string Face = "hukuwarai/face_otafuku.svg";
            Assert.True(File.Exists(Path.Combine(options.ArtRoot, Face)), Face);
            var own = (W: 300f, H: 360f);
            var full = host!.Art.Get(Face, null, null, own, own, atLeastOwnSize: true, band: 0, scale: 1, frame: 1);
            Assert.Equal(1, full.Mipmaps);
            // The result's small face: the same picture at about a third of its size, on a surface of another scale.
            var small = host.Art.Get(Face, null, null, (own.W * 1.5f, own.H * 1.5f), (own.W / 2, own.H / 2), atLeastOwnSize: true, band: 0, scale: 1.5f, frame: 1);
            Assert.True(small.Mipmaps > 1, $"mipmaps {small.Mipmaps}");
        }
    }
}
