/*
 * Builds the runner's screen canvas in code and wires it to the components that run it. Build puts
 * UIManager, GameRevive and RunnerUiFlow on the canvas, then calls a helper for each region of the
 * screen. The helpers hand their pieces back as return or out values, and Build shares them among
 * those components, so one button or panel can be held by several. Later siblings draw over
 * earlier ones, which makes the order of the helper calls matter. Sound, reward and revive events
 * are joined at the end, the basket's while its counters are built.
 */
using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The runner level's interface on one screen canvas, in the reference pixels of the portrait view:
/// the counters along the top (apples with the basket's fill, the level and its progress, the
/// cash), the menu before the run (level, settings, skins, free cash, privacy, the basket upgrade
/// and the 10-apple offer), the in-game panel with its pause button, and the panels the menus open:
/// pause, settings, coin store, skin store, privacy, tutorial, save-me, level failed and level
/// complete with its swinging pointer. <see cref="UIManager"/> opens them; their close buttons
/// are bound here, as are the basket's texts, the offers and the reward.
/// </summary>
public static partial class RunnerUi
{
    public const string CanvasName = "RunnerCanvas";
    public const string RetryButtonName = "RetryButton";
    public const string CollectButtonName = "CollectButton";
    public const string MultiplyButtonName = "MultiplyButton";
    public const string CashUpgradeButtonName = "CashUpgradeButton";
    public const string AdUpgradeButtonName = "AdUpgradeButton";
    public const string PowerUpButtonName = "PowerUpButton";
    public const string PauseButtonName = "PauseButton";
    public const string ReviveButtonName = "ReviveButton";
    public const string DeclineButtonName = "NoThanksButton";
    public const string StorePanelName = "storePanel";
    /// <summary>
    /// The flow plays this state by name on the save-me countdown's animator, so the animator's
    /// state has to carry exactly this name.
    /// </summary>
    public const string CountdownState = "Countdown";

    /// <summary>The multipliers of the level-complete bar, left to right; each zone is named by its number.</summary>
    public static readonly int[] Zones = [2, 3, 5, 3, 2];

    public static readonly Color Gold = Color.Hex("#FFC300");
    private static readonly Color Track = Color.Hex("#E9ECF2");
    private static readonly Color Opaque = Color.Hex("#FFFFFF");
    private static readonly Color Veil = Ink.WithAlpha(0.5f);

    /// <summary>The built interface: its flow component and the parts the scene still binds.</summary>
    public sealed record Parts(RunnerUiFlow Flow, GameObject FullTag, Text LevelText, UIManager Manager, GameRevive Revive, AudioManager Audio);

