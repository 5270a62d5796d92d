using System.Numerics;
using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>Sees what the scene renderer sends to rlgl, so that a benchmark can replay it without the engine.</summary>
internal interface IDrawRecorder
{
    /// <summary>The render target was cleared to this colour.</summary>
    void Clear(Raylib_cs.Color color);

    void Blend(BlendMode mode);

    void Quad(uint texture, in Corners corners, Vector2 uvTopLeft, Vector2 uvBottomRight, (byte R, byte G, byte B, byte A) tint);
}
