using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// GPU textures by key that are released when they have not been drawn for <c>keepFrames</c> frames
/// (with a <see cref="BudgetBytes"/>, only while the table holds more than that, the longest undrawn
/// first): the bookkeeping shared by the art, text and pixel caches.
/// </summary>
/// <param name="released">Keys the owner is done with: their textures go at the next trim, drawn lately or not.</param>
/// <param name="kept">Keys whose textures cannot be made again: they stay however long they go undrawn (until released).</param>
/// <param name="dropped">Told of each value whose texture went for not being drawn lately.</param>
internal sealed class TextureTable<TKey, TValue>(int keepFrames, Func<TValue, Texture2D> textureOf, IEqualityComparer<TKey>? comparer = null,
    Func<TKey, bool>? released = null, Func<TKey, bool>? kept = null, Action<TKey, TValue>? dropped = null)
    where TKey : notnull
{
    private readonly Dictionary<TKey, Slot> _slots = new(comparer);
    private readonly List<(long LastUsed, TKey Key)> _stale = new();
    private readonly List<TKey> _released = new();

    /// <summary>Texture bytes the table may keep although not drawn lately; 0 keeps none of them.</summary>
    public long BudgetBytes { get; set; }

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

    /// <summary>Releases the textures not drawn in the last <c>keepFrames</c> frames, as far as the budget asks.</summary>
    public void Trim(long frame)
    {
        _stale.Clear();
        _released.Clear();
        long total = 0;
        foreach (var (key, slot) in _slots)
        {
            if (released != null && released(key)) _released.Add(key);
            else
            {
                total += Bytes(textureOf(slot.Value));
                if (frame - slot.LastUsed > keepFrames && kept?.Invoke(key) != true) _stale.Add((slot.LastUsed, key));
            }
        }
        foreach (var key in _released)
        {
            GpuTexture.Unload(textureOf(_slots[key].Value));
            _slots.Remove(key);
        }
        // Longest undrawn first; picked by hand, as sorting would allocate in a steady frame.
        while (_stale.Count > 0 && (BudgetBytes <= 0 || total > BudgetBytes))
        {
            int oldest = 0;
            for (int i = 1; i < _stale.Count; i++)
                if (_stale[i].LastUsed < _stale[oldest].LastUsed) oldest = i;
            var key = _stale[oldest].Key;
            _stale[oldest] = _stale[^1];
            _stale.RemoveAt(_stale.Count - 1);
            var value = _slots[key].Value;
            var texture = textureOf(value);
            total -= Bytes(texture);
            GpuTexture.Unload(texture);
            _slots.Remove(key);
            dropped?.Invoke(key, value);
        }
    }

    /// <summary>The values held now.</summary>
    public IEnumerable<TValue> Values => _slots.Values.Select(s => s.Value);

    /// <summary>The bytes of the textures held now.</summary>
    public long HeldBytes
    {
        get
        {
            long total = 0;
            foreach (var slot in _slots.Values) total += Bytes(textureOf(slot.Value));
            return total;
        }
    }

    private static long Bytes(Texture2D texture) => (long)texture.Width * texture.Height * 4;

    public void Clear()
    {
        foreach (var slot in _slots.Values) GpuTexture.Unload(textureOf(slot.Value));
        _slots.Clear();
    }
}
