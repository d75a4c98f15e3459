using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Runner;

/// <summary>
/// The runner's apple pool: a first-in first-out queue of inactive apples under this object,
/// handed out by <see cref="Provide"/> and taken back by <see cref="Forsake"/>, so collecting
/// apples creates and destroys nothing. One per game: the first pool claims <see cref="instance"/>
/// and survives scene loads; a copy met in a later scene destroys its own object. Created ahead of
/// every other game component so it exists before anything asks for an apple.
/// </summary>
[CreationPriority(-1000)]
public sealed class AppleManager : Component
{
    /// <summary>The apple: a sphere trigger collider, the pick-up tag and the flight to the basket.</summary>
    public ObjectTemplate? ItemTemplate;

    /// <summary>Apples waiting, inactive, under the pool object.</summary>
    public Queue<GameObject> itemQueue = new();

    // Guards against taking one apple back twice (its flight ends after the obstacle destroyer already
    // returned it), which would hand the same apple out to two positions.
    private readonly HashSet<GameObject> _queued = new();
    // Every apple made, so the ones out on a level can be taken back before the level goes; its
    // count is what the reserves are sized by.
    private readonly List<GameObject> _all = new();
    private Action<Scene>? _takeBackAll;
    private bool _isDuplicate;
    private bool _filled;
    private int _reserved;

    /// <summary>The shared pool of the running game, or null.</summary>
    public static AppleManager? instance => GameHost.Current?.Services.Get<AppleManager>();

    /// <summary>Number of apples currently in the queue.</summary>
    public int PoolCapacity => itemQueue.Count;

    protected override void Awake()
    {
        if (!Host.Services.TryClaim(this))
        {
            _isDuplicate = true;
            Destroy(gameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(gameObject);
        itemQueue = new Queue<GameObject>();
        // Apples placed on a level would go with it and be made again for the next one.
        Host.SceneManager.sceneUnloading += _takeBackAll = TakeBackAll;
    }

    private void TakeBackAll(Scene leaving)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var apple = _all[i];
            if (!apple.IsDestroyed && apple.scene == leaving) Forsake(apple);
        }
    }

    protected override void OnEnable()
    {
        if (_isDuplicate || _filled) return;
        _filled = true;
        // Read ahead of the level manager, which sets a bad value up again and reports it; the key's
        // range keeps this first fill small whatever the save holds.
        SavedValues.Of(Host).Peek(SavedNumbers.PickupLength, out var count);
        for (var i = 0; i < count; i++) Forsake(Create());
    }

    protected override void OnDestroy()
    {
        if (_takeBackAll is not null) Host.SceneManager.sceneUnloading -= _takeBackAll;
        if (!_isDuplicate) Host.Services.Clear(this);
    }

    /// <summary>Hands out one active apple: the oldest waiting one, or a fresh one when none waits. The caller places it.</summary>
    public GameObject Provide()
    {
        GameObject? item = null;
        while (item is null && itemQueue.Count > 0)
        {
            var next = itemQueue.Dequeue();
            _queued.Remove(next);
            if (!next.IsDestroyed) item = next;
        }
        item ??= Create();
        item.isStatic = false;
        EnableCollider(item);
        item.SetActive(true);
        return item;
    }

    /// <summary>
    /// Makes apples until at least <paramref name="count"/> wait in the queue: called as a level is
    /// laid out, so a level with more apples than the last makes them then, not when they are placed.
    /// </summary>
    public void Prepare(int count)
    {
        if (_isDuplicate) return;
        var waiting = 0;
        foreach (var item in itemQueue)
            if (!item.IsDestroyed) waiting++;
        for (; waiting < count; waiting++) Forsake(Create());
    }

    /// <summary>Takes an apple back: under the pool at its origin, inactive, static, collider on, at the end of the queue.</summary>
    public void Forsake(GameObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.IsDestroyed || _queued.Contains(item)) return;
        item.transform.SetParent(transform, false);
        item.transform.localPosition = System.Numerics.Vector3.Zero;
        item.SetActive(false);
        item.isStatic = true;
        EnableCollider(item);
        itemQueue.Enqueue(item);
        _queued.Add(item);
    }

    private GameObject Create()
    {
        if (ItemTemplate is null) throw new InvalidOperationException("AppleManager: no ItemTemplate set on '" + name + "'");
        var item = Instantiate(ItemTemplate, transform);
        _all.Add(item);
        Reserve(_all.Count);
        return item;
    }

    // Every apple made may come back at once: room for all of them is made here, while the level is
    // laid out, so that taking apples back in the middle of a run grows no queue, set or child list.
    private void Reserve(int made)
    {
        if (made <= _reserved) return;
        _reserved = Math.Max(64, made * 2);
        itemQueue.EnsureCapacity(_reserved);
        _all.EnsureCapacity(_reserved);
        _queued.EnsureCapacity(_reserved);
        transform.EnsureChildCapacity(_reserved);
    }

    private static void EnableCollider(GameObject item)
    {
        var sphere = item.GetComponent<SphereCollider>();
        if (sphere is not null) sphere.enabled = true;
    }
}
