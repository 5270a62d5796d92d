using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Where a frame is drawn: a rectangle of a framebuffer (the window's, or a render texture's) in its
/// pixels, origin top-left, and how many of them a logical pixel takes.
/// </summary>
public readonly record struct Surface(int X, int Y, int Width, int Height, float Scale)
{
    /// <summary>The logical screen in the window: the letterbox on whole pixels, so that pictures drawn at their raster size land texel for texel.</summary>
    public static Surface In(Letterbox box) => new(
        (int)MathF.Round(box.X), (int)MathF.Round(box.Y),
        Math.Max(1, (int)MathF.Round(box.Width)), Math.Max(1, (int)MathF.Round(box.Height)), box.Scale);
}

/// <summary>
/// Draws a frame straight into the window at the window's own pixel size: the bars, then, inside the
/// letterbox (a viewport and a scissor), the camera's background and the loaded scene and the objects
/// that survive loads, each in hierarchy order (a parent before its children, siblings in order),
/// skipping inactive objects and disabled components. World points go to the surface through the main
/// camera and the letterbox's scale, and every picture and text is rasterised for the size it has
/// there. The immediate-mode GUI's commands come last, over everything. The same drawing at scale 1
/// into a render texture of the logical size gives the logical screen for shots. Textures hold
/// premultiplied alpha and blend as such.
/// </summary>
public sealed class SceneRenderer : IRenderer, IDisposable
{
    private const int TrimEvery = 60;

    /// <summary>Night indigo, the colour of the bars beside the logical screen.</summary>
    public static readonly Raylib_cs.Color BarColor = new(0x26, 0x31, 0x59, 255);

    private readonly ArtCache _art;
    private readonly TextCache _text;
    private readonly PixelTextureCache _pixels = new();
    private readonly GuiPainter _gui;
    private readonly int _logicalWidth, _logicalHeight;
    private RenderTexture2D _screen;
    private long _screenFrame = -1;
    private Texture2D _white;
    private Texture2D _dot;
    private Matrix4x4 _view;
    private Surface _surface;
    private long _frame;

    public SceneRenderer(ArtCache art, TextCache text, int logicalWidth, int logicalHeight)
    {
        _art = art;
        _text = text;
        _gui = new GuiPainter(text);
        _logicalWidth = logicalWidth;
        _logicalHeight = logicalHeight;
    }

    /// <summary>Where the next <see cref="Render"/> draws in the window (the host sets it each frame).</summary>
    public Surface Window { get; set; }

    /// <summary>The GPU bytes of the game's pixel textures (captures) held now, for the benchmark.</summary>
    internal long PixelTextureBytes => _pixels.HeldBytes;

    /// <summary>The next <see cref="Render"/> also draws the logical screen for <see cref="ReadScreen"/> (a shot is due).</summary>
    public bool CaptureScreen { get; set; }

    /// <summary>Draws the frame into the window's back buffer (between the host's BeginDrawing and EndDrawing).</summary>
    public void Render(Engine engine)
    {
        _frame++;
        // The exact rasters the last frame asked for: begun once that frame is on screen.
        _art.StartQueued();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RL.ClearBackground(BarColor);
        Quads.Recorder?.Clear(BarColor);
        int framebufferWidth = RL.GetRenderWidth(), framebufferHeight = RL.GetRenderHeight();
        Draw(engine, Window, framebufferHeight, record: true);
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        Project(framebufferWidth, framebufferHeight);
        Quads.Recorder?.Viewport(0, 0, framebufferWidth, framebufferHeight);

        // A capture asked for during this frame's scripts reads at its end: draw the screen for it now,
        // so it sees the frame as drawn and not what the end of the frame changes.
        var device = DeviceServices.Of(engine);
        if (CaptureScreen || device.ScreenWanted)
        {
            CaptureScreen = false;
            device.ScreenWanted = false;
            DrawScreen(engine);
        }

        if (_frame % TrimEvery == 0)
        {
            _art.KeepFor(Window.Scale);
            _art.Trim(_frame);
            _text.Trim(_frame);
            _pixels.Trim(_frame);
        }
    }

