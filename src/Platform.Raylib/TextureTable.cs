using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// GPU textures by key that are released when they have not been drawn for <c>keepFrames</c> frames:
/// the bookkeeping shared by the art, text and pixel caches.
/// </summary>
internal sealed class TextureTable<TKey, TValue>(int keepFrames, Func<TValue, Texture2D> textureOf, IEqualityComparer<TKey>? comparer = null)
    where TKey : notnull
{
    private readonly Dictionary<TKey, Slot> _slots = new(comparer);
    private readonly List<TKey> _stale = new();

    private sealed class Slot(TValue value, long lastUsed)
    {
        public readonly TValue Value = value;
        public long LastUsed = lastUsed;
    }

    /// <summary>The value for <paramref name="key"/>, marked as drawn in <paramref name="frame"/>.</summary>
    public bool TryGetValue(TKey key, long frame, out TValue value)
    {
        if (_slots.TryGetValue(key, out var slot))
        {
            slot.LastUsed = frame;
            value = slot.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public TValue Add(TKey key, TValue value, long frame)
    {
        _slots[key] = new Slot(value, frame);
        return value;
    }

    /// <summary>Releases the textures not drawn in the last <c>keepFrames</c> frames.</summary>
    public void Trim(long frame)
    {
        _stale.Clear();
        foreach (var (key, slot) in _slots)
            if (frame - slot.LastUsed > keepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            GpuTexture.Unload(textureOf(_slots[key].Value));
            _slots.Remove(key);
        }
    }

    public void Clear()
    {
        foreach (var slot in _slots.Values) GpuTexture.Unload(textureOf(slot.Value));
        _slots.Clear();
    }
}
