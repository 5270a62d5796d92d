using System.Numerics;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Where the logical screen sits in the window: scaled to fit, centred, with bars on the two sides that
/// are left over. Window coordinates have their origin at the top-left corner, y down.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        float scale = MathF.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        if (!(scale > 0)) scale = 1e-6f; // a minimised window
        float w = logicalWidth * scale, h = logicalHeight * scale;
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale, logicalWidth, logicalHeight);
    }

    /// <summary>
    /// The window size that shows the logical screen as large as it fits in <paramref name="fraction"/>
    /// of the monitor, never larger than the logical screen itself.
    /// </summary>
    public static (int Width, int Height) WindowSizeFor(int monitorWidth, int monitorHeight, int logicalWidth, int logicalHeight, float fraction = 0.9f)
    {
        float scale = 1f;
        if (monitorWidth > 0 && monitorHeight > 0)
            scale = MathF.Min(1f, MathF.Min(monitorWidth * fraction / logicalWidth, monitorHeight * fraction / logicalHeight));
        return (Math.Max(1, (int)MathF.Round(logicalWidth * scale)), Math.Max(1, (int)MathF.Round(logicalHeight * scale)));
    }

    /// <summary>A window point in logical screen pixels, origin top-left (as on a screenshot); outside the screen over the bars.</summary>
    public Vector2 WindowToLogical(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    /// <summary>A window point in engine screen coordinates: logical pixels, origin bottom-left, y up.</summary>
    public Vector2 WindowToEngine(Vector2 window)
    {
        var p = WindowToLogical(window);
        return new Vector2(p.X, LogicalHeight - p.Y);
    }

    /// <summary>A logical point (origin top-left) in window pixels.</summary>
    public Vector2 LogicalToWindow(Vector2 logical) => new(X + logical.X * Scale, Y + logical.Y * Scale);
}
