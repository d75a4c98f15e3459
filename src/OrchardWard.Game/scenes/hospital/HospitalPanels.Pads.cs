/*
 * Builds two floor pads that open the upgrade panels and two hints that point the player to them,
 * then joins them to the scene's interface. BindUpgradePads is the entry point: UpgradePad makes
 * each pad with its trigger, ring and UpgradePopUp, while PadHint and HireHint make hidden hints
 * whose hands Bounce moves. After that, control runs through events: a pad's ActivePopUp opens its
 * panel, its btnsDisable and btnsEnable switch four interface buttons, and the tutorial events of
 * the player's collision component show the hints. The Parts passed in must already hold the
 * interface, its panels and the player.
 */
using System.Numerics;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The two upgrade pads on the ward floor, in front of the aisle between the doctors' chairs and
// the waiting seats, where the chick walks past but neither beds nor storages stand; and the
// hints that point the player to the doctors' button and to the player's pad.
public static partial class HospitalScene
{
    public const string UpgradePadsName = "UpgradePads";
    public const string PlayerUpgradePadName = "PlayerUpgradePad";
    public const string DoctorUpgradePadName = "DoctorUpgradePad";
    public const string UpgradeHintName = "UpgradeHint";
    public const string HireHintName = "HireHint";

    /// <summary>
    /// Each square reaches 0.75 either side of its centre, so the pair covers x −1.6..−0.1 and
    /// 0.1..1.6 with a gap of 0.2, and z 4.65..6.15, between the chairs' row at 4.5 and the nearer
    /// seats at 6.3. Check these margins before moving or resizing a pad.
    /// </summary>
    public static readonly Vector3 PlayerUpgradePadAt = new(-0.85f, 0f, 5.4f);
    public static readonly Vector3 DoctorUpgradePadAt = new(0.85f, 0f, 5.4f);

    /// <summary>The square a pad covers on the floor, world units.</summary>
    public const float UpgradePadSize = 1.5f;

    private static void BindUpgradePads(Parts p)
    {
        var ui = p.Ui;
        var hud = p.Hud;
        var root = new GameObject(UpgradePadsName, p.Scene).transform;
        var playerPad = UpgradePad(root, PlayerUpgradePadName, PlayerUpgradePadAt, "UPGRADES", "apple", ChickYellow);
        var doctorPad = UpgradePad(root, DoctorUpgradePadName, DoctorUpgradePadAt, "DOCTORS", "heart", Primary);
        playerPad.ActivePopUp.AddListener(ui.ActivatePlayerUpgrade);
        doctorPad.ActivePopUp.AddListener(ui.ActivateDocUpgrade);

        // While a pad's ring runs, a tap must not open another panel over the one it is about to open.
        Button[] buttons = [hud.Play, hud.Pause, hud.Doctors, hud.Upgrades];
        Action disable = () => SetInteractable(buttons, false);
        Action enable = () => SetInteractable(buttons, true);
        foreach (var pad in (ReadOnlySpan<UpgradePopUp>)[playerPad, doctorPad])
        {
            pad.btnsDisable.AddListener(disable);
            pad.btnsEnable.AddListener(enable);
        }

        // The ward is full: the doctors' button appears, pulsing, with a hand on it until it is used.
        var hireHint = HireHint(hud.Doctors.transform);
        var pulse = Pulse(hud.Doctors.gameObject, 1.12f, 0.3f, unscaledTime: true);
        // The tween must not start with the scene: it waits for the Restart below, which plays its
        // 8 loops from the beginning each time the event is raised.
        pulse.autoPlay = false;
        pulse.loops = 8;
        var doctors = hud.Doctors.gameObject;
        p.Player.Collision.workerTutorial.AddListener(() =>
        {
            // The hint is a child of this button, so it stays out of sight until the button itself
            // is active.
            doctors.SetActive(true);
            hireHint.SetActive(true);
            pulse.Restart();
        });
        // Tapping the button and completing the pad both put the hint away, so it does not linger
        // whichever one the player uses.
        hud.Doctors.onClick.AddListener(() => hireHint.SetActive(false));
        doctorPad.ActivePopUp.AddListener(() => hireHint.SetActive(false));

        // The extension is open: a hand over the player's pad, whose panel offers a free apple for an ad.
        var upgradeHint = PadHint(playerPad.transform, "Free upgrade!");
        var player = hud.Panels.Player;
        // The card handed to OfferAd is the one behind this pad; its ad button is built
        // non-interactable, under a lock.
        p.Player.Collision.upgradeTutorial.AddListener(() =>
        {
            upgradeHint.SetActive(true);
            OfferAd(player);
        });
        playerPad.ActivePopUp.AddListener(() => upgradeHint.SetActive(false));
    }

    /// <summary>
    /// Changes only the interactable flag, not whether a button is shown, so a doctors' button that
    /// is still hidden stays hidden.
    /// </summary>
    private static void SetInteractable(Button[] buttons, bool interactable)
    {
        foreach (var button in buttons) button.interactable = interactable;
    }

