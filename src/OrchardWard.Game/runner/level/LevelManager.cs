using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// The runner level's root: builds the level for the saved level number when the scene begins,
/// keeps the saved length and apple count within their configured ranges, grows them on won
/// levels, and moves the building colour on by one per level load.
/// <para>Layout: its child 0 (also its last child) is the generator object with
/// <see cref="LevelGenerator"/>, <see cref="InitHurdles"/> and <see cref="PickupGenerator"/>.</para>
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Seconds after activation at which the building colour index moves on.</summary>
    public const float BuildingIndexDelay = 1f;

    /// <summary>Largest building colour index before the cycle starts again at 0.</summary>
    public const int LastBuildingIndex = 3;

    /// <summary>Filter ground and hurdle types by their unlock level; when false every type is used.</summary>
    public bool FollowRules = true;

    /// <summary>Initial number of middle pieces (1..5).</summary>
    public int StartLength = 2;

    /// <summary>The length grows after every this many won levels (1..50).</summary>
    public int LengthIncrementAfter = 2;

    /// <summary>Growth step of the length, and the lower clamp of a grown length (1..5).</summary>
    public int LengthIncrement = 1;

    /// <summary>Upper limit of the length (1..20).</summary>
    public int MaxLength = 8;

    /// <summary>Initial apple count, and the lower clamp of a grown count (1..40).</summary>
    public int StartPickups = 20;

    /// <summary>Growth step of the apple count (5..20).</summary>
    public int IncrementInPickups = 5;

    /// <summary>The apple count grows after every this many won levels (1..20).</summary>
    public int PickupIncrementAfter = 1;

    /// <summary>Upper limit of the apple count (1..100).</summary>
    public int MaxPickups = 60;

    /// <summary>The generator on child 0, found when the manager is created.</summary>
    public LevelGenerator? levelGenerator;

    private Action? _incrementBuildingIndex;

    protected override void Awake()
    {
        if (transform.childCount > 0) levelGenerator = transform.GetChild(0).gameObject.GetComponent<LevelGenerator>();
        if (levelGenerator is null) Log.Warning("LevelManager: no LevelGenerator on the first child of '" + name + "'");
        _incrementBuildingIndex = IncrementBuildingIndex;
    }

    protected override void OnEnable()
    {
        if (Saved.Get(SavedNumbers.BuildingIndex) > LastBuildingIndex) Prefs.SetInt(SavedKeys.BUILDING_INDEX_KEY, 0);
        // Later than the pieces' creation, so the whole level shares one colour and the next load gets the next.
        Invoke(_incrementBuildingIndex!, BuildingIndexDelay);
    }

    protected override void Start() => levelGenerator?.GenerateLevel();

    private SavedValues Saved => SavedValues.Of(Host);

    private void IncrementBuildingIndex() =>
        Prefs.SetInt(SavedKeys.BUILDING_INDEX_KEY, Saved.Get(SavedNumbers.BuildingIndex) + 1);

    /// <summary>
    /// Initialises "LevelLength" and "PickupLength" when absent and cuts them to their maxima. A value
    /// of another type or out of range counts as absent, so a damaged save is set up again here.
    /// </summary>
    public void CheckValuesOnStart()
    {
        if (Saved.TryGet(SavedNumbers.LevelLength, StartLength, out var length))
        {
            if (length > MaxLength) Prefs.SetInt(SavedKeys.LEVEL_LENGTH_KEY, MaxLength);
        }
        else Prefs.SetInt(SavedKeys.LEVEL_LENGTH_KEY, StartLength);

        if (Saved.TryGet(SavedNumbers.PickupLength, StartPickups, out var pickups))
        {
            if (pickups > MaxPickups) Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, MaxPickups);
        }
        else Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, StartPickups);
    }

    /// <summary>Counts a won level and grows the length and the apple count on their steps. Bind to the game controller's win event.</summary>
    public void LevelWin()
    {
        var level = Math.Min(Saved.Get(SavedNumbers.Level) + 1, SavedNumbers.Level.Max);
        Prefs.SetInt(SavedKeys.LEVEL_KEY, level);

        if (IsStep(level, LengthIncrementAfter))
        {
            var length = Saved.Get(SavedNumbers.LevelLength);
            Prefs.SetInt(SavedKeys.LEVEL_LENGTH_KEY, length >= MaxLength
                ? Clamp(MaxLength, LengthIncrement, MaxLength)
                : Clamp(length + LengthIncrement, LengthIncrement, MaxLength));
        }

        if (IsStep(level, PickupIncrementAfter))
        {
            var pickups = Saved.Get(SavedNumbers.PickupLength);
            Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, pickups < MaxPickups
                ? Clamp(pickups + IncrementInPickups, StartPickups, MaxPickups)
                : Clamp(MaxPickups, StartPickups, MaxPickups));
        }
        if (Saved.Get(SavedNumbers.PickupLength) > MaxPickups) Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, MaxPickups);
    }

    // A step of 0 (outside the allowed range) would divide by zero; it never grows instead.
    private static bool IsStep(int level, int every) => every > 0 && level % every == 0;

    /// <summary>lo when v &lt; lo, otherwise hi when v &gt; hi, otherwise v: the lower bound is tested first, so lo wins when lo &gt; hi.</summary>
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;
}