    /// <summary>
    /// The logical screen at its logical size, as a window of that size shows it: opaque RGBA, rows top
    /// to bottom. Drawn off screen from the scene as it is now, unless this frame's drawing made it already.
    /// </summary>
    public byte[] ReadScreen(Engine engine)
    {
        if (_screenFrame != _frame) DrawScreen(engine);
        return Screenshot.Read(_screen);
    }

    /// <summary>As <see cref="ReadScreen"/>, into the caller's buffer of the logical screen's size; false when its size is another.</summary>
    public bool ReadScreenInto(Engine engine, byte[] into)
    {
        if (into.Length != _logicalWidth * _logicalHeight * 4) return false;
        if (_screenFrame != _frame) DrawScreen(engine);
        return Screenshot.Read(_screen, into);
    }

    private void DrawScreen(Engine engine)
    {
        if (_screen.Id == 0)
        {
            _screen = RL.LoadRenderTexture(_logicalWidth, _logicalHeight);
            RL.SetTextureFilter(_screen.Texture, TextureFilter.Bilinear);
        }
        RL.BeginTextureMode(_screen);
        Draw(engine, new Surface(0, 0, _logicalWidth, _logicalHeight, 1), _logicalHeight, record: false);
        RL.EndTextureMode();
        _screenFrame = _frame;
    }

