using System.Numerics;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The hospital's panels as scene data: the player's and the doctors' upgrades (the doctors' with
// the six doctors to hire), pause with the sound and vibration switches, and the offline earnings
// popup. Each is a dim veil that fades in with a white card rising into it, on unscaled time,
// since opening a panel stops the game's.
public static partial class HospitalScene
{
    public const string PlayerUpgradePanelName = "PlayerUpgradePanel";
    public const string DoctorUpgradePanelName = "DoctorUpgradePanel";
    public const string PausePanelName = "PausePanel";
    public const string OfflinePopupName = "OfflineCashPopup";
    public const string CloseButtonName = "CloseButton";
    public const string CashUpgradeName = "CashUpgrade";
    public const string AdUpgradeName = "AdUpgrade";
    public const string ClaimButtonName = "ClaimButton";
    public const string DoubleButtonName = "DoubleButton";
    public const string ResumeButtonName = "ResumeButton";

    /// <summary>What each doctor costs, in the order they are hired.</summary>
    public static readonly int[] DoctorPrices = [500, 1000, 2000, 3500, 5000, 7500];

    private static readonly Color Veil = Ink.WithAlpha(0.5f);
    private static readonly Color Track = Color.Hex("#E9ECF2");

    /// <summary>The parts of an upgrade card: the capacity shown, and its cash and ad offers.</summary>
    private sealed record UpgradeCard(GameObject Panel, Button Close, Text Capacity, Text Price, Button Cash, Button Ad, GameObject AdLock);

    private sealed record PanelParts(UpgradeCard Player, UpgradeCard Doctor, Button?[] HireButtons, GameObject[] HireTags, GameObject[] HireLocks,
        GameObject Pause, Button Resume, Toggle Sound, GameObject SoundOn, GameObject SoundOff,
        Toggle Vibration, GameObject VibrationOn, GameObject VibrationOff,
        GameObject Offline, Text OfflineAmount, Button Claim, Button Double);

    private static PanelParts Panels(Transform root)
    {
        var player = Modal(root, PlayerUpgradePanelName, HospitalUiManager.PlayerUpgradeFade, HospitalUiManager.PlayerUpgradeUp, 860f, 640f, out var pc);
        var playerCard = UpgradeOffers(player, pc, "UPGRADES", "Apples you carry", -330f);

        var doctor = Modal(root, DoctorUpgradePanelName, HospitalUiManager.DocUpgradeFade, HospitalUiManager.DocUpgradeUp, 900f, 1180f, out var dc);
        var doctorCard = UpgradeOffers(doctor, dc, "DOCTORS", "Apples each doctor carries", -330f);
        var (hires, tags, locks) = HireGrid(dc);

        var pause = Modal(root, PausePanelName, HospitalUiManager.PauseFade, HospitalUiManager.PauseUp, 780f, 680f, out var sc);
        Title(sc, "PAUSED");
        var sound = SettingSwitch(sc, "SoundSwitch", "SOUND", -250f, HospitalUiManager.ToggleOnSFX, HospitalUiManager.ToggleOffSFX, out var soundOn, out var soundOff);
        var vibration = SettingSwitch(sc, "VibrationSwitch", "VIBRATION", -380f, HospitalUiManager.ToggleOnVibration, HospitalUiManager.ToggleOffVibration,
            out var vibrationOn, out var vibrationOff);
        var resume = Button(Element(sc, ResumeButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 130f)), "RESUME", Primary, Color.White, 56);

        var offline = Modal(root, OfflinePopupName, HospitalUiManager.OfflineFade, HospitalUiManager.OfflineUp, 860f, 820f, out var oc);
        Title(oc, "WELCOME BACK!");
        Label(Element(oc, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(760f, 60f)), "Your patients paid while you were away", LabelSize, Ink);
        Icon(oc, "coin", new Vector2(0f, -330f), 130f, anchorY: 1f);
        var amount = Label(Element(oc, "Amount", new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(700f, 120f)), "$0", 96, Ink, bold: true);
        var buttons = Element(oc, "Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(780f, 130f));
        buttons.gameObject.AddComponent<SceneTween>(t =>
        {
            // The buttons pop in with the popup, and shrink away (played backwards) once the cash is paid.
            t.id = HospitalUiManager.OfflineBtn;
            t.property = SceneTweenProperty.Scale;
            t.endValue = Vector3.One;
            t.duration = 0.3f;
            t.ease = Ease.OutBack;
            t.unscaledTime = true;
        });
        buttons.transform.localScale = new Vector3(0.6f);
        var claim = Button(Element(buttons.transform, ClaimButtonName, new Vector2(0f, 0.5f), new Vector2(185f, 0f), new Vector2(360f, 130f)), "CLAIM", Primary, Color.White, 52);
        var twice = Button(Element(buttons.transform, DoubleButtonName, new Vector2(1f, 0.5f), new Vector2(-185f, 0f), new Vector2(360f, 130f)), "", Secondary, Color.White);
        AdMark(twice.transform, new Vector2(-95f, 0f));
        Label(Element(twice.transform, "Times", new Vector2(0.5f, 0.5f), new Vector2(55f, 0f), new Vector2(160f, 100f)), "x2", 56, Color.White, bold: true);

        return new PanelParts(playerCard, doctorCard, hires, tags, locks, pause, resume, sound, soundOn, soundOff, vibration, vibrationOn, vibrationOff,
            offline, amount, claim, twice);
    }

