namespace Yukomo.Bench;

/// <summary>
/// What a <see cref="PaintWatch"/> heard, reduced to the two moments the start-up figures need: the first
/// drawing into a new window, and its first whole frame, a drawing that covers the window at the size it
/// ended with. A program can present a frame before its window has taken its final size (a buffer of the
/// old size in the corner of the new window); that frame is seen, but it is not the first whole one.
/// A window moved while mapped reports damage too (the server copies what it showed to the new place);
/// that is no frame, so the damage right after such a move is passed over. Times are the caller's
/// timestamps; the log itself keeps no clock.
/// </summary>
internal sealed class PaintLog
{
    private sealed class Window
    {
        public bool Mapped;
        public int X, Y, Width, Height;
        // The rectangles of the damage report under way (its "more to come" flag still set).
        public int Left = int.MaxValue, Top = int.MaxValue, Right = int.MinValue, Bottom = int.MinValue;
    }

    /// <summary>One finished damage report: when, the window's size then, and the bounds of its rectangles.</summary>
    private readonly record struct Drawing(long At, long Window, int Width, int Height, int Left, int Top, int Right, int Bottom)
    {
        public bool Covers(int width, int height) =>
            Width == width && Height == height && Left <= 0 && Top <= 0 && Right >= width && Bottom >= height;
    }

    private readonly Dictionary<long, Window> _windows = new();
    private readonly List<Drawing> _drawings = new();
    // A mapped window that has just moved, and whether the damage of the copy has begun to come.
    private long _moved;
    private bool _copyDamage;

    public void Created(long window, int x, int y, int width, int height)
    {
        EndCopy();
        _windows.TryAdd(window, new Window { X = x, Y = y, Width = width, Height = height });
    }

    /// <summary>Any other event of the server.</summary>
    public void Other() => EndCopy();

    public bool Knows(long window) => _windows.ContainsKey(window);

    public void Mapped(long window)
    {
        EndCopy();
        if (_windows.TryGetValue(window, out var w)) w.Mapped = true;
    }

    public void Configured(long window, int x, int y, int width, int height)
    {
        // A configure event may follow the copy's damage of an earlier move, or come twice for one move.
        if (_copyDamage) _moved = 0;
        _copyDamage = false;
        if (!_windows.TryGetValue(window, out var w)) return;
        if ((w.X, w.Y) != (x, y) && w.Mapped) _moved = window;
        (w.X, w.Y, w.Width, w.Height) = (x, y, width, height);
    }

    /// <summary>One rectangle of a damage report; <paramref name="more"/>: more of the same report follow.</summary>
    public void Damaged(long window, long at, int x, int y, int width, int height, bool more)
    {
        if (window == _moved)
        {
            // The copy's rectangles come together; the next damage after the last one is drawing again.
            _copyDamage = more;
            if (!more) _moved = 0;
            return;
        }
        if (!_windows.TryGetValue(window, out var w) || !w.Mapped || width == 0 || height == 0) return;
        w.Left = Math.Min(w.Left, x);
        w.Top = Math.Min(w.Top, y);
        w.Right = Math.Max(w.Right, x + width);
        w.Bottom = Math.Max(w.Bottom, y + height);
        if (more) return;
        _drawings.Add(new Drawing(at, window, w.Width, w.Height, w.Left, w.Top, w.Right, w.Bottom));
        (w.Left, w.Top, w.Right, w.Bottom) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
    }

    /// <summary>The first drawing into any window.</summary>
    public long? FirstPaint => _drawings.Count == 0 ? null : _drawings[0].At;

    /// <summary>The size the first drawn window ended with; (0, 0) before any drawing.</summary>
    public (int Width, int Height) FinalSize =>
        _drawings.Count > 0 && _windows.TryGetValue(_drawings[0].Window, out var w) ? (w.Width, w.Height) : (0, 0);

    /// <summary>The first drawing of the first drawn window that covers it whole at its final size.</summary>
    public long? FirstWhole
    {
        get
        {
            if (_drawings.Count == 0) return null;
            var window = _drawings[0].Window;
            var (width, height) = FinalSize;
            foreach (var d in _drawings)
                if (d.Window == window && d.Covers(width, height)) return d.At;
            return null;
        }
    }

    // Any event but a damage report or a configure means the copy of a move is over (or brought none).
    private void EndCopy()
    {
        _moved = 0;
        _copyDamage = false;
    }
}
