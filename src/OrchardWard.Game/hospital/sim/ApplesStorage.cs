using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// A storage: receives apples from the belt with a small jump, counts them, shows up to ten of
/// them on its heap, and hands them to carriers. Its first child is where a carrier stands to
/// take apples.
/// </summary>
public sealed class ApplesStorage : Component, IComparable<ApplesStorage>
{
    /// <summary>Heap entries that show apples: counts 1..10.</summary>
    public const int HeapCheck = 11;

    private const float HeapScale = 1.5f;
    private const float HeapSeconds = 0.25f;
    private const float JumpPower = 2f;
    private const float JumpSeconds = 0.5f;

    public Transform? applePlacement;
    public int applesCount;
    public GameObject?[] ApplesInBag = [];
    public SceneEvent AddAllStoragesApples = new();

    private Action<Tween>? _onStored;

    /// <summary>Where arriving apples land and taken apples leave from.</summary>
    public Transform Placement => applePlacement ?? transform;

    protected override void Awake()
    {
        _onStored = OnStored;
        // Apples land here one after another and several may be in the air at once.
        applePlacement?.EnsureChildCapacity(applePlacement.childCount + LandingRoom);
    }

    private const int LandingRoom = 8;

    /// <summary>Receives an apple from the belt: it jumps onto the storage, then counts.</summary>
    public void StoreApple(Transform obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _onStored ??= OnStored;
        obj.SetParent(Placement);
        obj.DOLocalJump(Vector3.Zero, JumpPower, 1, JumpSeconds).SetEase(Ease.OutQuad).SetRecyclable().OnComplete(_onStored);
    }

    private void OnStored(Tween tween)
    {
        if (tween.Target is not Transform apple) return;
        var pool = Host.Services.Get<HospitalAppleManager>();
        if (pool is not null) pool.Forsake(apple.gameObject);
        else apple.gameObject.SetActive(false);
        applesCount++;
        CheckApples(applesCount, ApplesInBag, HeapScale, HeapCheck, true);
        AddAllStoragesApples.Invoke();
    }

    /// <summary>Shows or hides heap entry <paramref name="Count"/> − 1, only for 0 &lt; Count &lt; maxCheck.</summary>
    public void CheckApples(int Count, GameObject?[] apples, float doScale, int maxCheck, bool active) =>
        ShowOne(Count, apples, doScale, maxCheck, active);

    /// <summary>Hides the heap apple of the current count; called before the count is lowered.</summary>
    public void AppleMinusCheck() => CheckApples(applesCount, ApplesInBag, 0f, HeapCheck, false);

    public int CompareTo(ApplesStorage? other) => other is null ? 1 : applesCount.CompareTo(other.applesCount);

    /// <summary>
    /// The one rule of the heap and of a carrier's basket: entry Count − 1 turns on or off and
    /// scales to <paramref name="doScale"/> over a quarter second, for 0 &lt; Count &lt; maxCheck.
    /// </summary>
    internal static void ShowOne(int count, GameObject?[] apples, float doScale, int maxCheck, bool active)
    {
        if (count <= 0 || count >= maxCheck || apples is null || count > apples.Length) return;
        if (apples[count - 1] is not { } apple) return;
        apple.SetActive(active);
        // A quick show and hide of the same apple: only the newest scale counts.
        apple.transform.DOKill();
        apple.transform.DOScale(doScale, HeapSeconds).SetRecyclable();
    }
}
