using System.Text.RegularExpressions;
using SkiaSharp;
using Yukomo.Platform.Raylib;

namespace Yukomo.ArtPreview;

/// <summary>
/// The game's art as the window rasterises it (<see cref="SvgRaster"/>, the shipped fonts), saved as
/// PNG files, with the few drawing helpers the mock-ups use. Each problem found is printed and counted.
/// </summary>
internal sealed partial class Pictures
{
    public Pictures(string outDir)
    {
        OutDir = Directory.CreateDirectory(outDir).FullName;
        ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art");
    }

    public string OutDir { get; }
    public string ArtRoot { get; }
    public ShippedFonts Fonts => ShippedFonts.Game;
    public int Problems { get; private set; }

    public void Problem(string line)
    {
        Console.WriteLine(line);
        Problems++;
    }

    [GeneratedRegex(@"\{\{(\w+)\}\}")]
    private static partial Regex Placeholder();

    /// <summary>A picture at its own size (its template filled with <paramref name="fill"/>); null, and a problem, when it cannot be drawn.</summary>
    public SKBitmap? Render(string file, IReadOnlyDictionary<string, string>? fill = null)
    {
        var path = Path.Combine(ArtRoot, file);
        if (!File.Exists(path))
        {
            Problem($"MISSING  {file}");
            return null;
        }
        var template = File.ReadAllText(path);
        foreach (var key in fill?.Keys ?? [])
            if (!template.Contains("{{" + key + "}}", StringComparison.Ordinal)) Problem($"UNUSED   {file}: the template does not use {{{{{key}}}}}");
        foreach (Match m in Placeholder().Matches(template))
            if (fill?.ContainsKey(m.Groups[1].Value) != true) Problem($"UNFILLED {file}: {m.Value}");
        using var svg = SvgRaster.Load(path, fill, out var problem, Fonts);
        if (svg?.Picture is not { } picture)
        {
            Problem($"BROKEN   {file}: {problem}");
            return null;
        }
        var cull = picture.CullRect;
        return SvgRaster.Draw(picture, (int)MathF.Round(cull.Width), (int)MathF.Round(cull.Height));
    }

    /// <summary>Renders and saves as <paramref name="name"/>; the picture, for the mock-ups.</summary>
    public SKBitmap? RenderAndSave(string file, string name, IReadOnlyDictionary<string, string>? fill = null)
    {
        var bitmap = Render(file, fill);
        Save(bitmap, name);
        return bitmap;
    }

    public void Save(SKBitmap? bitmap, string name)
    {
        if (bitmap == null) return;
        using var file = File.Create(Path.Combine(OutDir, name));
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
    }

    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>Draws a picture centred on (cx, cy), scaled about its centre, as a sprite with its pivot in the middle.</summary>
    public static void Put(SKCanvas canvas, SKBitmap? bitmap, float cx, float cy, float sx = 1, float sy = 1, float alpha = 1)
    {
        if (bitmap == null) return;
        float w = bitmap.Width * sx, h = bitmap.Height * sy;
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * Math.Clamp(alpha, 0, 1))) };
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), Smooth, paint);
    }

    /// <summary>A 750 x 1334 screen, black until drawn on.</summary>
    public static SKBitmap Screen(Action<SKCanvas> draw, int width = 750, int height = 1334)
    {
        var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Black);
        draw(canvas);
        return bitmap;
    }

    /// <summary>The pictures side by side at one height, on <paramref name="back"/>.</summary>
    public static SKBitmap Sheet(IEnumerable<SKBitmap?> items, int height, SKColor back)
    {
        var list = items.OfType<SKBitmap>().ToList();
        var widths = list.Select(b => (int)(b.Width * (float)height / b.Height)).ToList();
        var sheet = new SKBitmap(widths.Sum() + 16 * (list.Count + 1), height + 32);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(back);
        float x = 16;
        for (var i = 0; i < list.Count; i++)
        {
            using var image = SKImage.FromBitmap(list[i]);
            canvas.DrawImage(image, new SKRect(x, 16, x + widths[i], 16 + height), Smooth);
            x += widths[i] + 16;
        }
        return sheet;
    }

    public static readonly SKColor Grey = new(0x40, 0x40, 0x40);
}
