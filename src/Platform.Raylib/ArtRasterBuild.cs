namespace Yukomo.Platform.Raylib;

/// <summary>
/// The build's rasterisation of the art (<see cref="ShippedRasters"/>): each picture drawn from its SVG
/// file by the game's own rasteriser, with the game's fonts and its words filled in, at its own size
/// (the size a window of the logical screen's size draws it at) and at half of it, and a picture drawn
/// larger than its size in play also at each size it is drawn at there (<see cref="Sprite.DrawnAt"/>).
/// </summary>
public static class ArtRasterBuild
{
    /// <summary>The sizes each picture is shipped at, as parts of its own size.</summary>
    public static readonly float[] Scales = [1f, 0.5f];

    /// <summary>
    /// Writes the rasters of <paramref name="pictures"/> (art keys under <paramref name="artRoot"/>) to
    /// <paramref name="path"/>; the pictures that cannot be drawn, named with the reason (nothing is
    /// written then).
    /// </summary>
    public static IReadOnlyList<string> Write(string artRoot, IEnumerable<Sprite> pictures, string path)
    {
        var log = new PlatformLog(TextWriter.Null);
        using var svg = new SvgPictures(artRoot, log);
        var writer = new ShippedRasters.Writer();
        var problems = new List<string>();
        var done = new HashSet<(string, string?, int, int)>();
        foreach (var picture in pictures)
        {
            if (picture.Source is not { } source) continue;
            foreach (var (w, h) in Sizes(picture))
            {
                if (!done.Add((source, picture.FillKey, w, h))) continue;
                using var bitmap = svg.Draw(source, picture.Fill, picture.FillKey, w, h);
                if (bitmap == null)
                {
                    problems.Add($"'{source}' cannot be drawn from {Path.Combine(artRoot, source)}");
                    break;
                }
                writer.Add(source, picture.FillKey, w, h, bitmap.GetPixelSpan());
            }
        }
        if (problems.Count == 0) writer.Save(path);
        return problems;
    }

    /// <summary>The pixel sizes a picture is shipped at: each it is drawn at larger than its own, its own and half.</summary>
    public static IEnumerable<(int Width, int Height)> Sizes(Sprite picture)
    {
        foreach (var at in picture.DrawnAt)
            if (Largest((picture.Width, picture.Height), at) is var size && size != SizeAt(picture, 1)) yield return size;
        foreach (var scale in Scales) yield return SizeAt(picture, scale);
        // A particle's picture: a raster for each halving, as the renderer asks for them.
        for (var scale = Scales[^1] / 2; picture.DrawnSmall && MathF.Min(picture.Width, picture.Height) * scale >= SmallestSide; scale /= 2)
            yield return SizeAt(picture, scale);
    }

    private const float SmallestSide = 2;

    /// <summary>The raster of a picture at the largest it is drawn at on a surface of the logical screen's size.</summary>
    public static (int Width, int Height) Largest(Sprite picture) => Largest((picture.Width, picture.Height), picture.DrawnUpTo);

    /// <summary>The raster of a picture of <paramref name="own"/> logical pixels drawn at <paramref name="upTo"/> times that, at scale 1.</summary>
    public static (int Width, int Height) Largest((float W, float H) own, System.Numerics.Vector2 upTo) =>
        RasterSize.For(own.W, own.H, own.W * MathF.Max(1, upTo.X), own.H * MathF.Max(1, upTo.Y), atLeastOwnSize: true);

    /// <summary>The pixel size of a picture's raster at <paramref name="scale"/> of its own size, as the renderer asks for it there.</summary>
    public static (int Width, int Height) SizeAt(Sprite picture, float scale)
    {
        float w = picture.Width * scale, h = picture.Height * scale;
        return RasterSize.For(w, h, w, h, atLeastOwnSize: true);
    }
}
