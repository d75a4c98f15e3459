using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// The conveyor belt: five slots going round one after another, a second apart, past the tree
/// workers' places to a point above the storage, one waypoint a second. Whatever a slot carries
/// when it gets there is handed to the storage through <see cref="onAppleReachedStorage"/>.
/// </summary>
public sealed class SlotsMovement : Component
{
    /// <summary>Slots moved: entries 0 to 4.</summary>
    public const int SlotCount = 5;

    /// <summary>Seconds from one waypoint to the next, and between two slots.</summary>
    public const float StepSeconds = 1f;

    public Transform? worker4, worker3, worker2, worker1, appleLeftEndPos;
    public Transform?[] slots = [];
    public Transform? appleStoragePos;
    public List<Transform> applesInBelt = new();
    public SceneEvent<Transform> onAppleReachedStorage = new();

    private readonly TimedSequence?[] _laps = new TimedSequence?[SlotCount];
    private Transform?[] _waypoints = [];
    private Wait? _spacing;

    protected override void Awake()
    {
        _spacing = Wait.Seconds(StepSeconds);
        // Room for the apple each slot carries, made now rather than the first time a slot takes one.
        foreach (var slot in slots) slot?.EnsureChildCapacity(1);
    }

    protected override void Start()
    {
        _waypoints = [worker3, worker2, worker1, appleLeftEndPos, appleStoragePos];
        StartSequence(StartLaps());
    }

    protected override void OnEnable()
    {
        // Switched off and on again: the slots set off again, a second apart.
        if (_waypoints.Length > 0) StartSequence(StartLaps());
    }

    public void ApplesAddInBelt(Transform apple) => applesInBelt.Add(apple);

    /// <summary>Sends <paramref name="slot"/> round the belt, lap after lap, unless it is going round already.</summary>
    public void MoveLeft(Transform slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var index = Array.IndexOf(slots, slot);
        if (index is < 0 or >= SlotCount)
        {
            StartSequence(Laps(slot));
            return;
        }
        if (_laps[index] is { IsRunning: true }) return;
        _laps[index] = StartSequence(Laps(slot));
    }

    /// <summary>Hands an apple that reached the end of the belt to the storage.</summary>
    public void JumpToAppleStorage(Transform obj)
    {
        obj.SetParent(null);
        onAppleReachedStorage.Invoke(obj);
        applesInBelt.Remove(obj);
    }

    private IEnumerator<Wait?> StartLaps()
    {
        var n = Math.Min(SlotCount, slots.Length);
        for (var i = 0; i < n; i++)
        {
            if (slots[i] is { } slot) MoveLeft(slot);
            if (i < n - 1) yield return _spacing;
        }
    }

    private IEnumerator<Wait?> Laps(Transform slot)
    {
        while (true)
        {
            slot.gameObject.SetActive(true);
            foreach (var waypoint in _waypoints)
            {
                if (waypoint is null) continue;
                var start = slot.position;
                // Summed in double: sixty float frames fall short of a second and would add one.
                for (var t = 0d; t < StepSeconds; t += Time.deltaTime)
                {
                    slot.position = start + (waypoint.position - start) * (float)Math.Clamp(t / StepSeconds, 0d, 1d);
                    yield return null;
                }
                slot.position = waypoint.position;
            }
            if (slot.childCount > 0) JumpToAppleStorage(slot.GetChild(0));
            slot.gameObject.SetActive(false);
            if (worker4 is not null) slot.position = worker4.position;
        }
    }
}
