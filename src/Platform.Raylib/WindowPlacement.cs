using System.Globalization;

namespace Yukomo.Platform.Raylib;

/// <summary>A window's place on the desktop: its content's top-left corner and size, in desktop pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public long Area => (long)Width * Height;

    /// <summary>How much of this rectangle lies inside <paramref name="other"/>, in square pixels.</summary>
    public long Overlap(WindowRect other)
    {
        long w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// The window remembered between runs: kept in the preferences as <c>"X,Y,WIDTH,HEIGHT"</c> under
/// <see cref="PreferenceKey"/>, and brought back inside the desktop as it is now (a monitor unplugged,
/// a smaller screen) before it is used.
/// </summary>
public static class WindowPlacement
{
    public const string PreferenceKey = "WINDOW_RECT";

    /// <summary>Smaller or larger stored sizes are not ours: such a value is ignored.</summary>
    public const int MinSize = 100, MaxSize = 32768;

    /// <summary>Farther from the origin than any desktop reaches: such a value is ignored.</summary>
    public const int MaxOffset = 1 << 20;

    public static string Format(WindowRect rect) =>
        string.Create(CultureInfo.InvariantCulture, $"{rect.X},{rect.Y},{rect.Width},{rect.Height}");

    /// <summary>The stored rectangle, or null when the text is not one we write (damaged, foreign, out of range).</summary>
    public static WindowRect? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        var rect = new WindowRect(n[0], n[1], n[2], n[3]);
        return IsSane(rect) ? rect : null;
    }

    /// <summary>Whether <paramref name="rect"/> is a window worth remembering (not minimised to nothing, not off in the distance).</summary>
    public static bool IsSane(WindowRect rect) =>
        rect.Width is >= MinSize and <= MaxSize && rect.Height is >= MinSize and <= MaxSize &&
        rect.X is >= -MaxOffset and <= MaxOffset && rect.Y is >= -MaxOffset and <= MaxOffset;

    /// <summary>
    /// <paramref name="stored"/> moved and, if need be, shrunk to lie wholly inside one of
    /// <paramref name="workAreas"/>: the one it overlaps most, or the first (the current monitor's) when
    /// it overlaps none. Unchanged when it already fits there; unchanged too when no work area is known.
    /// </summary>
    public static WindowRect Fit(WindowRect stored, IReadOnlyList<WindowRect> workAreas)
    {
        if (workAreas.Count == 0) return stored;
        var area = workAreas[0];
        long best = 0;
        foreach (var candidate in workAreas)
        {
            long overlap = stored.Overlap(candidate);
            if (overlap > best) (best, area) = (overlap, candidate);
        }
        int w = Math.Clamp(stored.Width, Math.Min(MinSize, area.Width), area.Width);
        int h = Math.Clamp(stored.Height, Math.Min(MinSize, area.Height), area.Height);
        int x = (int)Math.Clamp((long)stored.X, area.X, (long)area.X + area.Width - w);
        int y = (int)Math.Clamp((long)stored.Y, area.Y, (long)area.Y + area.Height - h);
        return new WindowRect(x, y, w, h);
    }

    /// <summary>
    /// Each monitor's part of the desktop's work area (the monitor less the panels and docks), or the
    /// whole monitor when the work area is unknown or misses it.
    /// </summary>
    public static IReadOnlyList<WindowRect> WorkAreas(IReadOnlyList<WindowRect> monitors, WindowRect? workArea)
    {
        var result = new List<WindowRect>(monitors.Count);
        foreach (var m in monitors)
        {
            if (workArea is not { } wa || m.Overlap(wa) == 0)
            {
                result.Add(m);
                continue;
            }
            int x0 = Math.Max(m.X, wa.X), y0 = Math.Max(m.Y, wa.Y);
            int x1 = (int)Math.Min((long)m.X + m.Width, (long)wa.X + wa.Width), y1 = (int)Math.Min((long)m.Y + m.Height, (long)wa.Y + wa.Height);
            result.Add(new WindowRect(x0, y0, x1 - x0, y1 - y0));
        }
        return result;
    }
}
