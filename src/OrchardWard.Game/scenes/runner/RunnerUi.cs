using System.Numerics;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The runner level's interface on one screen canvas, in the reference pixels of the portrait view:
/// the counters along the top (apples with the basket's fill, the level and its progress, the
/// cash), the start screen along the bottom (touch to start, the basket upgrade and the 10-apple
/// offer), and the two notices (failure with retry, level complete with the reward). The basket's
/// texts and the offer buttons are bound to its events here.
/// </summary>
public static partial class RunnerUi
{
    public const string CanvasName = "RunnerCanvas";
    public const string RetryButtonName = "RetryButton";
    public const string CollectButtonName = "CollectButton";
    public const string CashUpgradeButtonName = "CashUpgradeButton";
    public const string AdUpgradeButtonName = "AdUpgradeButton";
    public const string PowerUpButtonName = "PowerUpButton";

    public static readonly Color Gold = Color.Hex("#FFC300");
    private static readonly Color Track = Color.Hex("#E9ECF2");

    /// <summary>The built interface: its flow component and the parts the scene still binds.</summary>
    public sealed record Parts(RunnerUiFlow Flow, GameObject FullTag, Text LevelText);

    public static Parts Build(Scene scene, AppleContainer basket)
    {
        var canvas = ScreenCanvas(scene, CanvasName, sortingOrder: 10);
        var root = canvas.transform;

        var start = StartScreen(root, basket);
        var fail = FailNotice(root, out var failMessage, out var retry);
        var win = WinNotice(root, out var rewardText, out var doctorsText, out var collect);
        // Drawn last, the counters stay bright over the level-complete veil while the cash counts up.
        var hud = Stretched(root, "Hud").gameObject;
        var fullTag = Counters(hud.transform, basket, out var levelText);

        var flow = canvas.gameObject.AddComponent<RunnerUiFlow>(f =>
        {
            f.startGroup = start;
            f.hud = hud;
            f.failPanel = fail;
            f.winPanel = win;
            f.failMessage = failMessage;
            f.retryButton = retry;
            f.rewardText = rewardText;
            f.doctorsText = doctorsText;
            f.collectButton = collect;
        });
        retry.onClick.AddListener(flow.Retry);
        collect.onClick.AddListener(flow.Collect);
        return new Parts(flow, fullTag, levelText);
    }

    // ---- the top band ----

    private static GameObject Counters(Transform root, AppleContainer basket, out Text levelText)
    {
        var apples = Pill(root, "AppleCounter", 215f, 1818f, 350f);
        Icon(apples, "apple", new Vector2(-112f, 2f), 86f);
        var count = Label(Element(apples, "Count", new Vector2(0.5f, 0.5f), new Vector2(-8f, 2f), new Vector2(130f, 100f)),
            "00", 62, Ink, bold: true, TextAnchor.MiddleRight);
        var capacity = Label(Element(apples, "Capacity", new Vector2(0.5f, 0.5f), new Vector2(104f, -4f), new Vector2(110f, 80f)),
            "/10", 42, Ink.WithAlpha(0.55f), bold: true, TextAnchor.MiddleLeft);
        basket.onAppleCountChanged.AddListener(s => count.text = s);
        basket.onCapacityChanged.AddListener(s => capacity.text = "/" + s);

        var bar = Bar(root, "BasketBar", 215f, 1738f, 300f, 26f, Gold);
        basket.onSliderFill.AddListener(f => bar.fillAmount = f);

        var fullTag = At(root, "FullTag", 345f, 1872f, 130f, 56f);
        Fill(fullTag, Apple, SpriteShape.RoundedRect, 28f);
        Label(Stretched(fullTag.transform, "Text"), "FULL", 34, Color.White, bold: true);
        fullTag.gameObject.SetActive(false);

        var cash = Pill(root, "CashCounter", Reference.X - 215f, 1818f, 350f);
        Icon(cash, "coin", new Vector2(-112f, 0f), 82f);
        var cashText = Label(Element(cash, "Amount", new Vector2(0.5f, 0.5f), new Vector2(36f, 2f), new Vector2(230f, 100f)),
            "0", 58, Ink, bold: true);
        cashText.gameObject.AddComponent<CashValueUpdater>();

        var levelPill = At(root, "LevelPill", Reference.X * 0.5f, 1826f, 290f, 96f);
        Fill(levelPill, Ink.WithAlpha(0.55f), SpriteShape.RoundedRect, 48f);
        levelText = Label(Stretched(levelPill.transform, "Level"), "LVL : 1", 50, Color.White, bold: true);
        levelText.gameObject.AddComponent<LevelValueUpdater>();
        var progress = Bar(root, "LevelProgress", Reference.X * 0.5f, 1752f, 270f, 22f, Gold, Ink.WithAlpha(0.45f));
        progress.gameObject.AddComponent<RunnerUiProgress>(p => p.fill = progress);
        return fullTag.gameObject;
    }

