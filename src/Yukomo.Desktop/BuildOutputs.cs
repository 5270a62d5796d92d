using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo;

/// <summary>What the build has the executable write next to itself: the sound bank and the icons.</summary>
internal static class BuildOutputs
{
    /// <summary>The window's icons, drawn by the build next to the executable.</summary>
    public static string IconFolder => Path.Combine(AppContext.BaseDirectory, "content", "icon");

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
