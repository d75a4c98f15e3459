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

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    public override string ToString() => $"{name} ({buildIndex})";
}
