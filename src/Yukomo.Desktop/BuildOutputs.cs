using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo;

/// <summary>What the build has the executable write next to itself: the sound bank, the icons and the art's rasters.</summary>
internal static class BuildOutputs
{
    /// <summary>The window's icons, drawn by the build next to the executable.</summary>
    public static string IconFolder => Path.Combine(AppContext.BaseDirectory, "content", "icon");

    /// <summary>The art rasterised by the build, next to the executable.</summary>
    public static string ShippedArtPath => Path.Combine(AppContext.BaseDirectory, "content", ShippedRasters.FileName);

    /// <summary>--write-art: every picture the game draws, rasterised at its own size and at half of it, in both languages.</summary>
    public static int WriteArtRasters(string path, TextWriter stderr, Action<SceneDirector>? scenes = null)
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content", "art");
        try
        {
            var problems = ArtRasterBuild.Write(root, ArtCatalog.All(scenes), path);
            if (problems.Count == 0) return 0;
            foreach (var problem in problems) stderr.WriteLine($"yukomo: the art cannot be rasterised: {problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"yukomo: the art's rasters cannot be written to '{EchoText.Token(path)}' ({e.Message})");
        }
        return 1;
    }

    /// <summary>--write-sound-bank: the game's sounds synthesised into one file.</summary>
    public static int WriteSoundBank(string path, TextWriter stderr)
    {
        try
        {
            SoundBank.Save(path, GameSounds.Synthesize());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"yukomo: the sound bank cannot be written to '{EchoText.Token(path)}' ({e.Message})");
            return 1;
        }
    }

    /// <summary>--write-icons: the icon drawn from its SVG at the desktop sizes.</summary>
    public static int WriteIcons(string folder, TextWriter stderr)
    {
        var svg = Path.Combine(AppContext.BaseDirectory, "content", "art", "icon", WindowIcon.Name + ".svg");
        try
        {
            if (WindowIcon.WriteSet(svg, folder) is not { } problem) return 0;
            stderr.WriteLine($"yukomo: {problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"yukomo: the icons cannot be written to '{EchoText.Token(folder)}' ({e.Message})");
        }
        return 1;
    }
}
