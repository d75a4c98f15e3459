using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Lays the level out along +z in one go: the start piece, "LevelLength" middle pieces of random
/// unlocked ground types with their hurdles, and the end piece, all as children of this object;
/// then hands over to the <see cref="PickupGenerator"/> beside it. Sits on the level root's child 0.
/// </summary>
public sealed class LevelGenerator : Component
{
    /// <summary>Folder of the ground type records.</summary>
    public const string GroundFolder = "Levels/Ground/";

    /// <summary>Folder of the hurdle type records.</summary>
    public const string HurdleFolder = "Levels/Hurdles/";

    /// <summary>The start piece template.</summary>
    public const string StartPiecePath = "Levels/Ground";

    /// <summary>The end piece template.</summary>
    public const string EndPiecePath = "Levels/End";

    /// <summary>How far the end piece is pulled back into the last middle piece before its own length is added.</summary>
    public const float EndPieceOverlap = 30f;

    /// <summary>The usable ground types, in loading order.</summary>
    public List<ScriptableGround> Ground = new();

    /// <summary>Number of usable ground types.</summary>
    public int UsableGroundCount;

    /// <summary>The z coordinate where the next piece goes; starts at 0.</summary>
    public float GroundCurrentZOffset;

    /// <summary>The saved level the types were filtered by.</summary>
    public int Currentlevel;

    private InitHurdles? _initHurdles;
    private PickupGenerator? _pickupGenerator;
    private LevelManager? _levelManager;

    /// <summary>Builds the whole level in this frame.</summary>
    public void GenerateLevel()
    {
        _initHurdles = GetComponent<InitHurdles>();
        _pickupGenerator = GetComponent<PickupGenerator>();
        _levelManager = transform.parent?.gameObject.GetComponent<LevelManager>();

        var level = SavedValues.Of(Host).Get(SavedNumbers.Level);
        Currentlevel = level;
        if (_initHurdles is not null)
        {
            _initHurdles.Currentlevel = level;
            _initHurdles.CheckUnlockedHurdles();
        }
        else Log.Warning("LevelGenerator: no InitHurdles beside the generator; the level gets no hurdles");

        if (_levelManager is not null) _levelManager.CheckValuesOnStart();
        else Log.Warning("LevelGenerator: no LevelManager on the generator's parent");

        CheckUnlockedGround();
        InitStartGround();
        var length = SavedValues.Of(Host).Get(SavedNumbers.LevelLength);
        for (var i = 0; i < length; i++) InitMiddleGround();
        InitEndGround();

        _pickupGenerator?.GeneratePickups();
    }

    private void CheckUnlockedGround()
    {
        var followRules = _levelManager?.FollowRules ?? true;
        Ground.Clear();
        foreach (var ground in Resources.LoadAll<ScriptableGround>(GroundFolder))
            if (!followRules || ground.UnlockAt <= Currentlevel) Ground.Add(ground);
        UsableGroundCount = Ground.Count;
        if (UsableGroundCount == 0) Log.Warning("LevelGenerator: no ground type is unlocked at level " + Currentlevel + "; the level has no middle pieces");
    }

    private void InitStartGround()
    {
        var piece = Spawn(StartPiecePath);
        if (piece is null) return;
        piece.transform.position = new Vector3(0f, 0f, GroundCurrentZOffset);
        GroundCurrentZOffset += LengthOf(piece);
    }

    private void InitMiddleGround()
    {
        if (UsableGroundCount == 0) return;
        var type = Ground[Random.Range(0, UsableGroundCount)];
        var piece = Instantiate(type.Template, transform);
        piece.transform.position = new Vector3(0f, 0f, GroundCurrentZOffset);
        var details = piece.GetComponent<GroundDetails>();
        if (details is not null) _initHurdles?.InitObj(details);
        GroundCurrentZOffset += LengthOf(piece);
    }

    private void InitEndGround()
    {
        GroundCurrentZOffset -= EndPieceOverlap;
        var piece = Spawn(EndPiecePath);
        if (piece is null) return;
        // Unlike the others, placed after its own length is added.
        GroundCurrentZOffset += LengthOf(piece);
        piece.transform.position = new Vector3(0f, 0f, GroundCurrentZOffset);
    }

    private GameObject? Spawn(string path)
    {
        var template = Resources.Load<ObjectTemplate>(path);
        if (template is not null) return Instantiate(template, transform);
        Log.Warning("LevelGenerator: no piece at '" + path + "'");
        return null;
    }

    private float LengthOf(GameObject piece)
    {
        var details = piece.GetComponent<GroundDetails>();
        if (details is not null) return details.ZOffset;
        Log.Warning("LevelGenerator: '" + piece.name + "' has no GroundDetails; taken as length 0");
        return 0f;
    }

    /// <summary>Deactivates every generated piece except the last <paramref name="platformLeft"/>.</summary>
    public void DeactivateRemainingLevel(int platformLeft)
    {
        var n = transform.childCount;
        var until = Math.Min(n, n - platformLeft); // a negative count leaves none, never reads past the end
        for (var i = 0; i < until; i++) transform.GetChild(i).gameObject.SetActive(false);
    }

    /// <summary>Destroys every generated piece now and resets the generator and the pickup generator.</summary>
    public void Clear()
    {
        for (var i = transform.childCount - 1; i >= 0; i--) GameObject.DestroyImmediate(transform.GetChild(i).gameObject);
        (_initHurdles ?? GetComponent<InitHurdles>())?.Hurdle.Clear();
        GroundCurrentZOffset = 0f;
        (_pickupGenerator ?? GetComponent<PickupGenerator>())?.Clear();
    }
}
