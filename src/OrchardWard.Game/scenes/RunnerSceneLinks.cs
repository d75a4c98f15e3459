using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The end piece is made from a template when the level is built, after the scene data has been
/// read, so the scene cannot bind to its tower, barricade and dispersor directly. This stands in
/// for them in the scene: scene data binds to its events and operations, and once the level is
/// built it finds the end piece's components, gives the dispersor its doctor and numbers, and
/// relays their events.
/// </summary>
public sealed class RunnerSceneLinks : Component
{
    /// <summary>The level's generator, under which the end piece is built.</summary>
    public LevelGenerator? generator { get; set; }

    /// <summary>The doctor of the wave, handed to the end piece's dispersor.</summary>
    public ObjectTemplate? doctor { get; set; }

    /// <summary>The character reached the end piece's watch tower.</summary>
    public SceneEvent onPlayerArrived { get; } = new();

    /// <summary>A doctor got past the barricade.</summary>
    public SceneEvent onWallBreached { get; } = new();

    /// <summary>The barricade took a hit it survived.</summary>
    public SceneEvent onWallHit { get; } = new();

    /// <summary>The barricade broke.</summary>
    public SceneEvent onWallBreak { get; } = new();

    /// <summary>A doctor of the wave was released.</summary>
    public SceneEvent onDisperse { get; } = new();

    /// <summary>The whole wave has been released.</summary>
    public SceneEvent onDispersionDone { get; } = new();

    /// <summary>The end piece's dispersor, once found.</summary>
    public DoctorDispersor? dispersor { get; private set; }

    /// <summary>The end piece's components have been found and relayed.</summary>
    public bool linked { get; private set; }

    // A level already built links at once, so the wave is built in the level's first frame.
    protected override void Start()
    {
        if (!TryLink()) StartSequence(LinkWhenBuilt());
    }

    // Tweens that play on their own once their object first shows (the sirens, the hints, the
    // reward card's buttons) are made now and held, not in the frame they come into view.
    private void PrepareHiddenTweens()
    {
        foreach (var t in FindObjectsOfType<SceneTween>(includeInactive: true))
            if (t.autoPlay && t.tween is null && !t.gameObject.activeInHierarchy) t.Prepare();
    }

    /// <summary>Starts the wave (bound to the character's arrival).</summary>
    public void LetItBegin()
    {
        if (dispersor is not null) dispersor.LetItBegin();
        else Log.Warning("RunnerSceneLinks: no dispersor on the end piece; the wave cannot start");
    }

    /// <summary>Grows the saved wave size on a won level (bound to the game controller's win).</summary>
    public void LevelWin()
    {
        if (dispersor is null) return;
        // The level has just been counted: the new wave is capped by the cap of the level it is for.
        if (doctor is not null) EndingContent.ConfigureDispersor(dispersor, doctor);
        dispersor.LevelWin();
    }

    private IEnumerator<Wait?> LinkWhenBuilt()
    {
        // The level builds in its first frame; a generator that never builds one leaves the links idle.
        yield return Wait.Until(TryLink);
    }

    private bool TryLink()
    {
        if (linked) return true;
        if (generator is null || generator.IsDestroyed) return true;
        var found = generator.GetComponentInChildren<DoctorDispersor>(includeInactive: true);
        if (found is null) return false;
        dispersor = found;
        if (doctor is not null) EndingContent.ConfigureDispersor(found, doctor);
        // The wave is built now, with the level, rather than doctor by doctor in the ending.
        found.Prewarm();
        FindObjectOfType<PlayerWeapon>(includeInactive: true)?.Prewarm();
        PrepareHiddenTweens();
        found.onDisperse.AddListener(onDisperse.Invoke);
        found.onDispersionDone.AddListener(onDispersionDone.Invoke);

        var tower = generator.GetComponentInChildren<WatchTower>(includeInactive: true);
        if (tower is not null) tower.playerSpotted.AddListener(onPlayerArrived.Invoke);
        else Log.Warning("RunnerSceneLinks: the end piece has no watch tower; the ending cannot start");
        var breach = generator.GetComponentInChildren<BeGonePlayer>(includeInactive: true);
        breach?.onWallBreached.AddListener(onWallBreached.Invoke);
        var wall = generator.GetComponentInChildren<Wall>(includeInactive: true);
        if (wall is not null)
        {
            EndingContent.ConfigureBarricade(wall, found.Level);
            wall.onWallHit.AddListener(onWallHit.Invoke);
            wall.onWallBreak.AddListener(onWallBreak.Invoke);
        }
        linked = true;
        return true;
    }
}
