using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// The hospital's apple pool: every visible apple of the ward (on a tree, carried by a tree worker,
/// on the belt, flying) comes from it and goes back to it. Apples are only made when the queue is
/// empty, so once the road is busy no apple is ever made or destroyed again.
/// </summary>
[CreationPriority(-1000)]
public sealed class HospitalAppleManager : Component
{
    public ObjectTemplate? ItemTemplate;
    public Queue<GameObject> itemQueue = new();

    public static HospitalAppleManager? instance => GameHost.Current?.Services.Get<HospitalAppleManager>();

    /// <summary>Idle apples waiting in the queue.</summary>
    public int PoolCapacity => itemQueue.Count;

    /// <summary>
    /// Apples (and a jump and a scale or move for each) made when the pool is created, enough for
    /// the busiest ward: otherwise the pool and the tween pools would still grow, an object at a
    /// time, whenever the road first reached a new peak, long after the ward filled up.
    /// </summary>
    public int prewarmCount = 48;

    protected override void Awake()
    {
        Host.Services.Set(this);
        if (ItemTemplate is null || prewarmCount <= 0) return;
        for (var i = itemQueue.Count; i < prewarmCount; i++) Forsake(Instantiate(ItemTemplate, transform));
        TweenSystem.Of(Host).Prewarm(this, prewarmCount, prewarmCount);
    }

    protected override void OnDestroy() => Host.Services.Clear(this);

    /// <summary>The oldest idle apple, or a new copy of the template when none is idle; active either way.</summary>
    public GameObject Provide()
    {
        GameObject item;
        if (itemQueue.Count > 0) item = itemQueue.Dequeue();
        else
        {
            if (ItemTemplate is null) throw new InvalidOperationException($"{name}: the apple pool has no ItemTemplate.");
            item = Instantiate(ItemTemplate, transform);
        }
        item.SetActive(true);
        return item;
    }

    /// <summary>Takes an apple back: under the pool, inactive, last in the queue.</summary>
    public void Forsake(GameObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // An apple handed back twice would later be handed out twice, to two owners at once.
        if (!item.activeSelf && item.transform.parent == transform) return;
        item.transform.SetParent(transform);
        item.SetActive(false);
        itemQueue.Enqueue(item);
    }
}
