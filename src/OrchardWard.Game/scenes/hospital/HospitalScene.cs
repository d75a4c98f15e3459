using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The hospital (<see cref="Flow.SceneIndices.Hospital"/>) as scene data, seen from the front door
/// looking in: the road and the ambulance bay nearest the camera, then the waiting seats and the
/// reception, the doctors' chairs, the ward of beds, the three storages along the back wall, and
/// behind it the belt and the orchard with its tree workers. The chick stands in the ward's aisle;
/// the interface shows the cash, the stored apples, the doctors to hire and the way back to the run.
/// </summary>
public static partial class HospitalScene
{
    public const string Name = "Hospital";
    public const string PlayButtonName = "ContinueButton";
    public const string ExtensionName = Flow.SavedKeys.BEDS_EXTENSION_KEY;
    public const string ApplePoolName = "HospitalApplePool";
    public const string SlotTag = "Slot";
    public const string HiredLabel = "HIRED";

    /// <summary>The hospital scene, as the scene manager builds it.</summary>
    public static SceneBuilder Builder(bool autoplay = false, bool includeServices = true) =>
        scene => Build(scene, autoplay, includeServices);

    public static void Build(Scene scene, bool autoplay = false, bool includeServices = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        if (includeServices) ServiceObjects.BuildIfMissing(scene);
        if (CashManager.Find(host) is null) CashManager.RegisterDefault(host);
        var unlockAll = host.Services.Get<GameStartOptions>()?.UnlockAll ?? false;

        ApplePool(scene);
        var manager = WorkerManager(scene);
        Floor(scene);
        var ward = Ward(scene, unlockAll);
        var waiting = WaitingArea(scene, ward.Room);
        var patients = Entrance(scene, waiting);
        var orchard = Orchard(scene);
        var player = Player(scene);
        var pads = Pads(scene, ward.Room, unlockAll);
        var camera = Camera(scene, player.Root.transform);
        var doctors = Doctors(scene, manager, unlockAll);
        var hud = Hud(scene);
        var audio = Audio(scene, hud);
        var ui = UiManager(scene, hud.ShopSlide);
        BindWalking(player, hud, ui);

        var parts = new Parts(scene, orchard, player, doctors, hud, audio, manager, ward, waiting, patients, pads, camera, ui, unlockAll);
        Bind(parts);
        BindProgress(parts);
        BindPanels(parts);
        BindTutorial(parts);
        if (autoplay) BindAutoplay(parts);
    }

    /// <summary>The hospital's apple pool: every apple on a tree, a belt, in flight or in a hand comes from it.</summary>
    private static HospitalAppleManager ApplePool(Scene scene) =>
        new GameObject(ApplePoolName, scene).AddComponent<HospitalAppleManager>(p => p.ItemTemplate = HospitalTemplates.Apple());

    /// <summary>The links scene data makes between the parts, in one place.</summary>
    private static void Bind(Parts p)
    {
        var registry = p.Orchard.Registry;
        foreach (var storage in p.Orchard.Storages) storage.AddAllStoragesApples.AddListener(registry.StoreAllApples);
        p.Orchard.Belt.onAppleReachedStorage.AddListener(p.Orchard.Storages[0].StoreApple);
        var total = p.Hud.StoredApples;
        registry.onAllApplesStorage.AddListener(text => total.text = text);
        // The registry publishes on every change; until the first, the label shows the opening stock.
        var stock = 0;
        foreach (var storage in p.Orchard.Storages) stock += storage.applesCount;
        total.text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);

        p.Player.Carrier.AddAllStoragesApples.AddListener(registry.StoreAllApples);
        foreach (var doctor in p.Doctors) doctor.Carrier.AddAllStoragesApples.AddListener(registry.StoreAllApples);

        p.Player.Collision.totalCashText = p.Hud.Cash;
        p.Player.Collision.onCashEarned.AddListener(p.Hud.CoinPop.Restart);

        var manager = p.Manager;
        manager.btns = p.Hud.HireButtons;
        // The buttons' presses are the shop's (the panels sell the doctors); here only their labels.
        for (var i = 0; i < p.Hud.HireButtons.Length; i++)
        {
            var button = p.Hud.HireButtons[i]!;
            // Every doctor is already at work for this visit: its button says so, as a hired one's does.
            if (!p.UnlockAll) continue;
            button.interactable = false;
            if (button.transform.GetChild(0).gameObject.GetComponent<Platform.UI.Text>() is { } label) label.text = HiredLabel;
        }
    }

    /// <summary>Everything the scene is made of, for the bindings between them.</summary>
    private sealed record Parts(Scene Scene, OrchardParts Orchard, PlayerParts Player, IReadOnlyList<DoctorParts> Doctors, HudParts Hud,
        HospitalAudioManager Audio, WorkerManager Manager, WardParts Ward, WaitingArea Waiting, PatientManager Patients,
        IReadOnlyList<EquipmentUnlocker> Pads, Camera Camera, HospitalUiManager Ui, bool UnlockAll);
}
