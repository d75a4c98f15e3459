using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>The hospital's apple pool: every visible apple of the ward comes from it and goes back to it.</summary>
[CreationPriority(-1000)]
public sealed class HospitalAppleManager : Component
{
    public ObjectTemplate? ItemTemplate;
    public Queue<GameObject> itemQueue = new();
    public static HospitalAppleManager? instance => GameHost.Current?.Services.Get<HospitalAppleManager>();
    public int PoolCapacity => itemQueue.Count;
    protected override void Awake() => Host.Services.Set(this);
    protected override void OnDestroy() => Host.Services.Clear(this);

    public GameObject Provide()
    {
        var item = itemQueue.Count > 0 ? itemQueue.Dequeue() : Instantiate(ItemTemplate!, transform);
        item.SetActive(true);
        return item;
    }

    public void Forsake(GameObject item)
    {
        item.transform.SetParent(transform);
        item.SetActive(false);
        itemQueue.Enqueue(item);
    }
}
