using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Game textures with pixels (a screen capture, a generated picture) on the GPU, uploaded again when
/// their <see cref="Texture.Version"/> changes and released when not drawn for a while, or at the next
/// trim once the game has released the texture.
/// </summary>
public sealed class PixelTextureCache : IDisposable
{
    private const int KeepFrames = 600;
    private readonly TextureTable<Texture, Entry> _entries = new(KeepFrames, static e => e.Gpu, ReferenceEqualityComparer.Instance,
        released: static t => t.Released);

    private sealed class Entry(Texture2D gpu, int version)
    {
        public readonly Texture2D Gpu = gpu;
        public int Version = version;
    }

    /// <summary>The GPU copy of a texture whose pixels are set.</summary>
    public Texture2D Get(Texture texture, long frame)
    {
        var pixels = texture.Pixels ?? throw new ArgumentException($"texture '{texture.Name}' has no pixels");
        if (_entries.TryGetValue(texture, frame, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                GpuTexture.Update(entry.Gpu, pixels);
                entry.Version = texture.Version;
            }
        }
        else
        {
            entry = _entries.Add(texture, new Entry(GpuTexture.FromStraightRgba(pixels, texture.Width, texture.Height), texture.Version), frame);
        }
        return entry.Gpu;
    }

    public void Trim(long frame) => _entries.Trim(frame);

    /// <summary>The GPU bytes of the game's pixel textures held now (for the benchmark).</summary>
    internal long HeldBytes => _entries.HeldBytes;

    public void Dispose()
    {
        _entries.Clear();
    }
}
