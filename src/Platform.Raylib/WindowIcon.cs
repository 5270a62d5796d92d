using Raylib_cs;
using RaylibImage = Raylib_cs.Image;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The game's icon as PNG files drawn from its SVG mark, one per size desktops ask for
/// (<c>yukomo-16.png</c> … <c>yukomo-512.png</c>), and the window's icon made from the small ones.
/// The build draws the files; a start only reads the PNGs, so the SVG reader is not loaded for them.
/// </summary>
public static class WindowIcon
{
    public const string Name = "yukomo";

    /// <summary>The sizes of the hicolor icon theme that desktops use, in pixels.</summary>
    public static readonly IReadOnlyList<int> DesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window: title bars, task bars and window switchers pick among them.</summary>
    public static readonly IReadOnlyList<int> WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>The sizes in the Windows icon file, <c>yukomo.ico</c>: Explorer, the task bar and the title bar pick among them.</summary>
    public static readonly IReadOnlyList<int> WindowsSizes = [16, 20, 24, 32, 40, 48, 64, 128, 256];

    public static string FileName(int size) => $"{Name}-{size}.png";

    public const string WindowsFileName = Name + ".ico";

    /// <summary>
    /// Draws <paramref name="svgPath"/> at every desktop size into <paramref name="folder"/>, and the Windows
    /// icon file beside them; null, or why it could not.
    /// </summary>
    public static string? WriteSet(string svgPath, string folder)
    {
        using var svg = SvgRaster.Load(svgPath, null, out var problem);
        if (svg?.Picture is not { } picture) return $"the icon '{svgPath}' cannot be drawn ({problem})";
        Directory.CreateDirectory(folder);
        byte[] Png(int size)
        {
            using var bitmap = SvgRaster.Draw(picture, size, size);
            using var image = SKImage.FromBitmap(bitmap);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            return png.ToArray();
        }
        foreach (var size in DesktopSizes) File.WriteAllBytes(Path.Combine(folder, FileName(size)), Png(size));
        File.WriteAllBytes(Path.Combine(folder, WindowsFileName), IconFile.Write(WindowsSizes.Select(s => (s, Png(s))).ToArray()));
        return null;
    }

    /// <summary>
    /// Gives the open window the icons found in <paramref name="folder"/>; false when there were none
    /// (a build without them keeps the desktop's default icon).
    /// </summary>
    internal static bool Apply(string folder) => Apply(Read(folder));

    /// <summary>
    /// The window icons found in <paramref name="folder"/>, decoded (straight-alpha RGBA): file reading and
    /// decoding, which a start does beside opening the window. Any thread.
    /// </summary>
    internal static IReadOnlyList<(int Size, byte[] Rgba)> Read(string folder)
    {
        var icons = new List<(int, byte[])>();
        foreach (var size in WindowSizes)
        {
            var path = Path.Combine(folder, FileName(size));
            try
            {
                if (!File.Exists(path)) continue;
                using var codec = SKCodec.Create(path);
                if (codec == null || codec.Info.Width != size || codec.Info.Height != size) continue;
                var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                var pixels = new byte[size * size * 4];
                unsafe
                {
                    fixed (byte* p = pixels)
                        if (codec.GetPixels(info, (IntPtr)p) is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) continue;
                }
                icons.Add((size, pixels));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return icons;
    }

    /// <summary>Gives the open window <paramref name="icons"/> (main thread); false when there are none.</summary>
    internal static unsafe bool Apply(IReadOnlyList<(int Size, byte[] Rgba)> icons)
    {
        if (icons.Count == 0) return false;
        var handles = icons.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new RaylibImage[icons.Count];
            for (var i = 0; i < images.Length; i++)
                images[i] = new RaylibImage
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Size,
                    Height = icons[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            fixed (RaylibImage* first = images) RL.SetWindowIcons(first, images.Length);
            return true;
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