    /// <summary>
    /// Returns just the pieces the scene still has to bind; the rest is reached through the flow,
    /// the manager and the revive, which get their references here.
    /// </summary>
    public static Parts Build(Scene scene, AppleContainer basket)
    {
        var canvas = ScreenCanvas(scene, CanvasName, sortingOrder: 10);
        var root = canvas.transform;
        // Comes before the panels because the helpers take the manager to bind their buttons to
        // its methods.
        var manager = canvas.gameObject.AddComponent<UIManager>();
        var revive = canvas.gameObject.AddComponent<GameRevive>(r => r.uiManager = manager);
        var flow = canvas.gameObject.AddComponent<RunnerUiFlow>(f => { f.uiManager = manager; f.revive = revive; });

        var menu = Menu(root, basket, manager, out var start);
        var game = GamePanel(root, manager, out var pause, out var hint, out var counter);
        var results = Results(root, flow, manager, revive);
        // Drawn over the results' veils, the counters stay bright while the cash counts up.
        var hud = Stretched(root, "Hud").gameObject;
        var fullTag = Counters(hud.transform, basket, out var levelText, out var cashIcon, out var cashPill);
        // Made after the counters, so an open menu panel covers them, unlike the results, which
        // lie beneath.
        var panels = Panels(root, manager);
        // Made last, so the coins pass over counters and panels alike; it also needs the cash pill
        // that Counters gives out.
        var coins = CoinFlight(root, cashPill);

        manager.gamePanel = game;
        manager.pausePanel = panels.Pause;
        manager.settingsPanel = panels.Settings;
        manager.coinStorePanel = panels.CoinStore;
        manager.skinSelectionPanel = panels.Skins;
        manager.privacyPolicyPanel = panels.Privacy;
        manager.tutorialPanel = panels.Tutorial;
        manager.saveMePanel = results.SaveMe;
        manager.levelFailPanel = results.Fail;
        manager.levelCompletePanel = results.Win;
        manager.animComponent = menu;
        manager.vibrationOnIcon = panels.VibrationOn;
        manager.vibrationOffIcon = panels.VibrationOff;
        manager.vibrationToggle = panels.VibrationSwitches;
        manager.pauseButton = pause;
        // Esc closes the topmost panel first.
        manager.backButtons = [panels.TutorialClose, panels.PrivacyClose, panels.SkinsClose, panels.CoinStoreClose, panels.SettingsClose, panels.Resume, results.Decline];

        revive._Counter = counter;
        // The same instance goes to the flow, which adds a step for each doctor stopped and reads
        // the base reward from it; both must share it for the sums to agree.
        revive._WinRewardMultiplier = results.Multiplier;
        revive._Double_Reward = results.Multiply;
        revive._Simple_Level_Coins = results.Collect;
        revive._Handle_Anim = results.Handle;
        // The flow's Collect reads the coin animation and its target from the revive. If either is
        // missing the reward is still paid, but no coins fly.
        revive._Coins_Anim = coins;
        revive._Coins_Rect = cashIcon;

        flow.startGroup = start;
        flow.hud = hud;
        flow.gamePanel = game;
        flow.endingHint = hint;
        flow.failPanel = results.Fail;
        flow.winPanel = results.Win;
        // Also decides whether a revive is offered: with no panel here, a run lost on the track
        // goes straight to the final loss.
        flow.saveMePanel = results.SaveMe;
        flow.failMessage = results.FailMessage;
        flow.retryButton = results.Retry;
        flow.reviveButton = results.Revive;
        flow.declineButton = results.Decline;
        flow.countdownText = results.Countdown;
        flow.saveMeCountdown = results.CountdownAnimator;
        flow.doctorsText = results.Doctors;
        flow.rewardRow = results.RewardRow;
        flow.collectButton = results.Collect;
        flow.multiplyButton = results.Multiply;
        flow.multiplier = results.Multiplier;

        var audio = canvas.gameObject.AddComponent<AudioManager>(a =>
        {
            a.sfxOnIcon = panels.SoundOn;
            a.sfxOffIcon = panels.SoundOff;
            a.sfxToggle = panels.SoundSwitches;
        });
        // Manager and audio talk through events in both directions: the manager's toggleSFX calls
        // Toggle, and the audio's on and off events call the manager back.
        audio.toggleAnimOn.AddListener(manager.SFXToggleON);
        audio.toggleAnimOff.AddListener(manager.SFXToggleOff);
        manager.toggleSFX.AddListener(audio.Toggle);
        // The entries must not be null: the "!" quiets the compiler and checks nothing at run
        // time.
        foreach (var s in panels.SoundSwitches) s!.onValueChanged.AddListener(audio.MusicOnOff);
        foreach (var s in panels.VibrationSwitches) s!.onValueChanged.AddListener(manager.VibrationOnOff);

        // The reward goes to the wallet; the flow learns what was taken.
        results.Multiplier.reward.AddListener(amount => CashManager.Find(scene.Host)?.Cash_Win(amount));
        // The flow's RewardTaken accepts the first call and ignores later ones, so onPaid is
        // raised once even if the reward event comes again.
        results.Multiplier.reward.AddListener(flow.RewardTaken);
        // RewardTaken writes 1 to paidMultiplier, so this event has to follow the reward event for
        // the true value to stay: with a multiplier of 5 it goes from 0 to 1 to 5.
        results.Multiplier.x2RewardReceived.AddListener(flow.MultipliedRewardReceived);
        // The flow acts on this only while its offer is open, so a revive granted after the offer
        // was declined does not restart the run.
        revive.onRevived.AddListener(flow.Revived);
        return new Parts(flow, fullTag, levelText, manager, revive, audio);
    }

