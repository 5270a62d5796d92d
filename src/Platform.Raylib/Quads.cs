using System.Numerics;
using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>Textured quads with four free corners (rotated, scaled, mirrored), through rlgl.</summary>
internal static class Quads
{
    /// <summary>Optional: told of every quad drawn (the benchmark's recording pass).</summary>
    public static IDrawRecorder? Recorder { get; set; }

    /// <summary>
    /// Corners in render-target pixels (origin top-left); <paramref name="uvTopLeft"/> and
    /// <paramref name="uvBottomRight"/> are the texture coordinates at the top-left and bottom-right
    /// corners (v = 0 is the first row of the picture). The tint is premultiplied.
    /// </summary>
    public static void Draw(Texture2D texture, in Corners c, Vector2 uvTopLeft, Vector2 uvBottomRight, (byte R, byte G, byte B, byte A) tint)
    {
        Recorder?.Quad(texture.Id, c, uvTopLeft, uvBottomRight, tint);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uvTopLeft.X, uvTopLeft.Y);
        Rlgl.Vertex2f(c.TopLeft.X, c.TopLeft.Y);
        Rlgl.TexCoord2f(uvTopLeft.X, uvBottomRight.Y);
        Rlgl.Vertex2f(c.BottomLeft.X, c.BottomLeft.Y);
        Rlgl.TexCoord2f(uvBottomRight.X, uvBottomRight.Y);
        Rlgl.Vertex2f(c.BottomRight.X, c.BottomRight.Y);
        Rlgl.TexCoord2f(uvBottomRight.X, uvTopLeft.Y);
        Rlgl.Vertex2f(c.TopRight.X, c.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
