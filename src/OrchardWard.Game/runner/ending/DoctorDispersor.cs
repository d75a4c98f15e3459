using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Releases the ending's wave of doctors: after <see cref="initialDelay"/> seconds, one doctor every
/// 1 / <see cref="spawnRate"/> seconds out of a random gate, until the saved wave size is reached;
/// one tick later it reports the wave complete. On a won level it recomputes the saved wave size
/// from the basket's capacity, every <see cref="spawnIncrementAfterLevels"/> levels, up to
/// <see cref="maxCount"/>. Doctors are reused through the host's <see cref="ObjectPools"/>.
/// </summary>
public sealed class DoctorDispersor : Component
{
    private bool _begun;
    private int _gateRoom;

    /// <summary>The doctor; it carries an <see cref="Enemy"/>.</summary>
    public ObjectTemplate? objectToSpawn { get; set; }

    /// <summary>Spawn points; each doctor is made a child of one of them.</summary>
    public Transform[] gates { get; set; } = [];

    /// <summary>Seconds between the start of the ending and the first release.</summary>
    public float initialDelay { get; set; } = 1f;

    /// <summary>Releases per second.</summary>
    public float spawnRate { get; set; } = 2f;

    /// <summary>Wave size while none has been saved.</summary>
    public int initialCount { get; set; } = 5;

    /// <summary>Added to the basket capacity when the wave size is reset.</summary>
    public int spawnCountIncrement { get; set; } = 3;

    /// <summary>The wave size is reset after every this many won levels (at least 1).</summary>
    public int spawnIncrementAfterLevels { get; set; } = 1;

    /// <summary>Largest wave size.</summary>
    public int maxCount { get; set; } = 60;

    /// <summary>
    /// Seconds of releases whose doctors are built in advance when the level is put together (none
    /// by default): doctors go back to the pool as they fall, so this covers the crowd a doctor's
    /// time on the run allows; a larger crowd builds the rest as it comes.
    /// </summary>
    public float prewarmSeconds { get; set; }

    /// <summary>Saved key of the wave size.</summary>
    public string spawnCountKey { get; set; } = "DoctorSpawnCount";

    /// <summary>Saved key of the level counter; expected to be "Level".</summary>
    public string levelKey { get; set; } = SavedKeys.LEVEL_KEY;

    /// <summary>Raised after each doctor is released.</summary>
    public SceneEvent onDisperse { get; } = new();

    /// <summary>Raised once, when the whole wave has been released.</summary>
    public SceneEvent onDispersionDone { get; } = new();

    /// <summary>The wave size read at the start of the ending.</summary>
    public int spawnCount { get; private set; }

    /// <summary>Doctors released so far.</summary>
    public int currentcount { get; private set; }

    /// <summary>The saved wave size (default <see cref="initialCount"/>).</summary>
    public int SpawnCount => Math.Min(SavedValues.Of(Host).Get(WaveSizeKey), Math.Max(0, maxCount));

    /// <summary>The level being played: the value under <see cref="levelKey"/> + 1.</summary>
    public int Level => SavedValues.Of(Host).Get(LevelCounterKey) + 1;

    // The maximum may be scene data that differs between levels: a wave saved above it is cut to it, not discarded.
    private SavedInt WaveSizeKey => new(spawnCountKey, initialCount, 0, int.MaxValue);

    // Read the way the level manager reads "Level".
    private SavedInt LevelCounterKey => SavedNumbers.Level with { Key = levelKey };

    /// <summary>A gate picked uniformly at random.</summary>
    public Transform gate
    {
        get
        {
            if (gates.Length == 0) throw new InvalidOperationException($"'{name}' has no gates to release doctors from.");
            return gates[Random.Range(0, gates.Length)];
        }
    }

    protected override void Start() => Prewarm();

    /// <summary>
    /// Builds the saved wave's doctors (up to <see cref="prewarmSeconds"/> of releases) and half as many poofs into
    /// the pools, so the ending takes them instead of building them in its frames. Called as the
    /// level is put together; doctors already built count.
    /// </summary>
    public void Prewarm()
    {
        if (objectToSpawn is null || gates.Length == 0) return;
        var pools = ObjectPools.Of(Host);
        var pool = pools.For(objectToSpawn);
        var crowd = spawnRate > 0f && prewarmSeconds > 0f ? (int)MathF.Ceiling(MathF.Min(spawnRate * prewarmSeconds, 1e6f)) : 0;
        var doctors = Math.Min(SpawnCount, crowd) - pool.createdCount;
        if (doctors <= 0) return;
        var doctor = pool.Prewarm(doctors, gates[0]);
        // Any gate may get any of them: room for that too, now rather than at the first release.
        MakeRoomAtGates(pool.createdCount);
        if (doctor?.GetComponentInChildren<Enemy>(includeInactive: true)?.deathVfx is { } poof)
            pools.For(poof).Prewarm((doctors + 1) / 2, null);
    }

    /// <summary>Starts the wave. Bound to the player reaching the end piece; a second call is ignored.</summary>
    public void LetItBegin()
    {
        if (_begun) return;
        if (!(spawnRate > 0f) || float.IsInfinity(spawnRate))
            throw new InvalidOperationException($"'{name}' needs a spawn rate above 0, not {spawnRate}.");
        _begun = true;
        LogAnalytics(AnalyticsEvents.LevelEndingStart(Level));
        spawnCount = SpawnCount;
        InvokeRepeating(StartSpawning, initialDelay, 1f / spawnRate);
    }

    /// <summary>One tick of the release timer.</summary>
    public void StartSpawning()
    {
        if (currentcount >= spawnCount)
        {
            onDispersionDone.Invoke();
            CancelInvoke(nameof(StartSpawning));
            return;
        }
        var template = objectToSpawn ?? throw new InvalidOperationException($"'{name}' has no doctor to release.");
        var pool = ObjectPools.Of(Host).For(template);
        var doctor = pool.Take(gate);
        MakeRoomAtGates(pool.createdCount);
        doctor.GetComponentInChildren<Enemy>()?.PlayerSpotted();
        onDisperse.Invoke();
        currentcount++;
    }

    /// <summary>Recomputes the saved wave size after a won level. Bound to the game controller's <c>onPlayerWin</c>.</summary>
    public void LevelWin()
    {
        var every = Math.Max(1, spawnIncrementAfterLevels);
        var v = SavedValues.Of(Host).Get(LevelCounterKey) + 1;
        if (v % every != 0) return;
        if (SpawnCount >= maxCount) return;
        var basket = FindObjectOfType<AppleContainer>();
        if (basket is null)
        {
            Log.Warning("No basket found; the wave size stays as it is.");
            return;
        }
        var size = Saturate((long)basket.totalCapacity + spawnCountIncrement);
        Prefs.SetInt(spawnCountKey, Math.Min(size, maxCount));
    }

    private void LogAnalytics(string eventName)
    {
        var analytics = AnalyticsManager.Main;
        if (analytics is null)
        {
            Log.Warning("No analytics manager; event not logged: " + eventName);
            return;
        }
        analytics.LogEvent(eventName);
    }

    // A parked doctor stays under the gate it last came out of, so one gate may end up holding every
    // copy there is. Room for that is made when the pool builds a copy (which allocates anyway), so
    // that the gates' child lists never grow while the wave reuses its doctors.
    private void MakeRoomAtGates(int copies)
    {
        if (copies <= _gateRoom) return;
        _gateRoom = Math.Max(16, copies * 2);
        foreach (var g in gates) g.EnsureChildCapacity(_gateRoom);
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
