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
        var visitor = new Visitor(into);
        DrawOrder.Walk(engine, ref visitor);
    }

    private readonly struct Visitor(HashSet<Picture> into) : IComponentVisitor
    {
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
            else if (s.Source != null) into.Add(Of(s));
        }

        private void Add(Texture t)
        {
            if (t.Source is { } source) into.Add(new Picture(source, null, t.Width, t.Height));
        }
    }
}
