using Raylib_cs;
using Yukomo.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// Draws a recorded frame straight through raylib and rlgl, with no engine or renderer in between: into
/// the host's render texture, then presented as the host presents.
/// </summary>
internal static class DrawReplay
{
    private static readonly Color Black = new(0, 0, 0, 255);

    public static void Frame(RaylibHost host, ReadOnlySpan<DrawCall> calls)
    {
        RL.BeginTextureMode(host.Target);
        if (calls.Length == 0 || calls[0].Kind != DrawKind.Clear) RL.ClearBackground(Black);
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var c in calls)
        {
            switch (c.Kind)
            {
                case DrawKind.Clear:
                    RL.ClearBackground(new Color(c.R, c.G, c.B, c.A));
                    break;
                case DrawKind.Blend:
                    Rlgl.SetBlendMode((BlendMode)c.Value);
                    break;
                default:
                    Quad(c);
                    break;
            }
        }
        RL.EndBlendMode();
        RL.EndTextureMode();
        host.Present(capture: false);
    }

    private static void Quad(in DrawCall c)
    {
        var k = c.Corners;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(c.Value);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(c.UvTopLeft.X, c.UvTopLeft.Y);
        Rlgl.Vertex2f(k.TopLeft.X, k.TopLeft.Y);
        Rlgl.TexCoord2f(c.UvTopLeft.X, c.UvBottomRight.Y);
        Rlgl.Vertex2f(k.BottomLeft.X, k.BottomLeft.Y);
        Rlgl.TexCoord2f(c.UvBottomRight.X, c.UvBottomRight.Y);
        Rlgl.Vertex2f(k.BottomRight.X, k.BottomRight.Y);
        Rlgl.TexCoord2f(c.UvBottomRight.X, c.UvTopLeft.Y);
        Rlgl.Vertex2f(k.TopRight.X, k.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
