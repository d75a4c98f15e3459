using System.Numerics;

namespace OrchardWard.Platform;

/// <summary>
/// A thing in a scene: a name, tag and layer, an active flag, one <see cref="Transform"/> and a
/// list of components. Objects belong to one host and one scene; children share their root's scene.
/// </summary>
public sealed class GameObject
{
    // Made with the first component: a fifth of a scene's objects (groups, pivots) never get one.
    private List<Component>? _components;
    private static readonly List<Component> NoComponents = new(0);
    private bool _activeSelf = true;
    private int _layer;
    private Scene _scene;

    /// <summary>A new active root object in the scene being built, or else the active scene, of the current host.</summary>
    public GameObject(string name = "GameObject")
        : this(name, (GameHost.Current ?? throw new InvalidOperationException("No current GameHost: create objects from a host's scene or component.")).SceneManager.SceneForNewObjects)
    {
    }

    /// <summary>A new active root object in <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene)
    {
        this.name = name;
        _scene = scene;
        Host = scene.Host;
        transform = new Transform(this);
        scene.AddNewRoot(this);
        activeInHierarchy = scene.IsLoaded;
    }

    /// <summary>A new active child of <paramref name="parent"/>, placed at the parent's origin.</summary>
    public GameObject(string name, Transform parent)
    {
        // Straight under the parent: never listed among the scene's roots on the way.
        var scene = parent.gameObject.scene;
        this.name = name;
        _scene = scene;
        Host = scene.Host;
        transform = new Transform(this);
        transform.AttachNew(parent);
        activeInHierarchy = parent.gameObject.activeInHierarchy;
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0–31.</summary>
    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
    }

    /// <summary>A static object never moves; the renderer and physics may cache it.</summary>
    public bool isStatic { get; set; }

    public Transform transform { get; }

    public GameHost Host { get; }

    public Scene scene => transform.parent is null ? _scene : transform.root.gameObject._scene;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and its scene loaded.</summary>
    public bool activeInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Running timed sequences of this object's components: most objects have none, and skip the search.</summary>
    internal int RunningSequences { get; set; }

    /// <summary>The components, for reading only: an object without any shares one empty list.</summary>
    internal List<Component> Components => _components ?? NoComponents;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    // ---- components ----

    /// <summary>Adds a component. On an active object outside a scene build or template it is created (Awake, OnEnable) at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        c.Configured();
        return c;
    }

    /// <summary>Adds a component and configures it before it is created.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        Host.Lifecycle.BeginBatch();
        try
        {
            Attach(c);
            configure(c);
            c.Configured();
        }
        finally
        {
            Host.Lifecycle.EndBatch();
        }
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        c.gameObject = this;
        (_components ??= new List<Component>()).Add(c);
        Host.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component, or the first found depth-first in its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        // The only one of a sealed type alive is found by asking whether it is here, not by walking.
        if (typeof(T).IsSealed && Host.TryGetOnly(typeof(T), out var only))
            return only is not null && (includeInactive || only.gameObject.activeInHierarchy) && only.transform.IsChildOf(transform) ? (T)(object)only : null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform.Children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>This object's component, or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- creation and destruction ----

    /// <summary>Builds <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        template.Instantiate(parent?.gameObject.Host ?? RequireCurrent(), parent);

    /// <summary>Builds <paramref name="template"/> at a world position and rotation.</summary>
    public static GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var host = parent?.gameObject.Host ?? RequireCurrent();
        return template.Instantiate(host, parent, position, rotation);
    }

    /// <summary>Destroys the object (with its children) at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Host.Lifecycle.QueueDestroy(obj, delay);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.IsDestroyed) return;
        component.gameObject.Host.Lifecycle.QueueDestroy(component, delay);
    }

    /// <summary>Destroys now. Prefer <see cref="Destroy(GameObject?, float)"/> inside the frame.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Host.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        root.Host.SceneManager.MoveToPersistent(root);
    }

    private static GameHost RequireCurrent() =>
        GameHost.Current ?? throw new InvalidOperationException("No current GameHost.");

    // ---- internals the host uses ----

    internal void MoveToScene(Scene target)
    {
        _scene.RemoveRoot(this);
        _scene = target;
        target.AddRoot(this);
        RefreshActive();
    }

    internal void OnParentChanged(bool wasRoot, Scene previousScene)
    {
        var isRoot = transform.parent is null;
        if (wasRoot && !isRoot) _scene.RemoveRoot(this);
        else if (!wasRoot && isRoot)
        {
            // The scene of the hierarchy it leaves: its root may have moved since (kept across loads).
            _scene = previousScene;
            _scene.AddRoot(this);
        }
        if (isRoot is false) _scene = transform.root.gameObject._scene;
        RefreshActive();
    }

    internal int SceneRootIndex() => _scene.RootIndexOf(this);

    /// <summary>Recomputes activeInHierarchy for this subtree and runs the enable/disable callbacks it implies.</summary>
    internal void RefreshActive()
    {
        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? scene.IsLoaded;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == activeInHierarchy) return;
        if (now) Host.Lifecycle.Activate(this);
        else Host.Lifecycle.Deactivate(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
    }

    public override string ToString() => name;
}