    // ---- the top band ----

    private static GameObject Counters(Transform root, AppleContainer basket, out Text levelText, out RectTransform cashIcon, out Transform cashPill)
    {
        var apples = Pill(root, "AppleCounter", 215f, 1818f, 350f);
        Icon(apples, "apple", new Vector2(-112f, 2f), 86f);
        var count = Label(Element(apples, "Count", new Vector2(0.5f, 0.5f), new Vector2(-8f, 2f), new Vector2(130f, 100f)),
            "00", 62, Ink, bold: true, TextAnchor.MiddleRight);
        var capacity = Label(Element(apples, "Capacity", new Vector2(0.5f, 0.5f), new Vector2(104f, -4f), new Vector2(110f, 80f)),
            "/10", 42, Ink.WithAlpha(0.55f), bold: true, TextAnchor.MiddleLeft);
        basket.onAppleCountChanged.AddListener(s => count.text = s);
        // The capacity arrives without its slash, so "12" shows as "/12"; the apple count is shown
        // just as the basket formats it.
        basket.onCapacityChanged.AddListener(s => capacity.text = "/" + s);

        var bar = Bar(root, "BasketBar", 215f, 1738f, 300f, 26f, Gold, Opaque);
        basket.onSliderFill.AddListener(f => bar.fillAmount = f);

        var fullTag = At(root, "FullTag", 345f, 1872f, 130f, 56f);
        // The corner radius is half the height, 28 of 56, which rounds the ends fully. The hint
        // banner (75 of 150) and the "GO!" sign (100 of 200) follow the same rule, so change both
        // numbers together.
        Fill(fullTag, Apple, SpriteShape.RoundedRect, 28f);
        Label(Stretched(fullTag.transform, "Text"), "FULL", 34, Color.White, bold: true);
        // Starts hidden and is not shown from here; it leaves through Parts for the scene to
        // switch on.
        fullTag.gameObject.SetActive(false);

        // Mirrors the apple counter, as far from the right edge as that one is from the left.
        cashPill = Pill(root, "CashCounter", Reference.X - 215f, 1818f, 350f);
        // The icon is where the flying coins head, while the whole pill is what bounces when they
        // land.
        cashIcon = RectTransform.Of(Icon(cashPill, "coin", new Vector2(-112f, 0f), 82f).gameObject);
        var cashText = Label(Element(cashPill, "Amount", new Vector2(0.5f, 0.5f), new Vector2(36f, 2f), new Vector2(230f, 100f)),
            "0", 58, Ink, bold: true);
        cashText.gameObject.AddComponent<CashValueUpdater>();

        var levelPill = Pill(root, "LevelPill", Reference.X * 0.5f, 1826f, 290f, 96f);
        levelText = Label(Stretched(levelPill, "Level"), "LVL : 1", 50, Ink, bold: true);
        levelText.gameObject.AddComponent<LevelValueUpdater>();
        var progress = Bar(root, "LevelProgress", Reference.X * 0.5f, 1752f, 270f, 22f, Gold, Opaque);
        // The bar follows the watch tower's Z: first seen at 200 and now at 50, it fills to 1 - 50
        // / 200 = 0.75. Until a tower is found the fill is left alone.
        progress.gameObject.AddComponent<RunnerUiProgress>(p => p.fill = progress);
        return fullTag.gameObject;
    }

    // ---- the in-game panel ----

