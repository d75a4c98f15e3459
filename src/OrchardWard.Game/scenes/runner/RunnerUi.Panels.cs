/*
 * Creates each overlay under one root, connects its buttons and returns in PanelParts the objects
 * that other code must show, hide or listen to. Title, CloseButton and Switch build the pieces
 * that several cards repeat. The X buttons run through ClosePanel, which hides the panel, calls
 * the manager's BackBtn and, where asked, plays the menu's "slide" tweens; resume, quit and the
 * tutorial have handlers of their own. Whether a sound or vibration switch shows on or off is not
 * decided here: both faces go back to the caller.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The panels the menus open: pause, settings, coin store, skin store, privacy and the tutorial.
// Each close button hides its panel and gives the time back; a panel opened from the menu brings
// the menu back in ("slide").
public static partial class RunnerUi
{
    public const string ResumeButtonName = "ResumeButton";
    public const string QuitButtonName = "QuitButton";
    public const string CloseButtonName = "CloseButton";
    public const string FreeCashButtonName = "FreeCashButton";
    public const string RateUsButtonName = "RateUsButton";
    public const string MoreGamesButtonName = "MoreGamesButton";
    public const string PrivacyTermsUrl = "https://orchardward.example/privacy";

    /// <summary>
    /// In the six arrays index 0 is the pause panel's switch and index 1 the settings panel's, so
    /// one index names the same switch in SoundOn, SoundOff and SoundSwitches. Many members share a
    /// type, so two arguments swapped at the constructor call would still compile. TutorialClose is
    /// the GOT IT button.
    /// </summary>
    private sealed record PanelParts(
        GameObject Pause, Button Resume,
        GameObject Settings, Button SettingsClose,
        GameObject CoinStore, Button CoinStoreClose,
        GameObject Skins, Button SkinsClose,
        GameObject Privacy, Button PrivacyClose,
        GameObject Tutorial, Button TutorialClose,
        GameObject?[] SoundOn, GameObject?[] SoundOff, Toggle?[] SoundSwitches,
        GameObject?[] VibrationOn, GameObject?[] VibrationOff, Toggle?[] VibrationSwitches);

    private static PanelParts Panels(Transform root, UIManager manager)
    {
        // ---- pause ----
        var pause = Modal(root, "PausePanel", "pausefade", 760f, 860f, "uppause", out var p);
        Title(p, "PAUSED");
        // The pause and settings copies of a switch carry the same two tween ids, so an id stands
        // for both copies. The toggles get no listener here; they go out through PanelParts.
        var pauseSound = Switch(p, "SoundSwitch", "SOUND", new Vector2(0f, -240f), out var pauseSoundOn, out var pauseSoundOff, "toggleOnSFX", "toggleOffSFX");
        var resume = Button(Element(p, ResumeButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(560f, 130f)), "RESUME", Primary, Color.White, 56);
        var quit = Button(Element(p, QuitButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(560f, 110f)), "QUIT TO MENU", Secondary, Color.White);
        // Resuming leads back to the run, so this plays "pauseSlide" where ClosePanel would play
        // the menu's "slide".
        resume.onClick.AddListener(() =>
        {
            pause.SetActive(false);
            manager.BackBtn();
            manager.PlayInterfaceAnimationForward("pauseSlide");
        });
        // BackBtn comes before Restart, so that time is given back first. The panel is not hidden
        // by hand, unlike on resume.
        quit.onClick.AddListener(() =>
        {
            manager.BackBtn();
            manager.Restart();
        });

        // ---- settings ----
        var settings = Modal(root, "SettingsPanel", "settingsfade", 820f, 1020f, "upsettings", out var s);
        Title(s, "SETTINGS");
        var settingsSound = Switch(s, "SoundSwitch", "SOUND", new Vector2(0f, -250f), out var settingsSoundOn, out var settingsSoundOff, "toggleOnSFX", "toggleOffSFX");
        // Goes on the pause card, as its parent p shows, though it is built among the settings. At
        // -360 it lies 120 below the sound switch at -240, which leaves 20 between the 100 high
        // rows.
        var pauseVibration = Switch(p, "VibrationSwitch", "VIBRATION", new Vector2(0f, -360f), out var pauseVibrationOn, out var pauseVibrationOff, "toggleOnVibration", "toggleOffVibration");
        var settingsVibration = Switch(s, "VibrationSwitch", "VIBRATION", new Vector2(0f, -380f), out var settingsVibrationOn, out var settingsVibrationOff, "toggleOnVibration", "toggleOffVibration");
        var rate = Button(Element(s, RateUsButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(600f, 110f)), "RATE US", Primary, Color.White);
        rate.onClick.AddListener(manager.RateUs);
        var more = Button(Element(s, MoreGamesButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 340f), new Vector2(600f, 110f)), "MORE GAMES", Secondary, Color.White);
        more.onClick.AddListener(manager.MoreGames);
        var privacyLink = Button(Element(s, PrivacyButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(600f, 100f)), "PRIVACY POLICY", Track, Ink, 40);
        privacyLink.onClick.AddListener(manager.PrivacyPolicy);
        var settingsClose = CloseButton(s, settings, manager, backToMenu: true);
        var done = Button(Element(s, "DoneButton", new Vector2(0.5f, 0f), new Vector2(0f, 85f), new Vector2(400f, 100f)), "DONE", Ink, Color.White);
        // Runs whatever listeners the X button has, those added later included, so both ways out
        // do the same. The delegate is bound to the present onClick object: add listeners to that
        // object rather than replacing it.
        done.onClick.AddListener(settingsClose.onClick.Invoke);

        // ---- coin store ----
        var store = Modal(root, "CoinStorePanel", "storefade", 800f, 720f, null, out var c);
        Title(c, "FREE CASH");
        Icon(c, "coin", new Vector2(-110f, -300f), 140f, new Vector2(0.5f, 1f));
        Label(Element(c, "Amount", new Vector2(0.5f, 1f), new Vector2(80f, -300f), new Vector2(300f, 120f)),
            "+" + CashManager.FREE_CASH_AMOUNT, 96, Ink, bold: true);
        Label(Element(c, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(720f, 60f)), "Watch a short ad for free cash", LabelSize, Ink);
        var free = Button(Element(c, FreeCashButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 130f)), "", Secondary, Color.White);
        AdMark(free.transform, new Vector2(-150f, 0f));
        Label(Element(free.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(320f, 100f)), "GET 100", 56, Color.White, bold: true);
        // The wallet is looked up at each click, not when the panel is built. If none is found,
        // the click pays nothing.
        free.onClick.AddListener(() => CashManager.Find(manager.Host)?.Reward(CashManager.FREE_CASH_AMOUNT));
        var storeClose = CloseButton(c, store, manager, backToMenu: true);

        // ---- skin store: the store fills its panel slot ----
        var skins = FadingVeil(root, "SkinStorePanel");
        IdTween(skins.gameObject, "skinfade", SceneTweenProperty.Fade, Vector3.Zero, 1f, 0.25f, Ease.OutQuad, startAlpha: 0f);
        Stretched(skins.transform, StorePanelName);
        // Sits on the veil beside the store's slot, not inside it, so it does not depend on what
        // fills the slot. There is no card corner to anchor to, so it is placed by screen
        // coordinates instead of through CloseButton.
        var skinsClose = RoundButton(skins.transform, CloseButtonName, Reference.X - 100f, 1640f, 110f, "cross", Opaque);
        skinsClose.onClick.AddListener(() => ClosePanel(skins.gameObject, manager, backToMenu: true));
        skins.gameObject.AddComponent<StartHidden>();

        // ---- privacy: opaque, so nothing shows through the text ----
        var privacy = Modal(root, "PrivacyPanel", "privacyfade", 900f, 820f, null, out var pv);
        Title(pv, "PRIVACY");
        Label(Element(pv, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(800f, 220f)),
            "Orchard Ward keeps your progress on this device. Anonymous play statistics and ads help us improve the game and keep it free. Read the full terms online.",
            LabelSize, Ink, alignment: TextAnchor.UpperCenter);
        var terms = Button(Element(pv, "TermsButton", new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(560f, 110f)), "READ THE TERMS", Secondary, Color.White);
        var link = pv.gameObject.AddComponent<PrivacyTermsLink>(l => l.url = PrivacyTermsUrl);
        terms.onClick.AddListener(link.OpenTerms);
        // This panel is reached from the menu's privacy button and from the settings link. With
        // false, closing it still calls BackBtn but leaves the "slide" tweens alone.
        var privacyClose = CloseButton(pv, privacy, manager, backToMenu: false);
        var ok = Button(Element(pv, "OkButton", new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(400f, 110f)), "OK", Primary, Color.White);
        ok.onClick.AddListener(privacyClose.onClick.Invoke);

        // ---- the tutorial: once, when the cash first covers a bigger basket ----
        var tutorial = Stretched(root, "TutorialPanel");
        Fill(tutorial, Veil, raycastTarget: true);
        var tip = Card(tutorial.transform, "Card", Reference.X * 0.5f, 760f, 820f, 330f);
        tip.gameObject.AddComponent<PanelRise>();
        Label(Element(tip.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(760f, 80f)), "BIGGER BASKET!", 60, Primary, bold: true);
        Label(Element(tip.transform, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(760f, 60f)), "You have the cash: more apples, more shots", LabelSize, Ink);
        var got = Button(Element(tip.transform, "GotItButton", new Vector2(0.5f, 0f), new Vector2(0f, 75f), new Vector2(360f, 100f)), "GOT IT", Primary, Color.White);
        // The hand hovers over the basket card: it has the same x of 285, and its lower edge at
        // 540 - 70 = 470 is just above the card's top at 285 + 170 = 455. Moving the card in
        // CapacityCard means moving the hand too.
        var arrow = At(tutorial.transform, "Hand", 285f, 540f, 140f, 140f);
        Fill(arrow, Color.White, "hand", 0f);
        arrow.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.AnchoredPosition;
            t.endValue = new Vector3(0f, -50f, 0f);
            // Being relative, the end value is a step from the start: the centre goes from 540 to
            // 490 and back, half a second each way, and -1 loops repeat it without end. Unscaled
            // time keeps it moving when game time is stopped.
            t.relative = true;
            t.duration = 0.5f;
            t.ease = Ease.InOutSine;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
            t.unscaledTime = true;
        });
        // Hides the tip and nothing more: no BackBtn and no slide, unlike the X buttons. Further
        // steps can be added to this button through TutorialClose.
        got.onClick.AddListener(() => tutorial.gameObject.SetActive(false));
        tutorial.gameObject.SetActive(false);

        return new PanelParts(
            pause, resume, settings, settingsClose, store, storeClose, skins.gameObject, skinsClose,
            privacy, privacyClose, tutorial.gameObject, got,
            [pauseSoundOn, settingsSoundOn], [pauseSoundOff, settingsSoundOff], [pauseSound, settingsSound],
            [pauseVibrationOn, settingsVibrationOn], [pauseVibrationOff, settingsVibrationOff], [pauseVibration, settingsVibration]);
    }

    private static void Title(Transform card, string text) =>
        Label(Element(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(700f, 100f)), text, TitleSize, Ink, bold: true);

    /// <summary>The X in a card's corner: hides the panel and gives the time back.</summary>
    private static Button CloseButton(Transform card, GameObject panel, UIManager manager, bool backToMenu)
    {
        // The position 0, 0 does not matter, since the lines below anchor the button to the card's
        // top right corner. With its centre 70 in from both edges, its width of 100 leaves a
        // margin of 20 on a card of any size.
        var close = RoundButton(card, CloseButtonName, 0f, 0f, 100f, "cross", Track);
        var rect = RectTransform.Of(close.gameObject);
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 1f);
        rect.anchoredPosition = new Vector2(-70f, -70f);
        close.onClick.AddListener(() => ClosePanel(panel, manager, backToMenu));
        return close;
    }

    private static void ClosePanel(GameObject panel, UIManager manager, bool backToMenu)
    {
        panel.SetActive(false);
        manager.BackBtn();
        // The pattern holds when gamePanel is null as well as when it is inactive. So the menu
        // slides in while no run is on screen, and stays away while the game panel is active, even
        // with backToMenu set.
        if (backToMenu && manager.gamePanel is not { activeSelf: true }) manager.PlayInterfaceAnimationForward("slide");
    }

    /// <summary>
    /// A labelled on/off switch: the track with a teal "on" face (the toggle's graphic), the knob
    /// and word shown for each state (the icons the managers show and hide), a small pop for each.
    /// </summary>
    private static Toggle Switch(Transform card, string name, string label, Vector2 offset, out GameObject on, out GameObject off, string onId, string offId)
    {
        var row = Element(card, name, new Vector2(0.5f, 1f), offset, new Vector2(640f, 100f));
        Label(Element(row.transform, "Label", new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(360f, 80f)), label, ButtonSize, Ink, bold: true, TextAnchor.MiddleLeft);
        var track = Element(row.transform, "Switch", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 96f));
        var face = Fill(track, Disabled, SpriteShape.RoundedRect, 48f, raycastTarget: true);
        var onFace = Fill(Stretched(track.transform, "OnFace"), Secondary, SpriteShape.RoundedRect, 48f);
        var toggle = track.gameObject.AddComponent<Toggle>(t => { t.targetGraphic = face; t.graphic = onFace; });

        // Both faces are left active here, one over the other; whoever receives the two out
        // objects must show just one.
        on = Stretched(track.transform, "On").gameObject;
        Label(Element(on.transform, "Word", new Vector2(0.5f, 0.5f), new Vector2(-40f, 0f), new Vector2(100f, 80f)), "ON", 36, Color.White, bold: true);
        // The knob is 80 wide with its centre 48 from the right edge, so it keeps 8 from the
        // border; the off face mirrors this on the left.
        Fill(Element(on.transform, "Knob", new Vector2(1f, 0.5f), new Vector2(-48f, 0f), new Vector2(80f, 80f)), Opaque, SpriteShape.Circle);
        IdTween(on, onId, SceneTweenProperty.Scale, new Vector3(1f), 0f, 0.2f, Ease.OutBack, startScale: 0.85f);

        off = Stretched(track.transform, "Off").gameObject;
        Label(Element(off.transform, "Word", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(100f, 80f)), "OFF", 36, Ink, bold: true);
        Fill(Element(off.transform, "Knob", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(80f, 80f)), Opaque, SpriteShape.Circle);
        IdTween(off, offId, SceneTweenProperty.Scale, new Vector3(1f), 0f, 0.2f, Ease.OutBack, startScale: 0.85f);
        return toggle;
    }
}
