using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Game textures with pixels (a screen capture, a generated picture) on the GPU, uploaded again when
/// their <see cref="Texture.Version"/> changes and released when not drawn for a while, or at the next
/// trim once the game has released the texture. Once uploaded, a texture's CPU pixels go
/// (<see cref="Texture.Uploaded"/>): the GPU copy is then the only one, kept however long it goes undrawn.
/// </summary>
public sealed class PixelTextureCache : IDisposable
{
    private const int KeepFrames = 600;
    private readonly TextureTable<Texture, Entry> _entries = new(KeepFrames, static e => e.Gpu, ReferenceEqualityComparer.Instance,
        released: static t => t.Released, kept: static t => t.OnGpuOnly);

    private sealed class Entry(Texture2D gpu, int version)
    {
        public readonly Texture2D Gpu = gpu;
        public int Version = version;
    }

    /// <summary>The GPU copy of a texture whose pixels are set (or on the GPU only); null when there are none to draw.</summary>
    public Texture2D? Get(Texture texture, long frame)
    {
        if (_entries.TryGetValue(texture, frame, out var entry))
        {
            if (entry.Version != texture.Version && texture.Pixels is { } changed)
            {
                GpuTexture.UpdatePremultiplied(entry.Gpu, Premultiplied(changed));
                entry.Version = texture.Version;
            }
        }
        else
        {
            if (texture.Pixels is not { } pixels) return null;
            entry = _entries.Add(texture, new Entry(GpuTexture.FromPremultipliedRgba(Premultiplied(pixels), texture.Width, texture.Height), texture.Version), frame);
        }
        texture.Uploaded(entry.Version);
        return entry.Gpu;
    }

    // Opaque pixels (a capture) are their own premultiplied form: uploaded as they are, without a copy.
    private static byte[] Premultiplied(byte[] rgba) => GpuTexture.IsOpaque(rgba) ? rgba : GpuTexture.Premultiply(rgba);

    public void Trim(long frame) => _entries.Trim(frame);

    /// <summary>The GPU bytes of the game's pixel textures held now (for the benchmark).</summary>
    internal long HeldBytes => _entries.HeldBytes;

    public void Dispose()
    {
        _entries.Clear();
    }
}
