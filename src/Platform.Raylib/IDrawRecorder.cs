using System.Numerics;
using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>Sees what the scene renderer sends to rlgl, so that a benchmark can replay it without the engine.</summary>
internal interface IDrawRecorder
{
    /// <summary>The framebuffer was cleared to this colour (inside the scissor rectangle, when one is set).</summary>
    void Clear(Raylib_cs.Color color);

    /// <summary>
    /// Drawing goes to this rectangle of the window (top-left origin, window pixels), its own pixels
    /// counted from its top-left corner; the scissor keeps to it, and a full-window rectangle ends the scissor.
    /// </summary>
    void Viewport(int x, int y, int width, int height);

    void Blend(BlendMode mode);

    void Quad(uint texture, in Corners corners, Vector2 uvTopLeft, Vector2 uvBottomRight, (byte R, byte G, byte B, byte A) tint);
}
