using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// An apple tree: grows up to three apples on its first three children, one every
/// <see cref="AppleSpawnDelay"/> seconds while it has room. Ripe apples wait in
/// <see cref="applesList"/> for the tree worker, who takes the last one first.
/// </summary>
public sealed class TreeApples : Component
{
    /// <summary>Ripe apples hold at most this many, the growing one included.</summary>
    public const int MaxApples = 3;

    private const float RipeScale = 0.4f;
    private const float GrowSeconds = 0.25f;

    public List<Transform> applesList = new();

    // Which apple sits on which spot: an apple taken while another grows must not make the
    // next one grow on a spot still in use.
    private readonly Transform?[] _spotApples = new Transform?[MaxApples];
    private Transform? _growing;
    private Wait? _untilRoom;
    private Wait? _spawnDelay;
    private Action<Tween>? _onGrown;
    private TimedSequence? _growth;
    private bool _warnedNoPool;

    /// <summary>Seconds between two apples: the stored "AppleSpawnDelay", 5 when absent.</summary>
    public int AppleSpawnDelay => SavedValues.Of(Host).Get(SavedNumbers.AppleSpawnDelay);

    /// <summary>Ripe apples plus the one growing.</summary>
    public int ApplesHeld => applesList.Count + (_growing is null ? 0 : 1);

    protected override void Awake()
    {
        _untilRoom = Wait.Until(HasRoom);
        _onGrown = OnGrown;
        transform.EnsureChildCapacity(transform.childCount + MaxApples);
    }

    protected override void Start()
    {
        // Never written while playing, so read once.
        _spawnDelay = Wait.Seconds(AppleSpawnDelay);
        _growth = StartSequence(Grow());
    }

    protected override void OnEnable()
    {
        // A tree switched off and on again keeps growing.
        if (_growth is { IsRunning: false }) _growth = StartSequence(Grow());
    }

    private bool HasRoom() => ApplesHeld < MaxApples;

    private IEnumerator<Wait?> Grow()
    {
        while (true)
        {
            if (!HasRoom()) yield return _untilRoom;
            yield return _spawnDelay;
            var pool = Host.Services.Get<HospitalAppleManager>();
            if (pool is null)
            {
                if (!_warnedNoPool) Log.Warning($"{name}: no apple pool, the tree grows nothing.");
                _warnedNoPool = true;
                continue;
            }
            Sprout(pool.Provide().transform);
        }
    }

    private void Sprout(Transform apple)
    {
        var spot = FreeSpot();
        apple.SetParent(transform, false);
        apple.localScale = System.Numerics.Vector3.Zero;
        if (spot < transform.childCount)
        {
            var place = transform.GetChild(spot);
            apple.SetPositionAndRotation(place.position, place.rotation);
        }
        for (var i = 0; i < _spotApples.Length; i++)
            if (_spotApples[i] == apple) _spotApples[i] = null;
        if (spot < _spotApples.Length) _spotApples[spot] = apple;
        _growing = apple;
        apple.DOScale(RipeScale, GrowSeconds).SetRecyclable().OnComplete(_onGrown!);
    }

    private void OnGrown(Tween tween)
    {
        if (_growing is not { } apple) return;
        _growing = null;
        applesList.Add(apple);
    }

    // The spot named by the count of ripe apples, unless an apple still sits there.
    private int FreeSpot()
    {
        var wanted = applesList.Count;
        if (wanted < MaxApples && !IsTaken(wanted)) return wanted;
        for (var i = 0; i < MaxApples; i++)
            if (!IsTaken(i)) return i;
        return Math.Min(wanted, MaxApples - 1);
    }

    private bool IsTaken(int spot) =>
        _spotApples[spot] is { } apple && apple.parent == transform && apple.gameObject.activeSelf;
}
