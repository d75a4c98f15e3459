using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// A carrier, on the player's character and on each doctor: standing in a storage's trigger it
/// takes apples one by one up to its <see cref="Capacity"/>; on the player it also throws them at
/// a lying patient whose bed it stands at. The apples it holds are a number; up to three basket
/// models show it.
/// <para>Runs may overlap (a second storage entered while still in the first, a bed while in a
/// storage): each overlap gets one of a few reusable sequence slots, started once and idle until
/// given a run, so entering a trigger starts no new sequence once the slots exist.</para>
/// </summary>
public sealed partial class HospitalAppleContainer : Component
{
    /// <summary>Basket models that show apples: counts 1..3.</summary>
    public const int BasketCheck = 4;

    private const float BasketScale = 0.2f;

    public string CapPrefsKey = "";
    public int initialCap = 3;
    public Text? appleCountText;
    public Transform? applePos;
    public int applesCount;
    public bool isInTrigger;
    public bool isPlayer;
    public SceneEvent onAppleLerpComplete = new();
    public GameObject?[] applesInBasket = [];
    public SceneEvent AddAllStoragesApples = new();
    public SceneEvent OnArrowImages = new();
    public float jumpFactor = 1f;
    public float Duration = 0.3f;
    public float delay = 0.2f;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private SavedValues? _saved;

    /// <summary>The stored capacity under <see cref="CapPrefsKey"/>, <see cref="initialCap"/> when absent; read afresh each time.</summary>
    public int Capacity => Saved.Get(CapacityKey);

    // The key table's bounds for this carrier's key (any other key: the player's), with the
    // carrier's own starting capacity; made once, as scene data never changes the key.
    private SavedInt CapacityKey
    {
        get
        {
            if (_capacityKey.Key != CapPrefsKey || _capacityKey.Default != initialCap)
            {
                var listed = SavedNumbers.PlayerCapacity;
                foreach (var entry in SavedNumbers.Ints)
                    if (entry.Key == CapPrefsKey) listed = entry;
                _capacityKey = listed with { Key = CapPrefsKey, Default = initialCap };
            }
            return _capacityKey;
        }
    }

    private SavedInt _capacityKey;

    public bool BagFilled => applesCount == Capacity;

    public bool BagEmpty => applesCount == 0;

    /// <summary>The first patient has been fed (stored "FirstPatient" is 1).</summary>
    public bool FirstPatient => Saved.Get(SavedNumbers.FirstPatient) == 1;

    /// <summary>Where carried apples are shown: <see cref="applePos"/>, or the carrier itself.</summary>
    public Transform BasketPoint => applePos ?? transform;

    private SavedValues Saved => _saved ??= SavedValues.Of(Host);

    private HospitalAppleManager? Pool => Host.Services.Get<HospitalAppleManager>();

    protected override void Start() => ShowCount();

    /// <summary>Shows or hides basket model <paramref name="Count"/> − 1, only for 0 &lt; Count &lt; maxCheck.</summary>
    public void BasketApplesCheck(int Count, GameObject?[] apples, float doScale, int maxCheck, bool active) =>
        ApplesStorage.ShowOne(Count, apples, doScale, maxCheck, active);

    /// <summary>Hides the basket model of the apple about to leave; called before the count is lowered.</summary>
    public void AppleMinusCheck() => BasketApplesCheck(applesCount, applesInBasket, 0f, BasketCheck, false);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.gameObject;
        if (obj.GetComponent<ApplesStorage>() is { } storage)
        {
            isInTrigger = true;
            BeginPickup(storage);
        }
        // Doctors feed with their own routine; the player leaves a bed its doctor is feeding alone.
        if (isPlayer && obj.GetComponent<Bed>() is { patientLaid: true, IsBeingAttended: false } bed)
        {
            isInTrigger = true;
            BeginFeeding(bed);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // One flag for storages and beds alike: every run stops at its next check.
        var obj = other.gameObject;
        var storage = obj.GetComponent<ApplesStorage>();
        var bed = obj.GetComponent<Bed>();
        if (storage is null && bed is null) return;
        isInTrigger = false;
        // A run also ends once its own trigger is left, even if entering another set the flag again.
        if (storage is not null) Leave(_pickupRuns, storage);
        if (bed is not null) Leave(_feedingRuns, bed);
    }

    private static void Leave<T>(List<RunSlot<T>> runs, T left) where T : class
    {
        foreach (var run in runs)
            if (run.Job == left) run.Inside = false;
    }

    private bool Staying<T>(RunSlot<T> run) where T : class => isInTrigger && run.Inside;

    /// <summary>One reusable run sequence; idle while <see cref="Job"/> is none.</summary>
    private sealed class RunSlot<T> where T : class
    {
        public RunSlot() => UntilGiven = Wait.Until(() => Job is not null);

        public T? Job;
        public TimedSequence? Sequence;

        /// <summary>The carrier has not left this run's storage or bed since the run began.</summary>
        public bool Inside;
        public readonly Wait UntilGiven;
    }

    private void BeginRun<T>(List<RunSlot<T>> runs, T job, Func<RunSlot<T>, IEnumerator<Wait?>> body) where T : class
    {
        foreach (var idle in runs)
        {
            if (idle.Job is not null || idle.Sequence is not { IsRunning: true }) continue;
            idle.Job = job; // the idle sequence takes it up in this frame's sequence step
            idle.Inside = true;
            return;
        }
        // All busy (or stopped with the object): one more slot, rare, and kept for later overlaps.
        RunSlot<T>? run = null;
        foreach (var stopped in runs)
            if (stopped.Sequence is not { IsRunning: true }) run = stopped;
        if (run is null) runs.Add(run = new RunSlot<T>());
        run.Job = job;
        run.Inside = true;
        run.Sequence = StartSequence(body(run));
    }

    private void ShowCount()
    {
        appleCountText?.SetNumber(applesCount);
    }

    private void LogAnalytics(string eventName)
    {
        if (Host.Services.Get<AnalyticsManager>() is { } analytics) analytics.LogEvent(eventName);
        else Log.Warning("No analytics manager; event not logged: " + eventName);
    }
}
