using System.Numerics;
using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Draws the GUI pass's commands over the frame in a plain testers' look: a dark see-through box, a
/// step lighter while held, with its label in white in the game's sans face, the runs of the label
/// side by side on one line (bottoms level) and centred in the box.
/// </summary>
internal sealed class GuiPainter(TextCache text)
{
    // Premultiplied.
    private static readonly (byte, byte, byte, byte) BoxTint = (14, 13, 16, 200);
    private static readonly (byte, byte, byte, byte) HeldTint = (62, 60, 68, 215);
    private static readonly (byte, byte, byte, byte) LabelTint = (255, 255, 255, 255);

    /// <summary>Draws into the bound viewport, <paramref name="scale"/> of its pixels a logical pixel.</summary>
    public void Draw(ListView<GuiCommand> commands, Texture2D white, float scale, long frame)
    {
        var m = Matrix4x4.CreateScale(scale, scale, 1);
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var r = c.Rect;
            if (c.Kind == GuiCommandKind.Box)
                Quads.Draw(white, Corners.Of(r.X, r.YMax, r.XMax, r.Y, m), Vector2.Zero, Vector2.One, c.Pressed ? HeldTint : BoxTint);
            else if (c.Label is { } label)
                DrawLabel(label, r, scale, frame);
        }
    }

    private void DrawLabel(RichLabel label, RectF r, float scale, long frame)
    {
        // Surface pixels from here on.
        float width = 0, height = 0;
        for (int i = 0; i < label.Count; i++)
        {
            var (w, h) = Measure(label[i], scale, frame);
            width += w;
            height = MathF.Max(height, h);
        }
        float x = (r.X + r.Width / 2) * scale - width / 2;
        float bottom = (r.Y + r.Height / 2) * scale + height / 2;
        for (int i = 0; i < label.Count; i++)
        {
            var run = label[i];
            var drawn = Get(run, scale, frame);
            float unit = run.Size * scale / drawn.PixelSize;
            float left = x - drawn.Pad * unit;
            float top = bottom - drawn.BlockHeight * unit - drawn.Pad * unit;
            float right = left + drawn.Texture.Width * unit, lower = top + drawn.Texture.Height * unit;
            var corners = Corners.Of(left, lower, right, top, Matrix4x4.Identity).SnappedFor(drawn.Texture.Width, drawn.Texture.Height);
            Quads.Draw(drawn.Texture, corners, Vector2.Zero, Vector2.One, LabelTint);
            x += drawn.BlockWidth * unit;
        }
    }

    private (float Width, float Height) Measure(RichRun run, float scale, long frame)
    {
        var drawn = Get(run, scale, frame);
        float unit = run.Size * scale / drawn.PixelSize;
        return (drawn.BlockWidth * unit, drawn.BlockHeight * unit);
    }

    private TextTexture Get(RichRun run, float scale, long frame) =>
        text.Get(new TextLook(run.Text, FontFace.Sans, run.Bold, 0, TextAlignment.Left, 1f), run.Size * scale, scale, frame);
}