    /// <summary>
    /// A modal panel, hidden once the scene is made: a veil over the world (which also keeps
    /// touches from it) that fades in by <paramref name="fadeId"/>, and a card rising by <paramref name="upId"/>.
    /// </summary>
    private static GameObject Modal(Transform root, string name, string fadeId, string upId, float width, float height, out Transform card)
    {
        var veil = Stretched(root, name);
        var group = veil.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Fill(Stretched(veil.transform, "Dim"), Veil, raycastTarget: true);
        var fade = PanelTween(veil.gameObject, fadeId, SceneTweenProperty.Fade, Vector3.Zero, 0.25f, Ease.OutQuad);
        fade.endFloat = 1f;

        var c = At(veil.transform, "Card", Reference.X * 0.5f, 980f, width, height);
        Fill(c, Opaque, SpriteShape.RoundedRect, 48f, raycastTarget: true);
        c.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -10f); s.effectColor = Ink.WithAlpha(0.22f); });
        var rest = c.anchoredPosition;
        var below = rest - new Vector2(0f, 160f);
        c.anchoredPosition = below;
        var up = PanelTween(c.gameObject, upId, SceneTweenProperty.AnchoredPosition, new Vector3(rest, 0f), 0.35f, Ease.OutBack);
        veil.gameObject.AddComponent<PanelReset>(r => { r.tweens = [fade, up]; r.group = group; r.card = c; r.hiddenAt = below; });
        veil.gameObject.AddComponent<StartHidden>();
        card = c.transform;
        return veil.gameObject;
    }

    /// <summary>A panel's tween: played by its id only, on unscaled time.</summary>
    private static SceneTween PanelTween(GameObject go, string id, SceneTweenProperty property, Vector3 end, float duration, Ease ease) =>
        go.AddComponent<SceneTween>(t =>
        {
            t.id = id;
            t.property = property;
            t.endValue = end;
            t.duration = duration;
            t.ease = ease;
            t.autoPlay = false;
            t.unscaledTime = true;
        });

    private static void Title(Transform card, string text) =>
        Label(Element(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(700f, 100f)), text, TitleSize, Ink, bold: true);

    /// <summary>
    /// The top of an upgrade card: the title, the close cross, the capacity with an apple, and two
    /// offers of one apple more: for the price in cash, or for an ad (locked until it is unlocked).
    /// </summary>
    private static UpgradeCard UpgradeOffers(GameObject panel, Transform card, string title, string caption, float y)
    {
        Title(card, title);
        var close = CloseCross(card);
        var capacity = Element(card, "Capacity", new Vector2(0.5f, 1f), new Vector2(0f, y + 110f), new Vector2(760f, 130f));
        Fill(capacity, Track, SpriteShape.RoundedRect, 40f);
        Label(Element(capacity.transform, "Caption", new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(460f, 80f)), caption, LabelSize, Ink, alignment: TextAnchor.MiddleLeft);
        Icon(capacity.transform, "apple", new Vector2(200f, 0f), 76f);
        var count = Label(Element(capacity.transform, "Count", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(120f, 100f)), "2", 72, Ink, bold: true);

        var cash = Button(Element(card, CashUpgradeName, new Vector2(0.5f, 1f), new Vector2(-190f, y - 90f), new Vector2(350f, 140f)), "", Primary, Color.White);
        Icon(cash.transform, "coin", new Vector2(-105f, 0f), 70f);
        var price = Label(Element(cash.transform, "Price", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(220f, 100f)), "1000", 52, Color.White, bold: true);

        var ad = Button(Element(card, AdUpgradeName, new Vector2(0.5f, 1f), new Vector2(190f, y - 90f), new Vector2(350f, 140f)), "", Secondary, Color.White);
        AdMark(ad.transform, new Vector2(-90f, 0f));
        Label(Element(ad.transform, "Free", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(180f, 100f)), "FREE", 52, Color.White, bold: true);
        var adLock = Stretched(ad.transform, "Locked");
        Fill(adLock, Disabled, SpriteShape.RoundedRect, 70f);
        Icon(adLock.transform, "lock", new Vector2(-70f, 0f), 64f).color = Ink;
        Label(Element(adLock.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(45f, 0f), new Vector2(200f, 90f)), "at 6", 44, Ink, bold: true);
        ad.interactable = false;
        Label(Element(card, "Each", new Vector2(0.5f, 1f), new Vector2(0f, y - 205f), new Vector2(700f, 50f)), "+1 apple with each upgrade", 32, Ink);
        return new UpgradeCard(panel, close, count, price, cash, ad, adLock.gameObject);
    }

    /// <summary>
    /// The six doctors to hire, in hiring order; a button's first child is its label ("HIRED" once
    /// hired), its second the price tag, with a lock while an earlier doctor is still to hire.
    /// </summary>
    private static (Button?[] Buttons, GameObject[] Tags, GameObject[] Locks) HireGrid(Transform card)
    {
        Label(Element(card, "HireTitle", new Vector2(0.5f, 1f), new Vector2(0f, -650f), new Vector2(760f, 70f)), "Hire doctors", 48, Ink, bold: true);
        var buttons = new Button?[DoctorPrices.Length];
        var tags = new GameObject[DoctorPrices.Length];
        var locks = new GameObject[DoctorPrices.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = (i % 3 - 1) * 270f;
            var y = -770f - i / 3 * 210f;
            var button = Button(Element(card, "Hire" + (i + 1), new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(240f, 100f)), "Hire", Secondary, Color.White, 40);
            var tag = Element(button.transform, "Price", new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(190f, 56f));
            Fill(tag, Track, SpriteShape.RoundedRect, 28f);
            Icon(tag.transform, "coin", new Vector2(-62f, 0f), 40f);
            Label(Element(tag.transform, "Value", new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(130f, 50f)), "0", 34, Ink, bold: true).SetNumber(DoctorPrices[i]);
            var locked = Icon(tag.transform, "lock", new Vector2(95f, 0f), 44f);
            locked.color = Ink;
            locked.gameObject.SetActive(i > 0);
            buttons[i] = button;
            tags[i] = tag.gameObject;
            locks[i] = locked.gameObject;
        }
        return (buttons, tags, locks);
    }

    /// <summary>The cross in a card's corner.</summary>
    private static Button CloseCross(Transform card)
    {
        var rect = Element(card, CloseButtonName, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f));
        var face = Fill(rect, Track, SpriteShape.Circle, 0f, raycastTarget: true);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Icon(rect.transform, "cross", Vector2.Zero, 60f).color = Ink;
        return button;
    }

    /// <summary>
    /// A labelled on/off switch: a pill the player taps, and the two faces the managers show for
    /// the setting, each popping in by its id.
    /// </summary>
    private static Toggle SettingSwitch(Transform card, string name, string label, float y, string onId, string offId, out GameObject on, out GameObject off)
    {
        var row = Element(card, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(640f, 110f));
        Label(Element(row.transform, "Label", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(380f, 80f)), label, ButtonSize, Ink, bold: true, TextAnchor.MiddleLeft);
        var pill = Element(row.transform, "Switch", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(210f, 100f));
        var back = Fill(pill, Disabled, SpriteShape.RoundedRect, 50f, raycastTarget: true);
        var toggle = pill.gameObject.AddComponent<Toggle>(t => t.targetGraphic = back);
        on = SwitchFace(pill.transform, "On", Secondary, "ON", Color.White, 1f, onId);
        // Both faces are made shown, so their tweens are registered with the scene; the managers
        // show the one of the saved setting when they start.
        off = SwitchFace(pill.transform, "Off", Disabled, "OFF", Ink, -1f, offId);
        return toggle;
    }

    private static GameObject SwitchFace(Transform pill, string name, Color color, string word, Color ink, float knobSide, string id)
    {
        var face = Stretched(pill, name);
        Fill(face, color, SpriteShape.RoundedRect, 50f);
        Label(Element(face.transform, "Word", new Vector2(0.5f, 0.5f), new Vector2(-knobSide * 42f, 0f), new Vector2(110f, 80f)), word, 36, ink, bold: true);
        Fill(Element(face.transform, "Knob", new Vector2(0.5f, 0.5f), new Vector2(knobSide * 55f, 0f), new Vector2(84f, 84f)), Opaque, SpriteShape.Circle);
        face.transform.localScale = new Vector3(0.85f);
        PanelTween(face.gameObject, id, SceneTweenProperty.Scale, Vector3.One, 0.2f, Ease.OutBack);
        return face.gameObject;
    }

    private static void AdMark(Transform button, Vector2 offset)
    {
        var mark = Element(button, "AdMark", new Vector2(0.5f, 0.5f), offset, new Vector2(92f, 60f));
        Fill(mark, Color.White, SpriteShape.RoundedRect, 14f);
        Label(Stretched(mark.transform, "Text"), "AD", 34, Secondary, bold: true);
    }

    private static Image Icon(Transform parent, string icon, Vector2 offset, float size, float anchorY = 0.5f)
    {
        var image = Fill(Element(parent, icon, new Vector2(0.5f, anchorY), offset, new Vector2(size, size)), Color.White, icon, 0f);
        image.preserveAspect = true;
        return image;
    }
}
