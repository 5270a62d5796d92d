using System.Numerics;

namespace Yukomo.Platform;

/// <summary>A drawable UI element on a layout rectangle. It takes pointer hits unless <see cref="RaycastTarget"/> is off.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's layout rectangle; null on an object without one (then it is never hit).</summary>
    public LayoutRect? Rect => Transform as LayoutRect;

    internal bool HitTest(Vector2 world) => RaycastTarget && Rect is { } r && r.ContainsWorldPoint(world);
}

/// <summary>An image element: a sprite (or a raw texture) stretched over its rectangle, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s && Rect is { } r) r.SetSize(s.Size);
    }
}

/// <summary>A texture drawn over its rectangle, optionally a part of it (<see cref="UvRect"/>, 0..1).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
}
