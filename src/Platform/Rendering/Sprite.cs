using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// A picture to draw: its pixel size, pivot and where the desktop backend gets the pixels from
/// (<see cref="Source"/>, an art key such as "omikuji/box_closed.svg", or a <see cref="Texture"/>).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height, string? source = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Source = source;
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public Vector2 Size => new(Width, Height);
    /// <summary>0..1 across the picture; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    /// <summary>Picture pixels per world unit when drawn by a sprite renderer.</summary>
    public float PixelsPerUnit { get; init; } = 1f;
    public string? Source { get; }
    public Texture? Texture { get; init; }

    /// <summary>
    /// The sizes the picture is also drawn at, larger than its own, as multiples of it across and down (a
    /// flower popped to 1.5, a stick stretched to 10 times its height): the rasters made ahead of play
    /// are made at each. None, the default: never drawn larger than its size.
    /// </summary>
    public IReadOnlyList<Vector2> DrawnAt
    {
        get => _drawnAt;
        init
        {
            _drawnAt = value;
            DrawnUpTo = value.Aggregate(Vector2.One, Vector2.Max);
        }
    }

    private readonly IReadOnlyList<Vector2> _drawnAt = [];

    /// <summary>
    /// Drawn at every size down to a few pixels (a particle's picture): the rasters made ahead of play are
    /// made at each halving below its size too.
    /// </summary>
    public bool DrawnSmall { get; init; }

    /// <summary>The largest of <see cref="DrawnAt"/> (and its own size): the largest it is ever drawn at, also on its way to a size.</summary>
    public Vector2 DrawnUpTo { get; private init; } = Vector2.One;

    /// <summary>
    /// Words filled into an SVG template at load: each <c>{{key}}</c> in the file becomes its value
    /// (XML-escaped), so one template serves the Japanese and the English picture.
    /// </summary>
    public IReadOnlyDictionary<string, string>? Fill
    {
        get => _fill;
        init
        {
            _fill = value;
            FillKey = value == null ? null : string.Join("\n", value.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value));
        }
    }

    private readonly IReadOnlyDictionary<string, string>? _fill;

    /// <summary>
    /// The words of <see cref="Fill"/> in a fixed order, one string: worked out when the sprite is made,
    /// so drawing it for the first time allocates nothing for it (the backend keys its rasters by it).
    /// </summary>
    public string? FillKey { get; private init; }

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}

/// <summary>
/// Pixels the game makes or reads at run time (a screen capture), or an art key. RGBA, 8 bits a
/// channel, rows top to bottom. <see cref="Version"/> tells the backend to upload it again.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string? Source { get; init; }
    public byte[]? Pixels { get; private set; }
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> has let the pixels go.</summary>
    public bool Released { get; private set; }

    /// <summary>
    /// True while the pixels live only in the backend's copy on the GPU (<see cref="Uploaded"/>): they are
    /// drawn as ever, but <see cref="Pixels"/> is null until new ones are set.
    /// </summary>
    public bool OnGpuOnly { get; private set; }

    /// <summary>
    /// The backend has the pixels of <paramref name="version"/> on the GPU: the CPU copy is let go (a capture's
    /// is 4 MB), unless newer pixels have been set since.
    /// </summary>
    public void Uploaded(int version)
    {
        if (version != Version || Released || Pixels == null) return;
        Pixels = null;
        OnGpuOnly = true;
    }

    /// <summary>
    /// The pixels are not wanted any more (a capture no preview shows): they are dropped here, and the
    /// backend lets its copy go at its next trim instead of keeping it until it has gone undrawn a while.
    /// </summary>
    public void Release()
    {
        Pixels = null;
        OnGpuOnly = false;
        Released = true;
        Version++;
    }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"texture '{Name}' needs {Width * Height * 4} bytes, not {rgba.Length}");
        Pixels = rgba;
        OnGpuOnly = false;
        Version++;
    }
}
