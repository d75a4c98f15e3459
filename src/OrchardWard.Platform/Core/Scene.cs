namespace OrchardWard.Platform;

/// <summary>A loaded (or loading) scene: its root objects in scene order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(GameHost host, int buildIndex, string name, bool loaded)
    {
        Host = host;
        this.buildIndex = buildIndex;
        this.name = name;
        IsLoaded = loaded;
    }

    public GameHost Host { get; }

    /// <summary>Build index, or -1 for the scene of objects that survive loads.</summary>
    public int buildIndex { get; }

    public string name { get; }

    /// <summary>Objects of a scene that is still loading are inactive and not created yet.</summary>
    public bool IsLoaded { get; internal set; }

    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal List<GameObject> Roots => _roots;

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    /// <summary>An object just made, so not listed yet.</summary>
    internal void AddNewRoot(GameObject obj) => _roots.Add(obj);

    // While the whole scene is destroyed its roots stay listed and go in one sweep at the end.
    private bool _tearingDown;

    internal void RemoveRoot(GameObject obj)
    {
        if (_tearingDown) return;
        // From the end: the roots that come and go (templates placed in the world, then parented) are the latest.
        var i = _roots.LastIndexOf(obj);
        if (i >= 0) _roots.RemoveAt(i);
    }

    /// <summary>Destroys every root listed now, in scene order (roots made meanwhile stay).</summary>
    internal void DestroyRoots(Lifecycle lifecycle)
    {
        if (_roots.Count == 0) return;
        var roots = _roots.ToArray();
        _tearingDown = true;
        try
        {
            foreach (var root in roots) lifecycle.DestroyNow(root);
        }
        finally
        {
            _tearingDown = false;
            // Also any a destruction callback parented or moved to another scene meanwhile.
            _roots.RemoveAll(r => r.IsDestroyed || r.transform.parent is not null || r.scene != this);
        }
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    public override string ToString() => $"{name} ({buildIndex})";
}