    private static UpgradePopUp UpgradePad(Transform parent, string name, Vector3 at, string caption, string icon, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            // The centre is half the height up, so the box stands on the floor (y 0..1.6) and
            // covers the same square as the painted pad. Both take their width from UpgradePadSize
            // and must keep doing so.
            c.center = new Vector3(0f, 0.8f, 0f);
            c.size = new Vector3(UpgradePadSize, 1.6f, UpgradePadSize);
        });
        var floor = new GameObject("Floor", go.transform);
        // The coloured slab spans y 0.02..0.06 and the white one 0..0.04, so the colour lies 0.02
        // higher and the two tops do not flicker into each other. Being 0.26 narrower, it leaves a
        // white border of 0.13 on each side.
        floor.AddComponent<MeshRenderer>(r => r.model = new Model("UpgradePad", new List<ModelPart>
        {
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 0.02f, 0f), new Vector3(UpgradePadSize, 0.04f, UpgradePadSize), Color.White),
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 0.04f, 0f), new Vector3(UpgradePadSize - 0.26f, 0.04f, UpgradePadSize - 0.26f), color),
        }));

        var label = new GameObject("Label", go.transform);
        label.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var canvas = label.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = PadPixelsPerUnit; });
        canvas.rectTransform.sizeDelta = new Vector2(200f, 200f);
        var t = label.transform;
        // The pale track has the same centre and size as the ring, so it shows the part of the
        // circle still to be filled.
        var track = Fill(Element(t, "RingTrack", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(110f, 110f)), Color.White.WithAlpha(0.6f), SpriteShape.Ring, 0f);
        track.preserveAspect = true;
        var ring = Fill(Element(t, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(110f, 110f)), color, SpriteShape.Ring, 0f);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // Starts empty; the fill is driven through UpgradePopUp, which receives this image as its
        // loadingImage.
        ring.fillAmount = 0f;
        Fill(Element(t, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(54f, 54f)), Color.White, icon, 0f).preserveAspect = true;
        var pill = Element(t, "Caption", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(180f, 50f));
        Fill(pill, Color.White, SpriteShape.RoundedRect, 25f);
        Label(Stretched(pill.transform, "Text"), caption, 30, Ink, bold: true);

        // The component sits on the object that carries the trigger. Its events have no listeners
        // yet; BindUpgradePads adds them.
        return go.AddComponent<UpgradePopUp>(u => u.loadingImage = ring);
    }

    /// <summary>A bouncing hand and a word over a pad, hidden until a tutorial shows it.</summary>
    private static GameObject PadHint(Transform pad, string text)
    {
        var go = new GameObject(UpgradeHintName, pad);
        go.transform.localPosition = new Vector3(0f, 2.3f, 0f);
        var canvas = go.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = PadPixelsPerUnit; });
        canvas.rectTransform.sizeDelta = new Vector2(260f, 200f);
        var bubble = Element(go.transform, "Bubble", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(250f, 56f));
        Fill(bubble, Primary, SpriteShape.RoundedRect, 28f);
        Label(Stretched(bubble.transform, "Text"), text, 30, Color.White, bold: true);
        Bounce(Fill(Element(go.transform, "Hand", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(90f, 90f)), Color.White, "hand", 0f).gameObject);
        // Hidden last, once the hand's tween has been added to a still active object. As a child
        // of the pad the hint needs no placing of its own when the pad moves.
        go.SetActive(false);
        return go;
    }

    /// <summary>A hand over the doctors' button, hidden until the ward is full.</summary>
    private static GameObject HireHint(Transform button)
    {
        // Anchored to the middle of the button's top edge and raised by 110, so it follows the
        // button wherever the layout puts it.
        var hint = Element(button, HireHintName, new Vector2(0.5f, 1f), new Vector2(0f, 110f), new Vector2(300f, 160f));
        var bubble = Element(hint.transform, "Bubble", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(300f, 56f));
        Fill(bubble, Primary, SpriteShape.RoundedRect, 28f);
        Label(Stretched(bubble.transform, "Text"), "Hire a doctor!", 32, Color.White, bold: true);
        Bounce(Fill(Element(hint.transform, "Hand", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(90f, 90f)), Color.White, "hand", 0f).gameObject);
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    /// <summary>
    /// The end value is relative, so one tween serves hands at different heights: the pad hint's
    /// goes from y 60 to 30 and back, the doctors' one from 45 to 15. A full swing takes 0.9
    /// seconds, and −1 loops repeats it without end.
    /// </summary>
    private static void Bounce(GameObject go) =>
        go.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.AnchoredPosition;
            t.endValue = new Vector3(0f, -30f, 0f);
            t.relative = true;
            t.duration = 0.45f;
            t.ease = Ease.InOutSine;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
        });
}
