using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// The pool of cash pieces that fly into pads and to the cash total. Pieces are only made when the
/// queue is empty and never destroyed, so a warm pool pays and collects without making objects.
/// </summary>
[CreationPriority(-1000)]
public sealed class CashSpawner : Component
{
    public ObjectTemplate? template;
    public Queue<GameObject> itemQueue = new();

    /// <summary>Pieces (and a jump and a scale or move each) made when the pool is created: a payment and a few cash flights at once.</summary>
    public int prewarmCount = 24;

    public static CashSpawner? instance => GameHost.Current?.Services.Get<CashSpawner>();

    /// <summary>Idle cash pieces waiting in the queue.</summary>
    public int PoolCapacity => itemQueue.Count;

    protected override void Awake()
    {
        Host.Services.Set(this);
        if (template is null || prewarmCount <= 0) return;
        for (var i = itemQueue.Count; i < prewarmCount; i++) Forsake(Instantiate(template, transform));
        TweenSystem.Of(Host).Prewarm(this, prewarmCount, 2 * prewarmCount);
    }

    protected override void OnDestroy() => Host.Services.Clear(this);

    /// <summary>The oldest idle piece, or a new copy of the template when none is idle; active either way.</summary>
    public GameObject Provide()
    {
        GameObject piece;
        if (itemQueue.Count > 0) piece = itemQueue.Dequeue();
        else
        {
            if (template is null) throw new InvalidOperationException($"{name}: the cash pool has no template.");
            piece = Instantiate(template, transform);
        }
        piece.isStatic = false;
        piece.SetActive(true);
        return piece;
    }

    /// <summary>Takes a piece back: under the pool at its origin, inactive, last in the queue.</summary>
    public void Forsake(GameObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        // A piece handed back twice would later be handed out to two flights at once.
        if (!piece.activeSelf && piece.transform.parent == transform) return;
        piece.transform.SetParent(transform);
        piece.transform.localPosition = System.Numerics.Vector3.Zero;
        piece.SetActive(false);
        piece.isStatic = true;
        itemQueue.Enqueue(piece);
    }
}
