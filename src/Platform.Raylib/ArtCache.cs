using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// SVG art as GPU textures: each file is parsed once and rasterised for the size it is drawn at on each
/// surface (see <see cref="RasterSize"/>), one raster per picture and surface scale, made again only
/// when it has to grow (see <see cref="RasterGrowth"/>). A missing or broken file is reported once and
/// drawn as a magenta placeholder. Textures not drawn for a while are released once more are held than
/// <see cref="KeepFor"/> allows.
/// </summary>
public sealed class ArtCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly string _root;
    private readonly PlatformLog _log;
    // Parsed pictures (SKSvg), held by a type that does not name the SVG reader: the cache is made before the
    // first frame, and naming it here would load the reader's assemblies on that path for every start.
    private readonly Dictionary<(string Source, string? Fill), IDisposable?> _pictures = new();
    private readonly TextureTable<(string Source, string? Fill, float Scale, int Band), Raster> _textures = new(KeepFrames, static r => r.Texture);
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private Texture2D _placeholder;

    private readonly RasterDiskCache? _disk;

    /// <param name="root">The folder art keys such as "omikuji/box.svg" are found under.</param>
    /// <param name="disk">Rasters kept between runs, if any.</param>
    internal ArtCache(string root, PlatformLog log, RasterDiskCache? disk = null)
    {
        _root = root;
        _log = log;
        _disk = disk;
    }

    private sealed class Raster
    {
        public readonly RasterGrowth Growth = new();
        public Texture2D Texture;
    }

    /// <summary>
    /// The picture <paramref name="source"/> (a template filled with <paramref name="fill"/>, if given)
    /// for drawing at <paramref name="drawn"/> surface pixels, its own size there being
    /// <paramref name="own"/>, on a surface of <paramref name="scale"/> pixels per logical pixel; the
    /// placeholder when it cannot be drawn. The texture may be larger than drawn, never smaller once
    /// the drawn size has stopped growing. Each <paramref name="band"/> (see <see cref="RasterSize.Band"/>)
    /// has a raster of its own.
    /// </summary>
    public Texture2D Get(string source, IReadOnlyDictionary<string, string>? fill, string? fillKey, (float W, float H) own, (float W, float H) drawn,
        bool atLeastOwnSize, int band, float scale, long frame)
    {
        var key = (source, fillKey, scale, band);
        if (!_textures.TryGetValue(key, frame, out var raster)) raster = _textures.Add(key, new Raster(), frame);
        var want = raster.Growth.Want(RasterSize.For(own.W, own.H, drawn.W, drawn.H, atLeastOwnSize), frame);
        if (want == raster.Growth.Made) return Shrinkable(raster, drawn);
        if (Draw(source, fill, fillKey, want.Width, want.Height) is not { } texture) return Placeholder;
        if (raster.Texture.Id != 0)
        {
            // The batch may still hold quads of the old raster.
            Rlgl.DrawRenderBatchActive();
            GpuTexture.Unload(raster.Texture);
        }
        raster.Texture = texture;
        raster.Growth.MadeAt(want);
        return Shrinkable(raster, drawn);
    }

    /// <summary>The raster's texture, with mipmaps once it is drawn at under half its size (a picture kept smaller than its own size).</summary>
    private static Texture2D Shrinkable(Raster raster, (float W, float H) drawn)
    {
        var made = raster.Growth.Made;
        if (MathF.Abs(drawn.W) * 2 < made.Width || MathF.Abs(drawn.H) * 2 < made.Height) GpuTexture.AddMipmaps(ref raster.Texture);
        return raster.Texture;
    }

    /// <summary>The picture rasterised at exactly <paramref name="width"/> × <paramref name="height"/>; null when it cannot be drawn.</summary>
    private Texture2D? Draw(string source, IReadOnlyDictionary<string, string>? fill, string? fillKey, int width, int height)
    {
        var diskKey = _disk?.Key(Path.Combine(_root, source), fillKey, width, height);
        // Uploaded straight from the mapped file: no array of the picture's size is made.
        if (diskKey != null && _disk!.TryUse(diskKey, width, height, pixels => GpuTexture.FromPremultipliedRgba(pixels, width, height), out var kept))
            return kept;
        if (Picture(source, fill, fillKey) is not { } picture) return null;
        using var bitmap = SvgRaster.Draw(picture, width, height);
        if (diskKey != null) _disk!.Save(diskKey, width, height, bitmap.GetPixelSpan());
        return GpuTexture.FromBitmap(bitmap);
    }

    /// <summary>
    /// Art textures kept although not drawn lately, for a surface of <paramref name="scale"/> window
    /// pixels per logical pixel: about the pictures of two scenes, so that going back to a scene left a
    /// little earlier (the title after a game) finds its pictures ready.
    /// </summary>
    public void KeepFor(float scale) => _textures.BudgetBytes = (long)(KeptBytes * MathF.Max(1, scale * scale));

    private const long KeptBytes = 64L << 20;

    /// <summary>Releases textures not drawn in the last few hundred frames, the longest undrawn first, while more than <see cref="KeepFor"/> allows are held.</summary>
    public void Trim(long frame) => _textures.Trim(frame);

    private Texture2D Placeholder => _placeholder.Id != 0 ? _placeholder : _placeholder = GpuTexture.Solid(255, 0, 255);

    private SKPicture? Picture(string source, IReadOnlyDictionary<string, string>? fill, string? fillKey)
    {
        if (!_pictures.TryGetValue((source, fillKey), out var held))
        {
            var path = Path.Combine(_root, source);
            held = SvgRaster.Load(path, fill, out var problem);
            if (held == null && _told.Add(source)) _log.Notice($"art '{source}' cannot be drawn ({problem}: {path}); a magenta placeholder stands in");
            _pictures[(source, fillKey)] = held;
        }
        return (held as SKSvg)?.Picture;
    }

    public void Dispose()
    {
        _textures.Clear();
        foreach (var svg in _pictures.Values) svg?.Dispose();
        _pictures.Clear();
        GpuTexture.Unload(_placeholder);
        _placeholder = default;
    }
}
