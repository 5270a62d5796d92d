using SkiaSharp;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>The window's icons, read from their PNG files beside the window's opening.</summary>
public sealed class WindowIconTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-window-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_sizes_come_as_their_files_hold_them_straight_alpha_rgba_and_others_are_left_out()
    {
        // A half-transparent vermilion, whose premultiplied or BGR form would differ.
        byte[] pixel = [217, 56, 30, 128];
        void Png(int size, string name)
        {
            var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = Enumerable.Range(0, size * size).SelectMany(_ => pixel).ToArray();
            using var image = SKImage.FromPixelCopy(info, pixels);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(_dir, name), data.ToArray());
        }
        Png(16, WindowIcon.FileName(16));
        Png(32, WindowIcon.FileName(32));
        Png(20, WindowIcon.FileName(48)); // the wrong size under a window size's name
        File.WriteAllText(Path.Combine(_dir, WindowIcon.FileName(64)), "not a picture");

        var icons = WindowIcon.Read(_dir);

        Assert.Equal([16, 32], icons.Select(i => i.Size));
        foreach (var (size, rgba) in icons)
        {
            Assert.Equal(size * size * 4, rgba.Length);
            Assert.Equal(pixel, rgba[..4]);
        }
    }
}
