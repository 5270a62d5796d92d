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
