using OrchardWard.Platform.Content;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Platform;

/// <summary>
/// Base of every behaviour and engine part attached to a <see cref="GameObject"/>.
/// <para>Lifecycle, as the host calls it:</para>
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy (scene start and
/// activation create in ascending <see cref="CreationPriorityAttribute"/>, ties in scene order);</item>
/// <item><c>OnEnable</c> after Awake and whenever the component becomes enabled and active again;</item>
/// <item><c>Start</c> once, in the frame's creation step before its first <c>Update</c>;</item>
/// <item><c>Update</c> every frame while enabled and active, in creation order; then <c>LateUpdate</c>
/// after tweens, sequences and scheduled calls;</item>
/// <item><c>OnDisable</c> when disabled or deactivated; <c>OnDestroy</c> when destroyed (after
/// OnDisable); <c>OnApplicationQuit</c> when the program quits.</item>
/// </list>
/// Timed sequences end when the object is deactivated or destroyed; scheduled calls end when the
/// component is destroyed.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>The host that runs this component.</summary>
    public GameHost Host => gameObject.Host;

    public Time Time => Host.Time;

    public InputState Input => Host.Input;

    public IPreferenceStore Prefs => Host.Store;

    public Log Log => Host.Log;

    public GameRandom Random => Host.Random;

    public Resources Resources => Host.Resources;

    public SceneManager SceneManager => Host.SceneManager;

    /// <summary>An enabled component of an active object is updated; switching it runs OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || gameObject is null) return;
            Host.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && Awoken && !IsDestroyed && gameObject.activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable ran and OnDisable has not since: the two always come in pairs.</summary>
    internal bool Live { get; set; }

    internal long CreationSequence { get; set; }

    // The type's creation priority and hooks, read once when attached rather than at every comparison.
    internal int CreationPriority { get; set; }

    internal bool HasUpdate { get; set; }

    internal bool HasLateUpdate { get; set; }

    /// <summary>Has a Start, an Update or a LateUpdate of its own.</summary>
    internal bool NeedsStart { get; set; }

    /// <summary>Waiting in the host's start queue.</summary>
    internal bool StartQueued { get; set; }

    /// <summary>Where the host lists it among the live components of its type; -1 when not listed.</summary>
    internal int SlotOfType { get; set; } = -1;

    /// <summary>The host's list of live components of this exact type, while it is in it.</summary>
    internal List<Component>? OfType { get; set; }

    /// <summary>Scheduled calls of this component not yet fired or cancelled.</summary>
    internal int ScheduledCalls { get; set; }

    internal bool DestroyQueued { get; set; }

    // ---- lifecycle, overridden by behaviours ----

    /// <summary>Right after <see cref="GameObject.AddComponent{T}(Action{T})"/> configured it (or added it, unconfigured): settings are in.</summary>
    internal virtual void Configured() { }

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationQuit() { }

    // ---- conveniences that read like the rest of the game ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Host.FindObjectOfType<T>(includeInactive);

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Host.FindObjectsOfType<T>(includeInactive);

    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);

    public static void Destroy(Component? component, float delay = 0f) => GameObject.Destroy(component, delay);

    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        template.Instantiate(Host, parent);

    public GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(Host, parent, position, rotation);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";
}
