using System.Runtime.CompilerServices;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// SVG art as GPU textures: each file is parsed once and rasterised for each size it is drawn at
/// (see <see cref="RasterSize"/>). A missing or broken file is reported once and drawn as a magenta
/// placeholder. Textures not drawn for a while are released.
/// </summary>
public sealed class ArtCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly string _root;
    private readonly PlatformLog _log;
    private readonly Dictionary<(string Source, string? Fill), SKSvg?> _pictures = new();
    private readonly TextureTable<(string Source, string? Fill, int Width, int Height), Texture2D> _textures = new(KeepFrames, static t => t);
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<IReadOnlyDictionary<string, string>, string> _fillKeys = new();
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

    /// <summary>
    /// The picture <paramref name="source"/> (a template filled with <paramref name="fill"/>, if given)
    /// rasterised at <paramref name="width"/> × <paramref name="height"/>; the placeholder when it cannot be drawn.
    /// </summary>
    public Texture2D Get(string source, IReadOnlyDictionary<string, string>? fill, int width, int height, long frame)
    {
        var fillKey = fill == null ? null : FillKey(fill);
        var key = (source, fillKey, width, height);
        if (_textures.TryGetValue(key, frame, out var texture)) return texture;
        var diskKey = _disk?.Key(Path.Combine(_root, source), fillKey, width, height);
        if (diskKey != null && _disk!.TryLoad(diskKey, width, height) is { } kept)
        {
            return _textures.Add(key, GpuTexture.FromPremultipliedRgba(kept.Span, width, height), frame);
        }
        if (Picture(source, fill, fillKey) is not { } picture) return Placeholder;
        using var bitmap = SvgRaster.Draw(picture, width, height);
        if (diskKey != null) _disk!.Save(diskKey, width, height, bitmap.GetPixelSpan());
        return _textures.Add(key, GpuTexture.FromBitmap(bitmap), frame);
    }

    /// <summary>The words of a fill in a fixed order, worked out once per fill.</summary>
    private string FillKey(IReadOnlyDictionary<string, string> fill) =>
        _fillKeys.GetValue(fill, static f => string.Join("\n", f.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));

    /// <summary>Releases textures not drawn in the last few hundred frames.</summary>
    public void Trim(long frame) => _textures.Trim(frame);

    private Texture2D Placeholder => _placeholder.Id != 0 ? _placeholder : _placeholder = GpuTexture.Solid(255, 0, 255);

    private SKPicture? Picture(string source, IReadOnlyDictionary<string, string>? fill, string? fillKey)
    {
        if (!_pictures.TryGetValue((source, fillKey), out var svg))
        {
            var path = Path.Combine(_root, source);
            svg = SvgRaster.Load(path, fill, out var problem);
            if (svg == null && _told.Add(source)) _log.Notice($"art '{source}' cannot be drawn ({problem}: {path}); a magenta placeholder stands in");
            _pictures[(source, fillKey)] = svg;
        }
        return svg?.Picture;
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
