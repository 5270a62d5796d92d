using Yukomo.ArtPreview;

// Renders the Omikuji scene's art with the game's own rasteriser and fonts: every picture, the
// templates filled with both languages' words, checks that the words fit, mock-ups of the scene's
// moments, the backgrounds drawn "cover" at other shapes and the best fortune's sparkle.
if (args.Length > 1 || args is ["-h" or "--help"])
{
    Console.WriteLine("usage: yukomo-art-preview [out-dir]   (default /tmp/yukomo-art-preview)");
    return args.Length > 1 ? 2 : 0;
}
var pictures = new Pictures(args.Length == 1 ? args[0] : Path.Combine(Path.GetTempPath(), "yukomo-art-preview"));
WordFit.Check(pictures);
var art = new OmikujiArt(pictures);
MockUps.Save(pictures, art);
Covers.Save(pictures, art);
Glints.Save(pictures, art);
Console.WriteLine(pictures.Problems == 0 ? $"ok: pictures and mock-ups in {pictures.OutDir}" : $"{pictures.Problems} problem(s); pictures and mock-ups in {pictures.OutDir}");
return pictures.Problems == 0 ? 0 : 1;