    /// <summary>Draws the scene into <paramref name="surface"/> of the bound framebuffer, <paramref name="framebufferHeight"/> pixels high.</summary>
    private void Draw(Engine engine, Surface surface, int framebufferHeight, bool record)
    {
        if (_white.Id == 0) _white = GpuTexture.Solid(255, 255, 255);
        if (_dot.Id == 0) _dot = GpuTexture.SoftDot(64);
        var recorder = Quads.Recorder;
        if (!record) Quads.Recorder = null;
        _surface = surface;

        // GL counts viewport and scissor rows from the bottom.
        int glY = framebufferHeight - surface.Y - surface.Height;
        Rlgl.Viewport(surface.X, glY, surface.Width, surface.Height);
        Project(surface.Width, surface.Height);
        Quads.Recorder?.Viewport(surface.X, surface.Y, surface.Width, surface.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(surface.X, glY, surface.Width, surface.Height);

        var camera = engine.MainCamera;
        if (camera == null)
        {
            Clear(new Raylib_cs.Color(0, 0, 0, 255));
        }
        else
        {
            var rect = camera.PixelRect;
            var background = Straight(camera.BackgroundColor);
            if (rect.X <= 0 && rect.Y <= 0 && rect.XMax >= _logicalWidth && rect.YMax >= _logicalHeight)
            {
                Clear(background);
            }
            else
            {
                // A camera on part of the screen clears and draws only there.
                Clear(new Raylib_cs.Color(0, 0, 0, 255));
                float k = surface.Scale;
                int x = (int)MathF.Round(rect.X * k), y = (int)MathF.Round((_logicalHeight - rect.YMax) * k);
                int w = (int)MathF.Round(rect.Width * k), h = (int)MathF.Round(rect.Height * k);
                int x0 = Math.Max(x, 0), y0 = Math.Max(y, 0);
                int x1 = Math.Min(x + w, surface.Width), y1 = Math.Min(y + h, surface.Height);
                Rlgl.DrawRenderBatchActive();
                Rlgl.Scissor(surface.X + x0, framebufferHeight - surface.Y - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                Clear(background);
            }
            _view = ViewMatrix(camera, _logicalHeight) * Matrix4x4.CreateScale(surface.Scale, surface.Scale, 1);
            Rlgl.DisableBackfaceCulling();
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            Quads.Recorder?.Blend(BlendMode.AlphaPremultiply);
            var drawer = new Drawer(this);
            DrawOrder.Walk(engine, ref drawer);
            RL.EndBlendMode();
        }
        DrawGui(engine, surface, glY);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Quads.Recorder = recorder;
    }

    /// <summary>The GUI over the whole surface, whatever part of it the camera drew.</summary>
    private void DrawGui(Engine engine, Surface surface, int glY)
    {
        var commands = engine.Gui.Commands;
        if (commands.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(surface.X, glY, surface.Width, surface.Height);
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Quads.Recorder?.Blend(BlendMode.AlphaPremultiply);
        _gui.Draw(commands, _white, surface.Scale, _frame);
        RL.EndBlendMode();
    }

    private static void Clear(Raylib_cs.Color color)
    {
        // A clear keeps to the scissor rectangle.
        RL.ClearBackground(color);
        Quads.Recorder?.Clear(color);
    }

    /// <summary>Pixels of the viewport, origin top-left, as rlgl's projection.</summary>
    internal static void Project(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>World to logical screen pixels: the camera's orthographic view, then y flipped (origin top-left).</summary>
    internal static Matrix4x4 ViewMatrix(Camera camera, int targetHeight)
    {
        var rect = camera.PixelRect;
        var c = camera.Transform.Position;
        float k = rect.Height / (2 * camera.OrthographicSize);
        var centre = new Vector2(rect.X + rect.Width / 2, targetHeight - (rect.Y + rect.Height / 2));
        return Matrix4x4.CreateTranslation(-c.X, -c.Y, 0) * Matrix4x4.CreateScale(k, -k, 1) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0);
    }

    /// <summary>Draws each drawable component handed over by <see cref="DrawOrder"/>.</summary>
    private readonly struct Drawer(SceneRenderer renderer) : IComponentVisitor
    {
        public void Visit(Component c)
        {
            if (c is ParticleSystem particles)
            {
                renderer.DrawParticles(particles);
                return;
            }
            if (c is not (Image or RawImage or SpriteRenderer or Text3D or TexturedQuad)) return;
            renderer.PressFor(c);
            switch (c)
            {
                case Image image: renderer.DrawImage(image); break;
                case RawImage raw: renderer.DrawRawImage(raw); break;
                case SpriteRenderer sprite: renderer.DrawSprite(sprite); break;
                case Text3D text: renderer.DrawText(text); break;
                case TexturedQuad quad: renderer.DrawQuad(quad); break;
            }
        }
    }

    // A held button and everything on it are drawn one step darker and a little lower.
    private const float PressedShade = 0.78f;
    private const float PressedDrop = 4f;
    private bool _pressed;
    private Matrix4x4 _pressShift = Matrix4x4.Identity;

    private void PressFor(Component c)
    {
        _pressed = false;
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is not { IsPressed: true, Interactable: true }) continue;
            // The drop is measured in the units of the layout the button stands in.
            var down = o.Parent is { } p ? Vector3.TransformNormal(new Vector3(0, -PressedDrop, 0), p.Transform.WorldMatrix) : new Vector3(0, -PressedDrop, 0);
            _pressShift = Matrix4x4.CreateTranslation(down);
            _pressed = true;
            return;
        }
    }

    private Matrix4x4 ToTarget(Component c) => _pressed ? c.Transform.WorldMatrix * _pressShift * _view : c.Transform.WorldMatrix * _view;

    private (byte, byte, byte, byte) Tinted(Color c) =>
        Premultiplied(_pressed ? new Color(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, c.A) : c);

    private static float ScaleX(in Matrix4x4 m) => new Vector2(m.M11, m.M12).Length();
    private static float ScaleY(in Matrix4x4 m) => new Vector2(m.M21, m.M22).Length();

    private void DrawImage(Image image)
    {
        // Nothing to see: no raster is made for a closed window or a faded-out picture.
        if (image.Rect is not { } layout || image.Color.A <= 0) return;
        var m = ToTarget(image);
        var r = layout.Rect;
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        var sprite = image.Sprite;
        if (sprite != null && image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0 && w > 0 && h > 0)
        {
            // Shrink to the sprite's proportions, keeping the pivot where it is.
            var pivot = layout.Pivot;
            float spriteRatio = sprite.Width / sprite.Height;
            if (spriteRatio > w / h)
            {
                float fitted = w / spriteRatio;
                y += (h - fitted) * pivot.Y;
                h = fitted;
            }
            else
            {
                float fitted = h * spriteRatio;
                x += (w - fitted) * pivot.X;
                w = fitted;
            }
        }
        if (ScaleX(m) * w < 0.5f || ScaleY(m) * h < 0.5f) return;
        var corners = Corners.Of(x, y, x + w, y + h, m);
        if (sprite == null)
        {
            Quads.Draw(_white, corners, Vector2.Zero, Vector2.One, Tinted(image.Color));
            return;
        }
        if (SpriteTexture(sprite, ScaleX(m) * w, ScaleY(m) * h, atLeastOwnSize: true) is { } texture)
            Quads.Draw(texture, corners.SnappedFor(texture.Width, texture.Height), Vector2.Zero, Vector2.One, Tinted(image.Color));
    }

    private void DrawRawImage(RawImage raw)
    {
        if (raw.Rect is not { } layout || raw.Texture is not { } texture) return;
        var m = ToTarget(raw);
        var r = layout.Rect;
        if (TextureOf(texture, ScaleX(m) * r.Width, ScaleY(m) * r.Height) is not { } gpu) return;
        // UV rectangles count from the bottom of the picture; texture rows from the top.
        var uv = raw.UvRect;
        Quads.Draw(gpu, Corners.Of(r.X, r.Y, r.XMax, r.YMax, m), new Vector2(uv.X, 1 - uv.YMax), new Vector2(uv.XMax, 1 - uv.Y), Tinted(raw.Color));
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        if (renderer.Sprite is not { } sprite) return;
        var m = ToTarget(renderer);
        float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1;
        float w = sprite.Width / ppu, h = sprite.Height / ppu;
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
        if (SpriteTexture(sprite, ScaleX(m) * w, ScaleY(m) * h, atLeastOwnSize: true) is not { } texture) return;
        var uvTopLeft = new Vector2(renderer.FlipX ? 1 : 0, renderer.FlipY ? 1 : 0);
        var corners = Corners.Of(x0, y0, x0 + w, y0 + h, m);
        if (!renderer.FlipX && !renderer.FlipY) corners = corners.SnappedFor(texture.Width, texture.Height);
        Quads.Draw(texture, corners, uvTopLeft, Vector2.One - uvTopLeft, Tinted(renderer.Color));
    }

    private void DrawQuad(TexturedQuad quad)
    {
        if (quad.Texture is not { } texture) return;
        var m = ToTarget(quad);
        var half = quad.Size / 2;
        if (TextureOf(texture, ScaleX(m) * quad.Size.X, ScaleY(m) * quad.Size.Y) is not { } gpu) return;
        Quads.Draw(gpu, Corners.Of(-half.X, -half.Y, half.X, half.Y, m), Vector2.Zero, Vector2.One, Tinted(quad.Color));
    }

    /// <summary>Each live particle as its picture (or a soft dot), centred on it, turned and tinted; additive systems add light.</summary>
    private void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var sprite = system.Sprite;
        float aspect = sprite is { Width: > 0 } ? sprite.Height / sprite.Width : 1f;
        float pixelsPerUnit = ScaleX(_view);
        float largest = system.StartSize.Max * MathF.Max(MathF.Abs(system.SizeOverLifeStart), MathF.Abs(system.SizeOverLifeEnd)) * pixelsPerUnit;
        if (system.Additive)
        {
            RL.BeginBlendMode(BlendMode.AddColors);
            Quads.Recorder?.Blend(BlendMode.AddColors);
        }
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float w = p.Size, h = p.Size * aspect;
            if (!(w * pixelsPerUnit >= 0.5f)) continue;
            var texture = sprite == null ? _dot : ParticleTexture(sprite, w * pixelsPerUnit, h * pixelsPerUnit, largest, largest * aspect);
            if (texture is not { } t) continue;
            var m = Matrix4x4.CreateRotationZ(p.Rotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.Position) * _view;
            Quads.Draw(t, Corners.Of(-w / 2, -h / 2, w / 2, h / 2, m), Vector2.Zero, Vector2.One, Premultiplied(p.Color));
        }
        if (system.Additive)
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            Quads.Recorder?.Blend(BlendMode.AlphaPremultiply);
        }
    }

    private void DrawText(Text3D text)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var m = ToTarget(text);
        // The font's height in local units, and in surface pixels.
        float local = text.FontSize * text.CharacterSize;
        float pixels = local * ScaleY(m);
        if (!(pixels >= 0.5f)) return;
        var look = new TextLook(text.Text, text.Face, text.Bold, text.WrapWidth > 0 ? text.WrapWidth / local : 0, text.Alignment, text.LineSpacing);
        var drawn = _text.Get(look, pixels, _surface.Scale, _frame);
        float unit = local / drawn.PixelSize; // local units per bitmap pixel
        float w = drawn.BlockWidth * unit, h = drawn.BlockHeight * unit;
        var (ax, ay) = AnchorFractions(text.Anchor);
        float left = -ax * w - drawn.Pad * unit;
        float top = ay * h + drawn.Pad * unit;
        float right = left + drawn.Texture.Width * unit;
        float bottom = top - drawn.Texture.Height * unit;
        var corners = Corners.Of(left, bottom, right, top, m).SnappedFor(drawn.Texture.Width, drawn.Texture.Height);
        Quads.Draw(drawn.Texture, corners, Vector2.Zero, Vector2.One, Tinted(text.Color));
    }

    /// <summary>How far across (from the left) and down (from the top) of the text block the object's origin sits.</summary>
    internal static (float Across, float Down) AnchorFractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (0.5f, 0),
        TextAnchor.UpperRight => (1, 0),
        TextAnchor.MiddleLeft => (0, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1, 0.5f),
        TextAnchor.LowerLeft => (0, 1),
        TextAnchor.LowerCenter => (0.5f, 1),
        _ => (1, 1),
    };

    /// <summary>The sprite's picture rasterised for the size it is drawn at (surface pixels); null when it has none to draw.</summary>
    private Texture2D? SpriteTexture(Sprite sprite, float drawnWidth, float drawnHeight, bool atLeastOwnSize)
    {
        if (sprite.Texture is { } texture) return TextureOf(texture, drawnWidth, drawnHeight);
        if (sprite.Source is not { } source) return _white;
        float k = _surface.Scale;
        return _art.Get(source, sprite.Fill, sprite.FillKey, (sprite.Width * k, sprite.Height * k), (drawnWidth, drawnHeight), atLeastOwnSize, band: 0, k, _frame, sprite.DrawnUpTo);
    }

    /// <summary>
    /// A particle's picture. A system's particles come in many sizes at once, each growing or shrinking
    /// over its life, but the largest any of them reaches is known: each halving below the picture's
    /// own size gets one raster at the top of its range, and all above it one at that largest size, so
    /// each is made once and none is shrunk by more than half.
    /// </summary>
    private Texture2D? ParticleTexture(Sprite sprite, float drawnWidth, float drawnHeight, float largestWidth, float largestHeight)
    {
        if (sprite.Texture is { } texture) return TextureOf(texture, drawnWidth, drawnHeight);
        if (sprite.Source is not { } source) return _white;
        float k = _surface.Scale;
        float ownWidth = sprite.Width * k, ownHeight = sprite.Height * k;
        int band = RasterSize.Band(ownWidth, ownHeight, drawnWidth, drawnHeight, atLeastOwnSize: false);
        float top = band < 0 ? MathF.Pow(2, band + 1) : float.PositiveInfinity;
        float w = MathF.Max(drawnWidth, MathF.Min(largestWidth, ownWidth * top));
        float h = MathF.Max(drawnHeight, MathF.Min(largestHeight, ownHeight * top));
        return _art.Get(source, sprite.Fill, sprite.FillKey, (ownWidth, ownHeight), (w, h), atLeastOwnSize: false, band, k, _frame, sprite.DrawnUpTo);
    }

    private Texture2D? TextureOf(Texture texture, float drawnWidth, float drawnHeight)
    {
        if (texture.Pixels != null || texture.OnGpuOnly) return _pixels.Get(texture, _frame);
        if (texture.Source is not { } source) return null;
        float k = _surface.Scale;
        return _art.Get(source, null, null, (texture.Width * k, texture.Height * k), (drawnWidth, drawnHeight), atLeastOwnSize: true, band: 0, k, _frame);
    }

    private static (byte, byte, byte, byte) Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return (Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    private static Raylib_cs.Color Straight(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    public void Dispose()
    {
        _pixels.Dispose();
        if (_screen.Id != 0) RL.UnloadRenderTexture(_screen);
        _screen = default;
        GpuTexture.Unload(_white);
        GpuTexture.Unload(_dot);
        _white = default;
        _dot = default;
    }
}
