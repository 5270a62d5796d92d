using System.Numerics;
using Raylib_cs;
using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Art as GPU textures, one raster per picture and surface scale, made for the size it is drawn at on
/// each surface (see <see cref="RasterSize"/>) and made again only when it has to grow (see
/// <see cref="RasterGrowth"/>). A raster comes, in this order, from the disk cache at exactly the size
/// wanted; from the rasters shipped with the game, the smallest at least that large (drawn scaled down);
/// else from the SVG file. When only a smaller shipped raster exists (a window larger than the
/// design size), that one is drawn at once and the exact raster is made from the SVG file on a worker,
/// started after the frame that asked for it, and put in place when it is ready. A missing or broken
/// file is reported once and drawn as a magenta placeholder. Textures not drawn for a while are released
/// once more are held than <see cref="KeepFor"/> allows.
/// </summary>
public sealed class ArtCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly string _root;
    private readonly PlatformLog _log;
    private readonly TextureTable<(string Source, string? Fill, float Scale, int Band), Raster> _textures;
    // The raster size of each picture let go for not being drawn: drawn again, it comes back at that size,
    // as it would have looked had it been kept.
    private readonly Dictionary<(string Source, string? Fill, float Scale, int Band), (int Width, int Height)> _madeBefore = new();
    private readonly HashSet<string> _unshipped = new(StringComparer.Ordinal);
    private readonly List<(Raster Raster, Job Job)> _queued = new();
    private Texture2D _placeholder;
    private SvgPictures? _svg;
    private Task _worker = Task.CompletedTask;

    private readonly RasterDiskCache? _disk;
    private readonly ShippedRasters? _shipped;
    private readonly bool _awaitExact;

    /// <param name="root">The folder art keys such as "omikuji/box.svg" are found under.</param>
    /// <param name="disk">Rasters kept between runs, if any.</param>
    /// <param name="shipped">Rasters made by the build, if any.</param>
    /// <param name="awaitExact">
    /// Make an exact raster in the frame that asks for it, instead of on a worker (a scripted run, whose
    /// frames must come out the same at every run).
    /// </param>
    internal ArtCache(string root, PlatformLog log, RasterDiskCache? disk = null, ShippedRasters? shipped = null, bool awaitExact = false)
    {
        _root = root;
        _log = log;
        _disk = disk;
        _shipped = shipped;
        _awaitExact = awaitExact;
        _textures = new(KeepFrames, static r => r.Texture, dropped: (key, raster) => _madeBefore[key] = raster.Growth.Made);
    }

    private sealed class Raster
    {
        public readonly RasterGrowth Growth = new();
        public Texture2D Texture;
        // The exact raster being made on the worker, and its size; none made again once one could not be.
        public Task<SKBitmap?>? Pending;
        public (int Width, int Height) PendingSize;
        public bool NoExact;
        // The largest shipped raster any use of this raster may take (uses of one picture at several sizes
        // share it), and the use it was last worked out for.
        public (int Width, int Height) Reach;
        public (float W, float H, Vector2 UpTo) ReachFor = (-1, -1, default);
    }

    /// <summary>What the worker draws: a picture at a size, and the disk cache's name for it.</summary>
    private sealed record Job(string Source, IReadOnlyDictionary<string, string>? Fill, string? FillKey, int Width, int Height, string? DiskKey);

    /// <summary>The art keys of the SVG files parsed so far (none while every picture comes from rasters made earlier).</summary>
    internal IReadOnlyCollection<string> SvgRead => _svg?.Read ?? [];

    /// <summary>The exact rasters asked of the worker so far: art key and size.</summary>
    internal IReadOnlyList<string> ExactAsked => _exactAsked;

    private readonly List<string> _exactAsked = new();

    /// <summary>
    /// The picture <paramref name="source"/> (a template filled with <paramref name="fill"/>, if given)
    /// for drawing at <paramref name="drawn"/> surface pixels, its own size there being
    /// <paramref name="own"/>, on a surface of <paramref name="scale"/> pixels per logical pixel; the
    /// placeholder when it cannot be drawn. The texture may be larger than drawn, never smaller once
    /// the drawn size has stopped growing and the exact raster has come. Each <paramref name="band"/>
    /// (see <see cref="RasterSize.Band"/>) has a raster of its own.
    /// </summary>
    /// <param name="drawnUpTo">How much larger than its own size the picture is drawn at most in play (<see cref="Sprite.DrawnUpTo"/>).</param>
    public Texture2D Get(string source, IReadOnlyDictionary<string, string>? fill, string? fillKey, (float W, float H) own, (float W, float H) drawn,
        bool atLeastOwnSize, int band, float scale, long frame, Vector2 drawnUpTo = default)
    {
        var key = (source, fillKey, scale, band);
        if (!_textures.TryGetValue(key, frame, out var raster))
        {
            raster = _textures.Add(key, new Raster(), frame);
            if (_madeBefore.Remove(key, out var before)) raster.Growth.AtLeast(before);
        }
        if (raster.Pending is { IsCompleted: true } done) Adopt(raster, done);
        if (raster.ReachFor != (own.W, own.H, drawnUpTo))
        {
            raster.ReachFor = (own.W, own.H, drawnUpTo);
            var reach = ArtRasterBuild.Largest((own.W / scale, own.H / scale), drawnUpTo);
            raster.Reach = (Math.Max(raster.Reach.Width, reach.Width), Math.Max(raster.Reach.Height, reach.Height));
        }
        var want = raster.Growth.Want(RasterSize.For(own.W, own.H, drawn.W, drawn.H, atLeastOwnSize), frame);
        if (want == raster.Growth.Made) return Shrinkable(raster, drawn);
        // On its way: the raster at hand is drawn meanwhile.
        if (raster.Texture.Id != 0 && (raster.NoExact || raster.Pending != null && Covers(raster.PendingSize, want))) return Shrinkable(raster, drawn);
        if (!Make(raster, source, fill, fillKey, want)) return raster.Texture.Id != 0 ? Shrinkable(raster, drawn) : Placeholder;
        return Shrinkable(raster, drawn);
    }

    /// <summary>The raster's texture, with mipmaps once it is drawn at under half its size (a picture kept smaller than its own size).</summary>
    private static Texture2D Shrinkable(Raster raster, (float W, float H) drawn)
    {
        var made = raster.Growth.Made;
        if (MathF.Abs(drawn.W) * 2 < made.Width || MathF.Abs(drawn.H) * 2 < made.Height) GpuTexture.AddMipmaps(ref raster.Texture);
        return raster.Texture;
    }

    private static bool Covers((int Width, int Height) size, (int Width, int Height) want) => size.Width >= want.Width && size.Height >= want.Height;

    /// <summary>Puts a raster in place of the one at hand.</summary>
    private static void Replace(Raster raster, Texture2D texture, (int Width, int Height) size)
    {
        if (raster.Texture.Id != 0)
        {
            // The batch may still hold quads of the old raster.
            Rlgl.DrawRenderBatchActive();
            GpuTexture.Unload(raster.Texture);
        }
        raster.Texture = texture;
        raster.Growth.MadeAt(size);
    }

    /// <summary>The worker's raster, uploaded in place of the one at hand (none: the raster at hand stays).</summary>
    private static void Adopt(Raster raster, Task<SKBitmap?> done)
    {
        raster.Pending = null;
        using var bitmap = done.IsCompletedSuccessfully ? done.Result : null;
        if (bitmap == null)
        {
            raster.NoExact = true;
            return;
        }
        Replace(raster, GpuTexture.FromBitmap(bitmap), (bitmap.Width, bitmap.Height));
    }

    /// <summary>A raster for <paramref name="want"/> put in place (or on its way); false when the picture cannot be drawn at all.</summary>
    private bool Make(Raster raster, string source, IReadOnlyDictionary<string, string>? fill, string? fillKey, (int Width, int Height) want)
    {
        var (width, height) = want;
        var diskKey = _disk?.Key(Path.Combine(_root, source), fillKey, width, height);
        // Uploaded straight from the mapped file: no array of the picture's size is made.
        if (diskKey != null && _disk!.TryUse(diskKey, width, height, pixels => GpuTexture.FromPremultipliedRgba(pixels, width, height), out var kept))
        {
            Replace(raster, kept, want);
            return true;
        }
        if (Shipped(raster, source, fillKey, want, raster.Reach) is { } above)
        {
            if (above) return true;
            // Only smaller ones: the exact raster comes from the SVG file.
            var job = new Job(source, fill, fillKey, width, height, diskKey);
            if (_awaitExact)
            {
                if (Exact(Svg, _disk, job) is { } bitmap) using (bitmap) Replace(raster, GpuTexture.FromBitmap(bitmap), want);
                else raster.NoExact = true;
                return true;
            }
            raster.PendingSize = want;
            raster.Pending = new Task<SKBitmap?>(static () => null); // a place holder until the job starts
            _queued.Add((raster, job));
            _exactAsked.Add($"{source} {width}x{height}");
            return true;
        }
        if (Exact(Svg, _disk, new Job(source, fill, fillKey, width, height, diskKey)) is not { } drawn) return false;
        using (drawn) Replace(raster, GpuTexture.FromBitmap(drawn), want);
        return true;
    }

    /// <summary>
    /// The nearest shipped raster put in place: true when it is at least <paramref name="want"/>, false
    /// when it is smaller, null when no shipped raster of the picture can be used.
    /// </summary>
    /// <param name="design">The picture's largest raster on a surface of the logical screen's size, the largest shipped for this use of it.</param>
    private bool? Shipped(Raster raster, string source, string? fillKey, (int Width, int Height) want, (int Width, int Height) design)
    {
        if (_shipped == null) return null;
        while (_shipped.Nearest(source, fillKey, want.Width, want.Height, design, out var above) is { } entry)
        {
            var size = (entry.Width, entry.Height);
            // A smaller one than the raster at hand is of no use while the exact one is made.
            if (!above && raster.Texture.Id != 0 && Covers(raster.Growth.Made, size)) return false;
            if (_shipped.TryRead(source, fillKey, entry, Upload.Sink, out var texture))
            {
                Replace(raster, texture, size);
                return above;
            }
        }
        if (!_shipped.Has(source, fillKey) && _unshipped.Add(source + "\n" + fillKey))
            _log.Notice($"art '{source}' has no shipped raster; it is drawn from its SVG file");
        return null;
    }

    /// <summary>Shipped rasters straight to the GPU, a band of rows at a time.</summary>
    private sealed class Upload : ShippedRasters.ISink<Texture2D>
    {
        public static readonly Upload Sink = new();

        public Texture2D Begin(int width, int height) => GpuTexture.Blank(width, height);

        public void Rows(Texture2D raster, int y, int rows, ReadOnlySpan<byte> rgba) => GpuTexture.Rows(raster, y, rows, rgba);

        public void Drop(Texture2D raster) => GpuTexture.Unload(raster);
    }

    private SvgPictures Svg => _svg ??= new SvgPictures(_root, _log);

    /// <summary>The picture drawn from its SVG file at the job's size, kept in the disk cache; null when it cannot be drawn.</summary>
    private static SKBitmap? Exact(SvgPictures svg, RasterDiskCache? disk, Job job)
    {
        var bitmap = svg.Draw(job.Source, job.Fill, job.FillKey, job.Width, job.Height);
        if (bitmap != null && job.DiskKey != null) disk?.Save(job.DiskKey, job.Width, job.Height, bitmap.GetPixelSpan());
        return bitmap;
    }

    /// <summary>
    /// Starts the exact rasters asked for since the last call, one after another on one worker thread.
    /// The renderer calls it as a frame begins, so that the work never delays the frame that asked for it.
    /// </summary>
    public void StartQueued()
    {
        if (_queued.Count == 0) return;
        var svg = Svg;
        var disk = _disk;
        foreach (var (raster, job) in _queued)
        {
            var made = _worker.ContinueWith(_ => Exact(svg, disk, job), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            raster.Pending = made;
            _worker = made;
        }
        _queued.Clear();
    }

    /// <summary>Waits until the worker has made every exact raster asked for so far (tests, and before closing).</summary>
    internal void FinishExact()
    {
        StartQueued();
        try
        {
            _worker.Wait();
        }
        catch (AggregateException)
        {
            // A raster that could not be made leaves the one at hand.
        }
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

    /// <summary>
    /// The shipped rasters a first frame most likely reads for <paramref name="pictures"/>, each drawn at its
    /// own size on a surface of <paramref name="scale"/> pixels per logical pixel (as <see cref="Get"/> would
    /// choose them): read ahead while the window opens.
    /// </summary>
    internal static IEnumerable<ShippedRasters.Entry> LikelyRasters(ShippedRasters shipped, IEnumerable<Sprite> pictures, float scale)
    {
        foreach (var picture in pictures)
        {
            if (picture.Source is not { } source || picture.Texture != null) continue;
            float w = picture.Width * scale, h = picture.Height * scale;
            var want = RasterSize.For(w, h, w, h, atLeastOwnSize: true);
            var reach = ArtRasterBuild.Largest((picture.Width, picture.Height), picture.DrawnUpTo);
            if (shipped.Nearest(source, picture.FillKey, want.Width, want.Height, reach, out _) is { } entry) yield return entry;
        }
    }

    /// <summary>The shipped rasters read ahead that no frame has asked for: let go.</summary>
    public void DropReadAhead() => _shipped?.DropAhead();

    public void Dispose()
    {
        FinishExact();
        foreach (var raster in _textures.Values) if (raster.Pending is { IsCompletedSuccessfully: true } p) p.Result?.Dispose();
        _textures.Clear();
        _svg?.Dispose();
        _svg = null;
        _shipped?.Dispose();
        GpuTexture.Unload(_placeholder);
        _placeholder = default;
    }
}
