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

    /// <summary>
    /// Apples made when the pool wakes, with as many of the jumps and scalings that move apples
    /// (the tweens' own pool keeps them): the road's busiest moments come rarely and late, and
    /// would otherwise make an apple or a tween long after the road is warm. 0: only on demand.
    /// </summary>
    public int prewarmed;

    public static HospitalAppleManager? instance => GameHost.Current?.Services.Get<HospitalAppleManager>();

    /// <summary>Idle apples waiting in the queue.</summary>
    public int PoolCapacity => itemQueue.Count;

    protected override void Awake()
    {
        Host.Services.Set(this);
        for (var i = 0; i < prewarmed; i++)
        {
            if (ItemTemplate is not null)
            {
                var item = Instantiate(ItemTemplate, transform);
                item.SetActive(false);
                itemQueue.Enqueue(item);
            }
            // Killed before they ever play, they go to the tweens' pool and leave this object as it is.
            transform.DOLocalJump(transform.localPosition, 0f, 1, 1f).SetRecyclable().Kill();
            transform.DOScale(transform.localScale, 1f).SetRecyclable().Kill();
        }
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
