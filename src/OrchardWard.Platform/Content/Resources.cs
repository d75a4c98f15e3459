namespace OrchardWard.Platform.Content;

/// <summary>
/// The assets of one host by path ("Levels/Ground", "Managers/CashManager"), filled by the game at
/// start. Paths are case-sensitive and '/'-separated. A path may be both an asset and a folder:
/// <see cref="Load{T}"/> takes the exact path, <see cref="LoadAll{T}"/> only what lies beneath it.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> _byPath = new(StringComparer.Ordinal);

    // Registration order, which LoadAll keeps (the level builder picks by index).
    private readonly List<string> _order = new();

    /// <summary>
    /// Registers <paramref name="asset"/> under <paramref name="path"/>. Registering a path again
    /// replaces its asset and keeps its place in the order.
    /// </summary>
    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        if (!_byPath.ContainsKey(path)) _order.Add(path);
        _byPath[path] = asset;
    }

    /// <summary>Forgets the asset at <paramref name="path"/>; false when there was none.</summary>
    public bool Unregister(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_byPath.Remove(path)) return false;
        _order.Remove(path);
        return true;
    }

    /// <summary>Whether an asset is registered at exactly <paramref name="path"/>.</summary>
    public bool Contains(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _byPath.ContainsKey(path);
    }

    /// <summary>The asset at exactly <paramref name="path"/>, or null when absent or not a <typeparamref name="T"/>.</summary>
    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        return _byPath.TryGetValue(path, out var asset) ? asset as T : null;
    }

    /// <summary>
    /// Every <typeparamref name="T"/> whose path lies under <paramref name="folder"/> (at any depth),
    /// in registration order. The trailing '/' is optional; an asset at the folder's own path is not
    /// in it. An empty folder means every asset.
    /// </summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        var prefix = folder.TrimEnd('/');
        var result = new List<T>();
        foreach (var path in _order)
        {
            if (prefix.Length > 0 && !IsUnder(path, prefix)) continue;
            if (_byPath[path] is T asset) result.Add(asset);
        }
        return result.ToArray();
    }

    private static bool IsUnder(string path, string folder) =>
        path.Length > folder.Length + 1
        && path[folder.Length] == '/'
        && path.StartsWith(folder, StringComparison.Ordinal);
}
