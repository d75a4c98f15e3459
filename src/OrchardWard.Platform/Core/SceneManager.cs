namespace OrchardWard.Platform;

/// <summary>Fills a freshly made scene with its objects.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// Scenes by build index. <see cref="LoadScene"/> replaces the active scene at the end of the
/// frame; <see cref="LoadSceneAsync"/> builds the next scene in the background and holds it at
/// 0.9 until activation is allowed. Objects marked to survive loads live in a scene of their own.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> _builders = new();
    private readonly List<AsyncSceneLoad> _asyncLoads = new();
    private int? _pendingLoad;
    private Scene? _pendingActivation;
    private AsyncSceneLoad? _activatingLoad;
    private Scene? _building;

    internal SceneManager(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene(host, -1, "DontDestroyOnLoad", loaded: true);
        activeScene = new Scene(host, -2, "Empty", loaded: true);
    }

    /// <summary>The scene that is playing.</summary>
    public Scene activeScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene became active and its components were created.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>Raised with the active scene just before it is replaced and its objects destroyed: the last chance to take objects out of it.</summary>
    public event Action<Scene>? sceneUnloading;

    /// <summary>Where <c>new GameObject(name)</c> puts a root: the scene being built, else the active one.</summary>
    public Scene SceneForNewObjects => _building ?? activeScene;

    public void Register(int buildIndex, string name, SceneBuilder build) => _builders[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    public int sceneCountInBuildSettings => _builders.Count;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        RequireRegistered(buildIndex);
        _pendingLoad = buildIndex;
    }

    /// <summary>Builds the scene in the background; it replaces the active one once activation is allowed.</summary>
    public AsyncSceneLoad LoadSceneAsync(int buildIndex)
    {
        RequireRegistered(buildIndex);
        var op = new AsyncSceneLoad(buildIndex);
        _asyncLoads.Add(op);
        return op;
    }

    private void RequireRegistered(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.scene == PersistentScene) return;
        root.MoveToScene(PersistentScene);
    }

    /// <summary>Frame step 3: a scene that replaced the old one at the last frame end becomes live.</summary>
    internal void ActivatePending()
    {
        var scene = _pendingActivation;
        if (scene is null) return;
        _pendingActivation = null;
        scene.IsLoaded = true;
        _host.Lifecycle.BeginBatch();
        try
        {
            foreach (var root in scene.Roots.ToArray()) root.RefreshActive();
        }
        finally
        {
            _host.Lifecycle.EndBatch();
        }
        var op = _activatingLoad;
        _activatingLoad = null;
        op?.Complete(_host);
        Raise(_host, sceneLoaded, scene, "sceneLoaded listener");
    }

    /// <summary>Calls each handler in turn; one that throws is reported like a component error and the rest still run.</summary>
    internal static void Raise<T>(GameHost host, Action<T>? handlers, T arg, string what)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(arg); }
            catch (Exception e) when (e is not ComponentException) { host.ReportComponentError(null, what, e); }
        }
    }

    /// <summary>Frame step 8: builds background loads and applies the scene change of this frame.</summary>
    internal void EndOfFrame()
    {
        for (var i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            if (op.Staged is null)
            {
                op.Staged = Build(op.BuildIndex);
                op.progress = 0.9f;
            }
            if (op.allowSceneActivation && _pendingLoad is null && _pendingActivation is null)
            {
                _asyncLoads.RemoveAt(i);
                Replace(op.Staged);
                _activatingLoad = op;
                break;
            }
        }

        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            Replace(Build(index));
        }
    }

    /// <summary>Loads a scene now, outside any frame (program start and tests).</summary>
    internal void LoadImmediately(int buildIndex)
    {
        RequireRegistered(buildIndex);
        Replace(Build(buildIndex));
        ActivatePending();
    }

    private Scene Build(int buildIndex)
    {
        var (name, build) = _builders[buildIndex];
        var scene = new Scene(_host, buildIndex, name, loaded: false);
        var previousBuilding = _building;
        var previousCurrent = GameHost.Current;
        _building = scene;
        GameHost.Current = _host;
        try
        {
            build(scene);
        }
        finally
        {
            _building = previousBuilding;
            GameHost.Current = previousCurrent;
        }
        return scene;
    }

    private void Replace(Scene next)
    {
        var old = activeScene;
        Raise(_host, sceneUnloading, old, "sceneUnloading listener");
        old.DestroyRoots(_host.Lifecycle);
        old.IsLoaded = false;
        // A scene still loading in the background that was overtaken is dropped.
        if (_pendingActivation is { } overtaken)
            overtaken.DestroyRoots(_host.Lifecycle);
        activeScene = next;
        _pendingActivation = next;
    }
}
