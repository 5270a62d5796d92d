using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Game textures with pixels (a screen capture, a generated picture) on the GPU, uploaded again when
/// their <see cref="Texture.Version"/> changes and released when not drawn for a while.
/// </summary>
public sealed class PixelTextureCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();

    private sealed class Entry(Texture2D gpu, int version)
    {
        public readonly Texture2D Gpu = gpu;
        public int Version = version;
        public long LastUsed;
    }

    /// <summary>The GPU copy of a texture whose pixels are set.</summary>
    public Texture2D Get(Texture texture, long frame)
    {
        var pixels = texture.Pixels ?? throw new ArgumentException($"texture '{texture.Name}' has no pixels");
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                GpuTexture.Update(entry.Gpu, pixels);
                entry.Version = texture.Version;
            }
        }
        else
        {
            entry = new Entry(GpuTexture.FromStraightRgba(pixels, texture.Width, texture.Height), texture.Version);
            _entries[texture] = entry;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    public void Trim(long frame)
    {
        _stale.Clear();
        foreach (var (key, entry) in _entries)
            if (frame - entry.LastUsed > KeepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            GpuTexture.Unload(_entries[key].Gpu);
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) GpuTexture.Unload(entry.Gpu);
        _entries.Clear();
    }
}
