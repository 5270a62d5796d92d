namespace Yukomo.Platform;

/// <summary>
/// Named folders of assets (clips, sprites, particle and object templates). A folder lists its entries
/// in ordinal name order whatever the language, so "se_00_button" comes before "se_01_flower".
/// </summary>
public sealed class ResourceFolders
{
    private readonly Dictionary<string, SortedList<string, object>> _folders = new(StringComparer.Ordinal);

    public void Add(string folder, string name, object asset)
    {
        if (!_folders.TryGetValue(folder, out var list))
            _folders[folder] = list = new SortedList<string, object>(StringComparer.Ordinal);
        list[name] = asset;
    }

    /// <summary>Every asset of type T in the folder, in name order; empty for an unknown folder.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        if (!_folders.TryGetValue(folder, out var list)) return Array.Empty<T>();
        var result = new List<T>(list.Count);
        foreach (var asset in list.Values)
            if (asset is T t) result.Add(t);
        return result.ToArray();
    }

    /// <summary>One asset by "folder/name"; null when absent or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        var slash = path.LastIndexOf('/');
        if (slash < 0) return null;
        return _folders.TryGetValue(path[..slash], out var list) && list.TryGetValue(path[(slash + 1)..], out var a) ? a as T : null;
    }

    /// <summary>Names in a folder, in name order.</summary>
    public IReadOnlyList<string> Names(string folder) =>
        _folders.TryGetValue(folder, out var list) ? list.Keys.ToArray() : Array.Empty<string>();
}
