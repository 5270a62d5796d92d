/*
 * Replays one recorded frame through raylib's batch, taking the calls strictly in order because
 * clears, blend modes and viewports change the state that later quads are drawn with. Frame opens
 * and presents the window's frame and sends each call to raylib directly or through the Viewport
 * and Quad helpers. No state is kept here between frames, but a raylib window must already be
 * open.
 */
using Raylib_cs;
using Yukomo.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// The anchor: a plain raylib program's frame. Draws a recorded frame's sprites straight into the window
/// through raylib and rlgl, with no engine or renderer in between: the same clears, letterbox viewport
/// and scissor, blend modes and quads, then presented.
/// </summary>
internal static class DrawReplay
{
    private static readonly Color Black = new(0, 0, 0, 255);

    public static void Frame(ReadOnlySpan<DrawCall> calls)
    {
        RL.BeginDrawing();
        // A frame that doesn't begin with its own clear gets a black one, so nothing of an earlier
        // picture shows through.
        if (calls.Length == 0 || calls[0].Kind != DrawKind.Clear) RL.ClearBackground(Black);
        Rlgl.DisableBackfaceCulling();
        int windowWidth = RL.GetRenderWidth(), windowHeight = RL.GetRenderHeight();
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
                case DrawKind.Viewport:
                    Viewport(c, windowWidth, windowHeight);
                    break;
                // Takes every kind not named above, so a new DrawKind without its own case would
                // be drawn as a quad.
                default:
                    Quad(c);
                    break;
            }
        }
        RL.EndBlendMode();
        // Clears obey the scissor box, so one left on would restrict the next frame's clear.
        Rlgl.DisableScissorTest();
        RL.EndDrawing();
    }

    private static void Viewport(in DrawCall c, int windowWidth, int windowHeight)
    {
        int x = (int)c.UvTopLeft.X, y = (int)c.UvTopLeft.Y, w = (int)c.UvBottomRight.X, h = (int)c.UvBottomRight.Y;
        // Quads wait in rlgl's batch; they must be drawn before the viewport and matrices change
        // under them.
        Rlgl.DrawRenderBatchActive();
        // The recorded y counts from the top of the window, OpenGL's from the bottom: in a window
        // 800 high, y 50 and height 600 give 150.
        int glY = windowHeight - y - h;
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Puts the origin at the viewport's top left with y pointing down, one unit to a pixel.
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (x == 0 && y == 0 && w == windowWidth && h == windowHeight)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
    }

    private static void Quad(in DrawCall c)
    {
        var k = c.Corners;
        // Makes room for all four vertices before Begin, so that a full batch cannot split the
        // quad.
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