    private static GameObject GamePanel(Transform root, UIManager manager, out Button pause, out GameObject hint, out GameObject counter)
    {
        var panel = Stretched(root, "GamePanel");
        var slide = Stretched(panel.transform, "Slide");
        // Parks the slide 600 units above its place until the tween below brings it to zero. The
        // pause button is its one child, so the hint and the "GO!" sign do not move with it.
        slide.anchoredPosition = new Vector2(0f, 600f);
        IdTween(slide.gameObject, "pauseSlide", SceneTweenProperty.AnchoredPosition, Vector3.Zero, 0f, 0.35f, Ease.OutBack);
        pause = RoundButton(slide.transform, PauseButtonName, 100f, 1650f, 120f, "pause", Opaque);
        pause.onClick.AddListener(manager.PauseBtn);

        // At the ending: where to stand, so the shots meet the doctors.
        var banner = At(panel.transform, "EndingHint", Reference.X * 0.5f, 1480f, 900f, 150f);
        Fill(banner, Opaque, SpriteShape.RoundedRect, 75f);
        Shade(banner.gameObject, 8f);
        Label(Element(banner.transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 26f), new Vector2(860f, 70f)), "LINE UP UNDER THE DOCTORS!", 50, Primary, bold: true);
        Label(Element(banner.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(860f, 50f)), "Drag left and right: your shots fly straight ahead", LabelSize, Ink);
        Pulse(banner.gameObject, 1.05f, 0.5f);
        // Left active here: the flow hides it in Awake, shows it for hintSeconds at the end piece,
        // and hides it early when the run is won or lost.
        hint = banner.gameObject;

        // After a revive: a short "GO!" over the track.
        var go = At(panel.transform, "ReviveCounter", Reference.X * 0.5f, 1150f, 420f, 200f);
        Fill(go, Secondary, SpriteShape.RoundedRect, 100f);
        Label(Stretched(go.transform, "Text"), "GO!", 110, Color.White, bold: true);
        go.gameObject.AddComponent<PanelRise>();
        go.gameObject.AddComponent<AutoHide>(h => h.seconds = 1.2f);
        // Built inactive; Build hands it to the revive as its _Counter.
        go.gameObject.SetActive(false);
        counter = go.gameObject;

        // The panel is not switched off directly, as the "GO!" sign is: StartHidden hides it with
        // the scene, once its components are ready for use.
        panel.gameObject.AddComponent<StartHidden>();
        return panel.gameObject;
    }

    // ---- the coin flight ----

    private static CoinAnimation CoinFlight(Transform root, Transform cashPill)
    {
        var layer = Stretched(root, "CoinFlight");
        var coin = new ObjectTemplate("FlyingCoin", go =>
        {
            var rect = go.AddComponent<RectTransform>();
            // Both anchors sit in the layer's lower left corner, so a coin's anchored position is
            // measured from there and its size stays 96 by 96 whatever the layer's size.
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.sizeDelta = new Vector2(96f, 96f);
            Fill(rect, Color.White, "coin", 0f).preserveAspect = true;
            go.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.25f); });
        });
        var coins = layer.gameObject.AddComponent<CoinAnimation>(c =>
        {
            c.animatedCoins = coin;
            c.maxCoins = 14;
            c.minAnimDuration = 0.6f;
            c.maxAnimDuration = 1.1f;
        });
        // Each coin that lands makes the cash pill bounce.
        var pill = cashPill;
        coins.onCoinReached.AddListener(() =>
        {
            // Finishes a bounce still running, so the scale is back at 1 before the next begins.
            // Coins can land less than 0.18 seconds apart, and two tweens would otherwise pull on
            // the same scale.
            pill.DOKill(complete: true);
            pill.localScale = new Vector3(1.18f);
            // SetUpdate(true) runs the bounce on unscaled time, so it also plays while the game's
            // time scale is zero. A recyclable tween may be reused once it ends, so keep no
            // reference to it.
            pill.DOScale(1f, 0.18f).SetEase(Ease.OutQuad).SetUpdate(true).SetRecyclable();
        });
        return coins;
    }
}
