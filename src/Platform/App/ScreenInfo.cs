namespace Yukomo.Platform;

/// <summary>The logical screen: the game's own pixels, whatever the window's size and letterbox bars.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public const int DefaultWidth = 750;
    public const int DefaultHeight = 1334;

    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>Dots per inch of the window, for the display-density stand-in.</summary>
    public float Dpi { get; set; } = 160f;
}
