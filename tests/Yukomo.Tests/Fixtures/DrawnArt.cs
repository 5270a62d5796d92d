using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Fixtures;

/// <summary>The pictures a frame draws, as the renderer asks for their rasters: art key, words and own size.</summary>
internal static class DrawnArt
{
    public readonly record struct Picture(string Source, string? FillKey, float Width, float Height)
    {
        public override string ToString() => $"{Source} {Width}x{Height}" + (FillKey == null ? "" : $" [{FillKey.Replace('\n', ' ')}]");
    }

    public static Picture Of(Sprite sprite) => new(sprite.Source!, sprite.FillKey, sprite.Width, sprite.Height);

    /// <summary>Adds what the engine's scene and the objects that survive loads would draw now to <paramref name="into"/>.</summary>
    public static void Collect(Engine engine, HashSet<Picture> into)
    {
        foreach (var sprite in Sprites(engine)) into.Add(Of(sprite));
    }

    /// <summary>
    /// Each picture drawn now with the size it is drawn at, in logical pixels as the renderer works it out
    /// on a surface of the logical screen's size (a particle system's pictures at the largest its particles reach).
    /// </summary>
    public static List<(Sprite Sprite, float Width, float Height)> Sizes(Engine engine)
    {
        var visitor = new Measure(new List<(Sprite, float, float)>(), engine.MainCamera is { } c ? c.PixelRect.Height / (2 * c.OrthographicSize) : 1);
        DrawOrder.Walk(engine, ref visitor);
        return visitor.Found;
    }

    private readonly struct Measure(List<(Sprite, float, float)> found, float unit) : IComponentVisitor
    {
        public List<(Sprite, float, float)> Found => found;

        public void Visit(Component c)
        {
            var m = c.Transform.WorldMatrix;
            float sx = new Vector2(m.M11, m.M12).Length() * unit, sy = new Vector2(m.M21, m.M22).Length() * unit;
            switch (c)
            {
                case Image { Sprite: { Source: not null } s, Rect: { } r } image when image.Color.A > 0:
                    float w = r.Rect.Width, h = r.Rect.Height;
                    if (image.PreserveAspect && s.Width > 0 && s.Height > 0 && w > 0 && h > 0)
                    {
                        if (s.Width / s.Height > w / h) h = w * s.Height / s.Width;
                        else w = h * s.Width / s.Height;
                    }
                    found.Add((s, sx * w, sy * h));
                    break;
                case SpriteRenderer { Sprite: { Source: not null } s }:
                    float ppu = s.PixelsPerUnit > 0 ? s.PixelsPerUnit : 1;
                    found.Add((s, sx * s.Width / ppu, sy * s.Height / ppu));
                    break;
                case ParticleSystem { Sprite: { Source: not null } s } p when p.Particles.Length > 0:
                    float largest = p.StartSize.Max * MathF.Max(MathF.Abs(p.SizeOverLifeStart), MathF.Abs(p.SizeOverLifeEnd)) * unit;
                    found.Add((s, largest, largest * s.Height / s.Width));
                    break;
            }
        }
    }

    /// <summary>The pictures drawn now, a texture's as a sprite of its size.</summary>
    public static List<Sprite> Sprites(Engine engine)
    {
        var visitor = new Visitor(new List<Sprite>());
        DrawOrder.Walk(engine, ref visitor);
        return visitor.Found;
    }

    private readonly struct Visitor(List<Sprite> found) : IComponentVisitor
    {
        public List<Sprite> Found => found;

        public void Visit(Component c)
        {
            switch (c)
            {
                case Image { Sprite: { } s }: Add(s); break;
                case SpriteRenderer { Sprite: { } s }: Add(s); break;
                case ParticleSystem { Sprite: { } s }: Add(s); break;
                case RawImage { Texture: { } t }: Add(t); break;
            }
        }

        private void Add(Sprite s)
        {
            if (s.Texture is { } t) Add(t);
            else if (s.Source != null) found.Add(s);
        }

        private void Add(Texture t)
        {
            if (t.Source is { } source) found.Add(new Sprite(t.Name, t.Width, t.Height, source));
        }
    }
}
