using System.Numerics;

namespace Yukomo.Platform.Raylib;

/// <summary>The corners of a drawn quad in render-target pixels; "top" is the local top (+y) of the drawable.</summary>
internal readonly record struct Corners(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>The local rectangle (y up) through a matrix to render-target pixels.</summary>
    public static Corners Of(float x0, float y0, float x1, float y1, in Matrix4x4 m) => new(
        Vector2.Transform(new Vector2(x0, y0), m),
        Vector2.Transform(new Vector2(x0, y1), m),
        Vector2.Transform(new Vector2(x1, y1), m),
        Vector2.Transform(new Vector2(x1, y0), m));

    /// <summary>
    /// When the quad is upright and exactly the texture's size, moves it onto whole pixels so the
    /// texture is copied texel for texel (crisp text); otherwise leaves it as it is.
    /// </summary>
    public Corners SnappedFor(int textureWidth, int textureHeight)
    {
        var across = TopRight - TopLeft;
        var down = BottomLeft - TopLeft;
        if (MathF.Abs(across.Y) > 1e-3f || MathF.Abs(down.X) > 1e-3f) return this;
        if (MathF.Abs(MathF.Abs(across.X) - textureWidth) > 0.05f || MathF.Abs(MathF.Abs(down.Y) - textureHeight) > 0.05f) return this;
        var shift = new Vector2(MathF.Round(TopLeft.X) - TopLeft.X, MathF.Round(TopLeft.Y) - TopLeft.Y);
        return new Corners(BottomLeft + shift, TopLeft + shift, TopRight + shift, BottomRight + shift);
    }
}
