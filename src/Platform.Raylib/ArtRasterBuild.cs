namespace Yukomo.Platform.Raylib;

/// <summary>
/// The build's rasterisation of the art (<see cref="ShippedRasters"/>): each picture drawn from its SVG
/// file by the game's own rasteriser, with the game's fonts and its words filled in, at its own size
/// (the size a window of the logical screen's size draws it at) and at half of it.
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
            foreach (var scale in Scales)
            {
                var (w, h) = SizeAt(picture, scale);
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

    /// <summary>The pixel size of a picture's raster at <paramref name="scale"/> of its own size, as the renderer asks for it there.</summary>
    public static (int Width, int Height) SizeAt(Sprite picture, float scale)
    {
        float w = picture.Width * scale, h = picture.Height * scale;
        return RasterSize.For(w, h, w, h, atLeastOwnSize: true);
    }
}
