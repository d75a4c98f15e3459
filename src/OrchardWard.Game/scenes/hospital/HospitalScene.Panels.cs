using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

// The hospital's panels: the upgrades, pause and settings, the offline earnings, and the way back
// to the run.
public static partial class HospitalScene
{
    /// <summary>Seconds between the Play press and leaving, so the press is seen and heard.</summary>
    public const float PlayDelay = 0.25f;


    private static void BindPanels(Parts p)
    {
        var ui = p.Ui;
        var hud = p.Hud;
        var panels = hud.Panels;
        ui._transitionScreen = hud.Transition;
        ui.playerUpgradeCanvas = panels.Player.Panel;
        ui.DocUpgradeCanvas = panels.Doctor.Panel;
        ui.PauseCanvas = panels.Pause;
        ui.offlineCashPopup = panels.Offline;
        ui.PlayerCapacityCash = panels.Player.Price;
        ui.WorkerCapacity = panels.Doctor.Capacity;
        ui.WorkerCapacityCash = panels.Doctor.Price;
        ui.vibrationOnIcon = panels.VibrationOn;
        ui.vibrationOffIcon = panels.VibrationOff;
        ui.vibrationToggle = panels.Vibration;
        ui.OfflineDoubeCashBtn = panels.Double;
        ui.workerHireBtn = hud.Doctors.gameObject;
        ui.upgradeBtn = hud.Upgrades.gameObject;

        var playerCount = panels.Player.Capacity;
        ui.PlayerCapacity.AddListener(text => playerCount.text = text);
        var amount = panels.OfflineAmount;
        ui._OfflineCash.AddListener(text => amount.text = text);
        ui.OnUnlockPlayerAdButton.AddListener(() => OfferAd(panels.Player));
        ui.OnUnlockWorkerAdButton.AddListener(() => OfferAd(panels.Doctor));
        ui.OnAllActive.AddListener(() => SetMainUiShown(p, true));
        ui.toggleSFX.AddListener(p.Audio.Toggle);
        p.Audio.toggleAnimOn.AddListener(ui.SFXToggleON);
        p.Audio.toggleAnimOff.AddListener(ui.SFXToggleOff);
        panels.Vibration.onValueChanged.AddListener(ui.VibrationOnOff);
        var offline = panels.Offline;
        ui.onOfflineCashPaid.AddListener(() => offline.SetActive(false));

        hud.Upgrades.onClick.AddListener(ui.ActivatePlayerUpgrade);
        hud.Doctors.onClick.AddListener(ui.ActivateDocUpgrade);
        hud.Pause.onClick.AddListener(ui.ActivatePauseCanvas);
        ClosesWith(panels.Player.Close, panels.Player.Panel, ui);
        ClosesWith(panels.Doctor.Close, panels.Doctor.Panel, ui);
        ClosesWith(panels.Resume, panels.Pause, ui);
        panels.Player.Cash.onClick.AddListener(ui.OnPlayerAppelInc);
        panels.Player.Ad.onClick.AddListener(ui.PlayerCapacityAd);
        panels.Doctor.Cash.onClick.AddListener(ui.OnWorkerAppelInc);
        panels.Doctor.Ad.onClick.AddListener(ui.WorkerCapaictyAd);
        panels.Claim.onClick.AddListener(() => ui.AddOfflineCash(false));
        panels.Double.onClick.AddListener(ui.DoubleOfflineCash);

        // Offline earnings are banked as the player leaves, then the wipe closes over the ward; the
        // manager ignores a second press while it leaves, so nothing is banked twice.
        hud.Play.onClick.AddListener(() => ui.LevelLoad(PlayDelay));

        BindHiring(p);
        ui.gameObject.AddComponent<HospitalBackKey>(k =>
        {
            k.panels = [(panels.Offline, panels.Claim), (panels.Doctor.Panel, panels.Doctor.Close), (panels.Player.Panel, panels.Player.Close), (panels.Pause, panels.Resume)];
            k.pauseButton = hud.Pause;
            k.wipe = hud.Transition.transitionCanvas;
        });
        BindUpgradePads(p);
    }

    /// <summary>A panel's close button hides it and gives the game its time back.</summary>
    private static void ClosesWith(Button close, GameObject panel, Hospital.Ui.HospitalUiManager ui) =>
        close.onClick.AddListener(() =>
        {
            panel.SetActive(false);
            ui.BackBtn();
        });

    /// <summary>The ad offer of an upgrade becomes available: its lock goes.</summary>
    private static void OfferAd(UpgradeCard card)
    {
        card.AdLock.SetActive(false);
        card.Ad.interactable = true;
    }

    /// <summary>
    /// The hire buttons sell the doctors: each press is priced and paid from the wallet before the
    /// manager hires, so the buttons answer to the shop alone (and still click).
    /// </summary>
    private static void BindHiring(Parts p)
    {
        var manager = p.Manager;
        var buttons = p.Hud.HireButtons;
        var offers = p.Hud.Panels.Doctor.Panel.AddComponent<HireOffers>(o =>
        {
            o.buttons = buttons;
            o.tags = p.Hud.Panels.HireTags;
            o.locks = p.Hud.Panels.HireLocks;
            o.prices = DoctorPrices;
            o.hires = [manager.Worker1, manager.Worker2, manager.Worker3, manager.Worker4, manager.Worker5, manager.Worker6];
            o.manager = manager;
            o.allHired = p.UnlockAll;
        });
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } button) continue;
            var index = i;
            button.onClick.AddListener(p.Audio.BtnClickSound);
            button.onClick.AddListener(() => offers.Hire(index));
        }
    }

    /// <summary>
    /// Shows or hides the interface's buttons (play, doctors, upgrades, pause, zoom) while the cash
    /// total stays; the first visit's guided camera hides them while it shows the ward.
    /// </summary>
    private static void SetMainUiShown(Parts p, bool shown)
    {
        p.Hud.MainButtons.SetActive(shown);
        FindUnder(p.Hud.Root, ZoomButtonsName)?.SetActive(shown);
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="parent"/>, shown or not.</summary>
    private static GameObject? FindUnder(Transform parent, string name)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == name) return child.gameObject;
            if (FindUnder(child, name) is { } found) return found;
        }
        return null;
    }
}
