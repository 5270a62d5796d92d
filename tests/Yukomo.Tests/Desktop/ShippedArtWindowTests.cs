using Yukomo.Platform;
using Yukomo.Platform.Raylib;
using Yukomo.Tests.Content;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// The window drawing the fixture scene from rasters shipped for it: no SVG file is read for its first
/// frame except where no raster can serve, a window that asks for sharper rasters gets them from the
/// worker, and a damaged or missing file of rasters only means the pictures are drawn from their SVG
/// files. Each time the screen ends up as the one drawn without shipped rasters.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class ShippedArtWindowTests : IDisposable
{
    private const int W = DesktopFixture.Width, H = DesktopFixture.Height;

    // The fixture's pictures that no raster can be made of, which every start tries to read.
    private static readonly string[] Unshippable = ["fixture/missing.svg", "fixture/broken.svg"];

    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-shipped-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PackPath => Path.Combine(_dir, ShippedRasters.FileName);

    /// <summary>Rasters of every picture the fixture draws, as the build makes them.</summary>
    private void Ship(DesktopFixture fixture)
    {
        var sprites = DrawnArt.Sprites(fixture.Engine).Where(s => !Unshippable.Contains(s.Source)).ToList();
        Assert.Contains(sprites, s => s.FillKey != null);
        Assert.Empty(ArtRasterBuild.Write(DesktopFixture.ArtRoot, sprites, PackPath));
    }

    /// <summary>Frames, then the worker's rasters put in place and drawn.</summary>
    private static void Settle(RaylibHost host, int frames)
    {
        host.Run(frames);
        host.Art.FinishExact();
        host.Run(2);
    }

    private static byte[] Screen(RaylibHost host, int frames)
    {
        Settle(host, frames);
        return host.ReadScreen();
    }

    private static byte[] Reference((int, int) window)
    {
        var fixture = new DesktopFixture(SystemLanguage.English);
        if (!RaylibHost.TryOpen(fixture.Engine, new RaylibHostOptions { ArtRoot = DesktopFixture.ArtRoot, Hidden = true, WindowSize = window }, out var host, out var failure))
            NeedsDisplay.SkipOrFail(failure);
        using (host) return Screen(host!, 3);
    }

    /// <summary>The window's size, and the pictures whose SVG files the worker reads for it: those drawn larger than their own size there.</summary>
    public static TheoryData<int, int, string[]> Windows => new()
    {
        { W, H, ["fixture/bar.svg"] },                   // the bar is drawn at 1.5 times its size
        { W / 2, H / 2, [] },                            // everything at or below its own size
        { W * 2 - 2, H * 2 - 2, ["fixture/bar.svg", "fixture/coin.svg", "fixture/label.svg", "fixture/panel.svg", "fixture/veil.svg"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void The_first_frame_reads_no_svg_that_a_shipped_raster_serves_and_sharper_ones_come_from_the_worker(int width, int height, string[] exact)
    {
        NeedsDisplay.Check();
        var reference = Reference((width, height));
        var fixture = new DesktopFixture(SystemLanguage.English);
        Ship(fixture);
        var options = new RaylibHostOptions { ArtRoot = DesktopFixture.ArtRoot, Hidden = true, WindowSize = (width, height), ShippedArt = PackPath };
        if (!RaylibHost.TryOpen(fixture.Engine, options, out var host, out var failure)) NeedsDisplay.SkipOrFail(failure);
        using (host)
        {
            host!.Run(1);
            Assert.Equal(Unshippable.Order(), host.Art.SvgRead.Order());
            Settle(host, 2);
            Assert.Equal(Unshippable.Concat(exact).Order(), host.Art.SvgRead.Order());
            Assert.Equal(exact.Order(), host.Art.ExactAsked.Select(a => a.Split(' ')[0]).Order());
            // The screen is drawn at the logical size, the bar larger than its own size there too.
            var screen = host.ReadScreen();
            var (mean, max) = Difference(reference, screen);
            Assert.True(mean <= 2 && max <= 48, $"against the screen drawn from SVG: mean {mean:0.00}, max {max}");
            Assert.DoesNotContain(fixture.Engine.Log.Captured, l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("no shipped art", StringComparison.Ordinal));
        }
    }

    [SkippableTheory]
    [InlineData("a raster damaged", "the shipped raster of art 'fixture/panel.svg' at 200x200 is damaged")]
    [InlineData("the index damaged", "no shipped art rasters (its index is damaged")]
    [InlineData("no file", "no shipped art rasters (no such file")]
    public void Damaged_or_missing_rasters_are_drawn_from_the_svg_files_with_a_notice(string damage, string notice)
    {
        NeedsDisplay.Check();
        var reference = Reference((W, H));
        var fixture = new DesktopFixture(SystemLanguage.English);
        Ship(fixture);
        if (damage == "no file") File.Delete(PackPath);
        else
        {
            var bytes = File.ReadAllBytes(PackPath);
            long at = 30;
            if (damage == "a raster damaged")
            {
                using var intact = ShippedRasters.Open(PackPath, new PlatformLog(TextWriter.Null))!;
                var panel = intact.Nearest("fixture/panel.svg", null, 200, 200, (200, 200), out _)!.Value;
                at = panel.Offset + panel.Length / 2;
            }
            bytes[at] ^= 0x5A;
            File.WriteAllBytes(PackPath, bytes);
        }
        var options = new RaylibHostOptions { ArtRoot = DesktopFixture.ArtRoot, Hidden = true, WindowSize = (W, H), ShippedArt = PackPath };
        if (!RaylibHost.TryOpen(fixture.Engine, options, out var host, out var failure)) NeedsDisplay.SkipOrFail(failure);
        using (host)
        {
            var screen = Screen(host!, 3);
            Assert.Single(fixture.Engine.Log.Captured, l => l.Contains(notice, StringComparison.Ordinal));
            Assert.Contains("fixture/panel.svg", host!.Art.SvgRead);
            var (mean, max) = Difference(reference, screen);
            Assert.True(mean <= 2 && max <= 48, $"against the screen drawn from SVG: mean {mean:0.00}, max {max}");
        }
    }

    public static TheoryData<string, SystemLanguage> GameScenes()
    {
        var data = new TheoryData<string, SystemLanguage>();
        foreach (var scene in new[] { Scene_01_Title.NAME, Scene_02_Hukuwarai.NAME, Scene_03_Otosidama.NAME, Scene_04_Omikuzi.NAME, Scene_05_Wendrel.NAME })
        foreach (var language in new[] { SystemLanguage.Japanese, SystemLanguage.English })
            data.Add(scene, language);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(GameScenes))]
    public void Each_scene_of_the_game_plays_in_a_window_of_the_logical_size_without_reading_svg(string scene, SystemLanguage language)
    {
        NeedsDisplay.Check();
        var play = Path.Combine(GameTexts.RepoRoot(), "tools", "Yukomo.Bench", "plays", scene + ".txt");
        var log = new PlatformLog(TextWriter.Null, capture: true);
        var engine = GameSetup.Engine(new EngineSetup
        {
            FixedStep = true,
            Seed = 7,
            Language = language,
            Input = new ScriptedInput(InputScript.Load(play), H),
            Log = log,
        }, GameOptions.Shipped with { Date = ScenePlay.Day });
        var options = new RaylibHostOptions
        {
            ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"),
            Hidden = true,
            WindowSize = (W, H),
            ShippedArt = Path.Combine(AppContext.BaseDirectory, "content", ShippedRasters.FileName),
        };
        if (!RaylibHost.TryOpen(engine, options, out var host, out var failure)) NeedsDisplay.SkipOrFail(failure);
        using (host)
        {
            engine.Start(scene);
            host!.Run(1);
            Assert.Empty(host.Art.SvgRead);
            // The scene's typical play: the pictures drawn larger than their size (a flower popping, the stick
            // shooting out) come from rasters shipped at that size too.
            host.Run(2000);
            Assert.True(host.Art.SvgRead.Count == 0, "read: " + string.Join(", ", host.Art.ExactAsked));
            Assert.DoesNotContain(log.Captured, l => l.Contains("shipped", StringComparison.Ordinal));
        }
    }

    private static (double Mean, int Max) Difference(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        long sum = 0;
        int max = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var d = Math.Abs(a[i] - b[i]);
            sum += d;
            max = Math.Max(max, d);
        }
        return ((double)sum / a.Length, max);
    }
}
