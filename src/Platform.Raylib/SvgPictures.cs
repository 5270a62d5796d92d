using SkiaSharp;
using Svg.Skia;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The SVG files of the art, each parsed once (per set of words filled in) and drawn at any size. The
/// only holder of the SVG reader's objects: it is made when a picture first has to be drawn from its
/// file, so a start served by rasters made earlier never loads the reader. Safe to use from the main
/// thread and one worker: the reader is used by one thread at a time.
/// </summary>
internal sealed class SvgPictures(string root, PlatformLog log) : IDisposable
{
    private readonly Dictionary<(string Source, string? Fill), SKSvg?> _pictures = new();
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    /// <summary>The art keys of the files parsed so far.</summary>
    public IReadOnlyCollection<string> Read
    {
        get
        {
            lock (_lock) return _read.ToArray();
        }
    }

    /// <summary>The picture drawn at exactly <paramref name="width"/> × <paramref name="height"/>; null when it cannot be drawn (said once in the log).</summary>
    public SKBitmap? Draw(string source, IReadOnlyDictionary<string, string>? fill, string? fillKey, int width, int height)
    {
        lock (_lock)
        {
            if (Picture(source, fill, fillKey) is not { } picture) return null;
            return SvgRaster.Draw(picture, width, height);
        }
    }

    private SKPicture? Picture(string source, IReadOnlyDictionary<string, string>? fill, string? fillKey)
    {
        if (!_pictures.TryGetValue((source, fillKey), out var svg))
        {
            var path = Path.Combine(root, source);
            svg = SvgRaster.Load(path, fill, out var problem);
            _read.Add(source);
            if (svg == null && _told.Add(source)) log.Notice($"art '{source}' cannot be drawn ({problem}: {path}); a magenta placeholder stands in");
            _pictures[(source, fillKey)] = svg;
        }
        return svg?.Picture;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            foreach (var svg in _pictures.Values) svg?.Dispose();
            _pictures.Clear();
        }
    }
}
