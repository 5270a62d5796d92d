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
    // The textures uploaded, to find the ones the game has released without walking the table.
    private readonly List<Texture> _uploaded = new();

    private readonly TextureTable<Texture, Entry> _entries = new(KeepFrames, static e => e.Gpu, ReferenceEqualityComparer.Instance);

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
            _uploaded.Add(texture);
        }
        return entry.Gpu;
    }

    public void Trim(long frame)
    {
        _entries.Trim(frame);
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var texture = _uploaded[i];
            // Released by the game: let go now; let go as undrawn by the table: forget it here too.
            if (texture.Released) _entries.Remove(texture);
            else if (_entries.Holds(texture)) continue;
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>The GPU bytes of the game's pixel textures held now (for the benchmark).</summary>
    internal long HeldBytes => _entries.HeldBytes;

    public void Dispose()
    {
        _entries.Clear();
    }
}
