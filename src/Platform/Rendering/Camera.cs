using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// An orthographic camera looking along +z from its object's position. Screen points are logical
/// screen pixels (origin bottom-left, y up); viewport points run 0..1 across the camera's pixel rectangle.
/// </summary>
public sealed class Camera : Component
{
    private RectF? _pixelRect;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.FromHex("#F3E3C3");

    /// <summary>The part of the screen it draws into; the whole logical screen unless set.</summary>
    public RectF PixelRect
    {
        get => _pixelRect ?? new RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height);
        set => _pixelRect = value;
    }

    public float Aspect => PixelRect.Width / PixelRect.Height;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>The z of the result is the camera's z plus the given distance.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Transform.Position;
        var s = OrthographicSize;
        return new Vector3(c.X + (2 * viewport.X - 1) * s * Aspect, c.Y + (2 * viewport.Y - 1) * s, c.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Transform.Position;
        var s = OrthographicSize;
        return new Vector3(((world.X - c.X) / (s * Aspect) + 1) * 0.5f, ((world.Y - c.Y) / s + 1) * 0.5f, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
}
