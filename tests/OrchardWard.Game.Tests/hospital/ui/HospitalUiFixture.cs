/*
 * Builds a small hospital scene around HospitalUiManager and exposes its saved values, its raised
 * events and its objects to the tests. The constructor fills the store, creates the host,
 * registers the scenes and calls Reload, which loads the hospital through Build and runs one
 * frame. Build creates the objects the manager needs, hands them over and attaches listeners that
 * update the counters and the shown texts. The store, the log sink and the host outlive a reload,
 * whereas the scene objects are made anew.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital.Ui;

/// <summary>
/// The hospital's interface controller at 60 frames a second with what it reaches: the wallet,
/// analytics (offline, so events land in the saved queue), the player's cash side (without the
/// first-visit cash, so wallets stay as set), the doctors' manager, the wipe, its panels, texts,
/// switch and the two main buttons. Counts the events it raises. <see cref="Reload"/> begins the
/// scene afresh on the same store, as a later visit.
/// </summary>
internal sealed class HospitalUiFixture : IDisposable
{
    /// <summary>
    /// Fills the store before the scene loads, because the manager reads its saved values as it
    /// starts. The wallet is written before prepare runs, so prepare can still overwrite it.
    /// </summary>
    public HospitalUiFixture(int wallet = 0, Action<IPreferenceStore>? prepare = null)
    {
        Store.SetInt(SavedKeys.CASH_KEY, wallet);
        prepare?.Invoke(Store);
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(Sink), Store = Store });
        // An empty scene is enough here: leaving the hospital just needs a registered place to
        // arrive at.
        Host.SceneManager.Register(SceneIndices.Runner, "Runner", _ => { });
        Host.SceneManager.Register(SceneIndices.Hospital, "Panels", Build);
        Reload();
    }

    public MemoryPreferenceStore Store { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public GameHost Host { get; }

    /// <summary>
    /// Build assigns these objects again at each load, so a reference taken before Reload belongs
    /// to the earlier visit.
    /// </summary>
    public HospitalUiManager Ui { get; private set; } = null!;
    public PlayerCollision Player { get; private set; } = null!;
    public TransitionScreen Wipe { get; private set; } = null!;
    public Button DoubleButton { get; private set; } = null!;
    public GameObject VibrationOn { get; private set; } = null!;
    public GameObject VibrationOff { get; private set; } = null!;

    /// <summary>
    /// Null means that the event has not been raised since the last load, which differs from a text
    /// that was shown.
    /// </summary>
    public string? PlayerCapacityShown, OfflineShown;
    public int PlayerAdUnlocks, WorkerAdUnlocks, AllActive, SoundRefreshes, ExtensionActive, Paid;

    public int Wallet => Store.GetInt(SavedKeys.CASH_KEY);

    /// <summary>
    /// The fallback of int.MinValue keeps a key that was never saved apart from one saved as 0.
    /// </summary>
    public int Saved(string key) => Store.GetInt(key, int.MinValue);

    /// <summary>Whether the analytics event was logged (they queue while there is no connection).</summary>
    public bool Logged(string eventName) => Store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, "").Contains('"' + eventName + '"', StringComparison.Ordinal);

    /// <summary>
    /// Clears the records before loading, since the manager raises some events during its start and
    /// those must be counted for the new visit. The single step afterwards lets the scene run a
    /// frame before a test looks at it.
    /// </summary>
    public void Reload()
    {
        PlayerCapacityShown = OfflineShown = null;
        PlayerAdUnlocks = WorkerAdUnlocks = AllActive = SoundRefreshes = ExtensionActive = Paid = 0;
        Host.LoadSceneNow(SceneIndices.Hospital);
        Host.Step();
    }

    private void Build(Scene scene)
    {
        // The host is kept across reloads, so the cash manager may be there from the first load
        // and is registered only when it is missing.
        if (CashManager.Find(scene.Host) is null) CashManager.RegisterDefault(scene.Host);
        new GameObject("Services", scene).AddComponent<AnalyticsManager>();
        new GameObject("WorkerManager", scene).AddComponent<WorkerManager>();
        var player = new GameObject("Player", scene);
        Player = player.AddComponent<PlayerCollision>(p =>
        {
            p.firstVisitCash = 0;
            p.totalCashText = new GameObject("Total", player.transform).AddComponent<Text>();
        });
        Player.OnExtensionActive.AddListener(() => ExtensionActive++);
        Wipe = new GameObject("Wipe", scene).AddComponent<TransitionScreen>(t => t.transitionDuration = 0.5f);

        var canvas = new GameObject("Interface", scene).transform;
        // Panels are created switched off, so one that is active later was opened by the manager.
        GameObject Panel(string name)
        {
            var go = new GameObject(name, canvas);
            go.SetActive(false);
            return go;
        }
        Text Label(string name) => new GameObject(name, canvas).AddComponent<Text>();
        DoubleButton = new GameObject("Double", canvas).AddComponent<Button>();
        VibrationOn = new GameObject("VibrationOn", canvas);
        VibrationOff = new GameObject("VibrationOff", canvas);
        var handle = new GameObject("Handle", canvas).AddComponent<SceneTween>(t => t.autoPlay = false);
        Ui = new GameObject("Ui", scene).AddComponent<HospitalUiManager>(m =>
        {
            m._transitionScreen = Wipe;
            m.animComponent = handle;
            m.playerUpgradeCanvas = Panel("PlayerUpgrade");
            m.DocUpgradeCanvas = Panel("DoctorUpgrade");
            m.PauseCanvas = Panel("Pause");
            m.offlineCashPopup = Panel("Offline");
            m.PlayerCapacityCash = Label("PlayerPrice");
            m.WorkerCapacity = Label("WorkerCapacity");
            m.WorkerCapacityCash = Label("WorkerPrice");
            m.vibrationOnIcon = VibrationOn;
            m.vibrationOffIcon = VibrationOff;
            m.vibrationToggle = new GameObject("VibrationToggle", canvas).AddComponent<Toggle>();
            m.OfflineDoubeCashBtn = DoubleButton;
            m.workerHireBtn = new GameObject("Doctors", canvas);
            m.upgradeBtn = new GameObject("Upgrades", canvas);
        });
        // These listeners are attached once the component exists, which is still early enough for
        // what it raises at start: on a first visit PlayerCapacityShown already holds "2" when the
        // constructor returns.
        Ui.PlayerCapacity.AddListener(text => PlayerCapacityShown = text);
        Ui._OfflineCash.AddListener(text => OfflineShown = text);
        Ui.OnUnlockPlayerAdButton.AddListener(() => PlayerAdUnlocks++);
        Ui.OnUnlockWorkerAdButton.AddListener(() => WorkerAdUnlocks++);
        Ui.OnAllActive.AddListener(() => AllActive++);
        Ui.toggleSFX.AddListener(() => SoundRefreshes++);
        Ui.onOfflineCashPaid.AddListener(() => Paid++);
    }

    public void Dispose() => Host.Dispose();
}