    // ---- the start screen ----

    private static GameObject StartScreen(Transform root, AppleContainer basket)
    {
        var group = Stretched(root, "StartScreen");
        var g = group.transform;

        var prompt = At(g, "TouchToStart", Reference.X * 0.5f, 1440f, 860f, 120f);
        var promptText = Label(prompt, "TOUCH TO START", TitleSize, Color.White, bold: true);
        promptText.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.4f); });
        prompt.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = new Vector3(1.08f);
            t.duration = 0.7f;
            t.ease = Ease.InOutSine;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
        });
        var hint = At(g, "Hint", Reference.X * 0.5f, 1340f, 880f, 72f);
        Fill(hint, Ink.WithAlpha(0.45f), SpriteShape.RoundedRect, 36f);
        Label(Stretched(hint.transform, "Text"), "Drag to steer · grab apples · dodge the doctors", LabelSize, Color.White, bold: true);
        var hand = At(g, "Hand", Reference.X * 0.5f - 70f, 1190f, 130f, 130f);
        Fill(hand, Color.White, "hand", 0f);
        hand.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.LocalMove;
            t.endValue = new Vector3(140f, 0f, 0f);
            t.relative = true;
            t.duration = 0.8f;
            t.ease = Ease.InOutSine;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
        });

        CapacityCard(g, basket);
        PowerUpCard(g, basket);
        return group.gameObject;
    }

    private static void CapacityCard(Transform parent, AppleContainer basket)
    {
        var card = Card(parent, "CapacityCard", 285f, 245f, 500f, 340f);
        var c = card.transform;
        Label(Element(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(460f, 60f)), "BIGGER BASKET", 44, Ink, bold: true);
        var level = Label(Element(c, "Level", new Vector2(0.5f, 1f), new Vector2(-80f, -112f), new Vector2(200f, 50f)), "LVL 01", LabelSize, Secondary, bold: true);
        Icon(c, "apple", new Vector2(70f, 60f), 52f, new Vector2(0.5f, 0.5f));
        var holds = Label(Element(c, "Holds", new Vector2(0.5f, 1f), new Vector2(150f, -112f), new Vector2(120f, 50f)), "10", LabelSize, Ink, bold: true, TextAnchor.MiddleLeft);
        basket.capacityLevel.AddListener(s => level.text = s);
        basket.onCapacityChanged.AddListener(s => holds.text = s);

        var cashButton = Button(Element(c, CashUpgradeButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(420f, 116f)), "", Primary, Color.White);
        Icon(cashButton.transform, "coin", new Vector2(-90f, 0f), 64f, new Vector2(0.5f, 0.5f));
        var price = Label(Element(cashButton.transform, "Price", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(220f, 90f)), "150", ButtonSize, Color.White, bold: true);
        basket.capacityPrice.AddListener(s => price.text = s);
        cashButton.onClick.AddListener(basket.BuyWithCash);

        var adButton = AdButton(c, AdUpgradeButtonName, "UPGRADE");
        adButton.onClick.AddListener(basket.UpgradeCapacity);

        var max = Label(Element(c, "Max", new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(420f, 116f)), "MAX", ButtonSize, Disabled, bold: true);
        max.gameObject.SetActive(false);

        // The basket says once, at creation, whether more capacity is for sale, and which offer to show.
        basket.adBtn.AddListener(() => { adButton.gameObject.SetActive(true); cashButton.gameObject.SetActive(false); });
        basket.cashBtn.AddListener(() => { cashButton.gameObject.SetActive(true); adButton.gameObject.SetActive(false); });
        basket.capacityAvailable.AddListener(available =>
        {
            card.gameObject.SetActive(true);
            max.gameObject.SetActive(!available);
            if (available) return;
            cashButton.interactable = false;
            adButton.interactable = false;
            cashButton.gameObject.SetActive(false);
            adButton.gameObject.SetActive(false);
        });
        // The wallet pays a cash upgrade; the offer follows the new balance and price.
        basket.onCapacityBuyWithPrice.AddListener(amount => CashManager.Find(basket.Host)?.Deduct(amount));
    }

    private static void PowerUpCard(Transform parent, AppleContainer basket)
    {
        var card = Card(parent, "ApplesCard", Reference.X - 285f, 245f, 500f, 340f);
        var c = card.transform;
        Label(Element(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(460f, 60f)), "+10 APPLES", 44, Ink, bold: true);
        for (var i = 0; i < 3; i++) Icon(c, "apple", new Vector2(-60f + 60f * i, 52f + (i == 1 ? 8f : 0f)), 56f, new Vector2(0.5f, 0.5f));
        var button = AdButton(c, PowerUpButtonName, "GET");
        button.gameObject.SetActive(true);
        button.onClick.AddListener(basket.PowerUp);
        basket.powerUpAvailable.AddListener(button.gameObject.SetActive);
    }

    /// <summary>A secondary button that plays a rewarded ad: a play mark and a label.</summary>
    private static Button AdButton(Transform card, string name, string label)
    {
        var button = Button(Element(card, name, new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(420f, 116f)), "", Secondary, Color.White);
        var mark = Element(button.transform, "AdMark", new Vector2(0.5f, 0.5f), new Vector2(-120f, 0f), new Vector2(92f, 60f));
        Fill(mark, Color.White, SpriteShape.RoundedRect, 14f);
        Label(Stretched(mark.transform, "Text"), "AD", 34, Secondary, bold: true);
        Label(Element(button.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(240f, 90f)), label, ButtonSize, Color.White, bold: true);
        button.gameObject.SetActive(false);
        return button;
    }

    // ---- the notices ----

    private static GameObject FailNotice(Transform root, out Text message, out Button retry)
    {
        var notice = Dim(root, "FailNotice");
        var card = Card(notice.transform, "Card", Reference.X * 0.5f, 1000f, 900f, 620f);
        card.gameObject.AddComponent<PanelRise>();
        var c = card.transform;
        Icon(c, "heart", new Vector2(0f, -90f), 120f, new Vector2(0.5f, 1f));
        Label(Element(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(820f, 100f)), "OUCH!", 96, Apple, bold: true);
        message = Label(Element(c, "Message", new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(820f, 80f)), "A doctor caught you!", 44, Ink, bold: true);
        retry = Button(Element(c, RetryButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 140f)), "RETRY", Primary, Color.White, 60);
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    private static GameObject WinNotice(Transform root, out Text reward, out Text doctors, out Button collect)
    {
        var notice = Dim(root, "WinNotice");
        var card = Card(notice.transform, "Card", Reference.X * 0.5f, 1000f, 900f, 700f);
        card.gameObject.AddComponent<PanelRise>();
        var c = card.transform;
        Icon(c, "star", new Vector2(0f, -95f), 130f, new Vector2(0.5f, 1f));
        Label(Element(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(840f, 100f)), "LEVEL COMPLETE!", TitleSize, Secondary, bold: true);
        doctors = Label(Element(c, "Doctors", new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(820f, 60f)), "Doctors stopped: 0", LabelSize, Ink);
        var row = Element(c, "Reward", new Vector2(0.5f, 1f), new Vector2(0f, -410f), new Vector2(520f, 120f));
        Fill(row, Track, SpriteShape.RoundedRect, 60f);
        Icon(row.transform, "coin", new Vector2(-170f, 0f), 90f, new Vector2(0.5f, 0.5f));
        reward = Label(Element(row.transform, "Amount", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(320f, 110f)), "+0", TitleSize, Ink, bold: true);
        collect = Button(Element(c, CollectButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 115f), new Vector2(600f, 140f)), "COLLECT", Primary, Color.White, 60);
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    // ---- building blocks ----

    /// <summary>A screen-wide veil that also keeps touches from reaching the world under a notice.</summary>
    private static RectTransform Dim(Transform root, string name)
    {
        var veil = Stretched(root, name);
        Fill(veil, Ink.WithAlpha(0.45f), raycastTarget: true);
        return veil;
    }

    /// <summary>A white card; a touch on it stays with the interface rather than starting the run.</summary>
    private static RectTransform Card(Transform parent, string name, float x, float y, float width, float height)
    {
        var card = At(parent, name, x, y, width, height);
        Fill(card, PanelWhite, SpriteShape.RoundedRect, 48f, raycastTarget: true);
        card.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -10f); s.effectColor = Ink.WithAlpha(0.2f); });
        return card;
    }

    private static Transform Pill(Transform parent, string name, float x, float y, float width)
    {
        var pill = At(parent, name, x, y, width, 112f);
        Fill(pill, PanelWhite, SpriteShape.RoundedRect, 56f);
        pill.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.18f); });
        return pill.transform;
    }

    /// <summary>A rounded bar: a pale track and a fill the caller drives through <see cref="Image.fillAmount"/>.</summary>
    private static Image Bar(Transform parent, string name, float x, float y, float width, float height, Color fill, Color? track = null)
    {
        var back = At(parent, name, x, y, width, height);
        Fill(back, track ?? Track, SpriteShape.RoundedRect, height * 0.5f);
        var bar = Fill(Stretched(back.transform, "Fill"), fill, SpriteShape.RoundedRect, height * 0.5f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        return bar;
    }

    private static Image Icon(Transform parent, string icon, Vector2 offset, float size, Vector2? anchor = null)
    {
        var image = Fill(Element(parent, icon, anchor ?? new Vector2(0.5f, 0.5f), offset, new Vector2(size, size)), Color.White, icon, 0f);
        image.preserveAspect = true;
        return image;
    }
}
