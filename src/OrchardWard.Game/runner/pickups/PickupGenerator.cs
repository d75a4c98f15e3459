using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Spreads the level's apples over the hurdles' apple positions: the first position of every
/// hurdle, then the second of every hurdle, and so on, one (hurdle, pass) step per frame; then takes
/// the apples from <see cref="AppleManager"/> and puts them in place, all at once. Sits on the
/// generator object; the level manager is its parent.
/// </summary>
public sealed class PickupGenerator : Component
{
    /// <summary>Apple position groups in the order their hurdles were placed (filled by the hurdle placement).</summary>
    public List<PickupsPositions> TotalPickupPos = new();

    /// <summary>Positions chosen to receive an apple, in choice order.</summary>
    public List<Transform?> SelectedPickupList = new();

    /// <summary>Total number of positions offered by all groups.</summary>
    public int PickupLimitInLevel;

    /// <summary>Number of apples this level gets.</summary>
    public int CurrentPickups;

    /// <summary>Apples still to be assigned a position.</summary>
    public int _RemainingAllocation;

    /// <summary>Supplies <see cref="LevelManager.StartPickups"/> and <see cref="LevelManager.MaxPickups"/>; found on the parent.</summary>
    public LevelManager? levelManager;

    private TimedSequence? _selection;

    /// <summary>Positions are still being selected: the apples of this build are not placed yet.</summary>
    public bool IsSelecting => _selection is { IsRunning: true };

    protected override void Awake() => levelManager = transform.parent?.gameObject.GetComponent<LevelManager>();

    /// <summary>Works out the apple count, then selects positions over the next frames and places the apples.</summary>
    public void GeneratePickups()
    {
        levelManager ??= transform.parent?.gameObject.GetComponent<LevelManager>();
        SetPickupLimit();
        // The apples and the room to list them are made with the level, not as they are placed.
        SelectedPickupList.EnsureCapacity(CurrentPickups);
        Host.Services.Get<AppleManager>()?.Prepare(CurrentPickups);
        MakeRoomAtChosenPositions();
        _selection = StartSequence(SelectPositions());
    }

    // Each chosen position takes its apple as a child: its list of children is made now, with the
    // level, rather than when the apples are put in place. Same order as SelectPositions.
    private void MakeRoomAtChosenPositions()
    {
        var left = CurrentPickups;
        for (var k = 0; left > 0; k++)
        {
            var any = false;
            for (var g = 0; g < TotalPickupPos.Count && left > 0; g++)
            {
                var positions = TotalPickupPos[g].PickupPos;
                if (k >= positions.Length) continue;
                any = true;
                left--;
                if (positions[k] is { } position) position.EnsureChildCapacity(position.childCount + 1);
            }
            if (!any) break;
        }
    }

    /// <summary>Sets <see cref="CurrentPickups"/>: the smallest of "PickupLength", the positions offered and the configured maximum.</summary>
    public void SetPickupLimit()
    {
        foreach (var group in TotalPickupPos) PickupLimitInLevel += group.PickupPos.Length;

        var wanted = SavedValues.Of(Host).Get(SavedNumbers.PickupLength);
        var start = levelManager?.StartPickups ?? 0;
        var max = levelManager?.MaxPickups ?? int.MaxValue;
        var c = wanted;
        if (c < start) c = start;
        else if (c > max) c = max;
        if (c > PickupLimitInLevel) c = Math.Min(PickupLimitInLevel, max);
        if (c > wanted) c = wanted;
        CurrentPickups = c;
    }

    private IEnumerator<Wait?> SelectPositions()
    {
        _RemainingAllocation = CurrentPickups;
        var n = TotalPickupPos.Count;
        var deepest = 0;
        for (var g = 0; g < n; g++) deepest = Math.Max(deepest, TotalPickupPos[g].PickupPos.Length);

        // Every (group, pass) step costs a frame, so the apples appear together a little after the level.
        for (var k = 0; _RemainingAllocation > 0; k++)
        {
            // More apples wanted than positions left (a stale limit after a second build): stop rather than wait forever.
            if (k >= deepest) break;
            for (var g = 0; g < n; g++)
            {
                var positions = TotalPickupPos[g].PickupPos;
                if (k < positions.Length)
                {
                    SelectedPickupList.Add(positions[k]);
                    _RemainingAllocation--;
                }
                if (_RemainingAllocation <= 0) break;
                yield return null;
            }
            yield return null;
        }
        InitPickups();
    }

    private void InitPickups()
    {
        var pool = Host.Services.Get<AppleManager>();
        if (pool is null)
        {
            if (SelectedPickupList.Count > 0) Log.Warning("PickupGenerator: no AppleManager; " + SelectedPickupList.Count + " apples not placed");
            return;
        }
        foreach (var position in SelectedPickupList)
        {
            var apple = pool.Provide();
            if (position is not null && !position.gameObject.IsDestroyed)
            {
                apple.transform.position = position.position;
                apple.transform.SetParent(position, true);
            }
            else
            {
                // The hurdle went away meanwhile: keep the apple with the level rather than in the pool's scene.
                apple.transform.position = transform.position;
                apple.transform.SetParent(transform, true);
            }
        }
    }

    /// <summary>Forgets the positions and the counts of the last build.</summary>
    public void Clear()
    {
        StopSequence(_selection);
        _selection = null;
        _RemainingAllocation = 0;
        PickupLimitInLevel = 0;
        TotalPickupPos.Clear();
        SelectedPickupList.Clear();
    }
}
