/*
 * Builds the menu shown before a run and wires it to the UIManager and the AppleContainer. Menu
 * lays out a top row, a bottom row and a fading start group under the given root, then has
 * CapacityCard and PowerUpCard fill the bottom row. Clicks go straight to methods of the manager
 * or the basket. The cards change when the basket raises its events, so they must be built, and
 * their listeners added, before those events come. Both cards take their ad button from AdButton,
 * which draws its badge with AdMark.
 */
using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The menu before the run: the level, the menu buttons, touch to start, and the two offers.
public static partial class RunnerUi
{
    public const string SettingsButtonName = "SettingsButton";
    public const string SkinsButtonName = "SkinStoreButton";
    public const string CoinStoreButtonName = "CoinStoreButton";
    public const string PrivacyButtonName = "PrivacyButton";

    /// <summary>
    /// Three tweens share the id "slide": the two rows and the start group. The one returned
    /// belongs to the top row; if they start together, its 0.45 seconds end with the bottom row and
    /// after the 0.3 second fade. The start group leaves through the out parameter, so the caller
    /// can handle it apart from the rows.
    /// </summary>
    private static SceneTween Menu(Transform root, AppleContainer basket, UIManager manager, out GameObject start)
    {
        var menu = Stretched(root, "Menu");
        // The top row drops in from above, the offers rise from below ("slide" both ways).
        var top = Stretched(menu.transform, "MenuTop");
        top.anchoredPosition = new Vector2(0f, 600f);
        var bottom = Stretched(menu.transform, "MenuBottom");
        // Far enough to clear the offer cards: centred at 285 and 340 high, they reach up to 455,
        // which becomes -245 here. The slide ends at zero, so this offset is also the distance it
        // covers.
        bottom.anchoredPosition = new Vector2(0f, -700f);
        var slide = IdTween(top.gameObject, "slide", SceneTweenProperty.AnchoredPosition, Vector3.Zero, 0f, 0.45f, Ease.OutBack);
        IdTween(bottom.gameObject, "slide", SceneTweenProperty.AnchoredPosition, Vector3.Zero, 0f, 0.45f, Ease.OutBack);

        var level = Pill(top.transform, "LevelLabel", Reference.X * 0.5f, 1610f, 460f, 120f);
        var levelText = Label(Stretched(level, "Text"), "LEVEL 1", TitleSize, Ink, bold: true);
        levelText.gameObject.AddComponent<MenuLevelLabel>();

        var settings = RoundButton(top.transform, SettingsButtonName, Reference.X - 110f, 1640f, 130f, null, Opaque, "SETTINGS");
        settings.onClick.AddListener(manager.SettingsBtn);
        var skins = RoundButton(top.transform, SkinsButtonName, Reference.X - 110f, 1480f, 130f, "star", Opaque, "SKINS");
        skins.onClick.AddListener(manager.SkinSelectionPanel);
        var coins = RoundButton(top.transform, CoinStoreButtonName, 110f, 1640f, 130f, "coin", Opaque, "FREE");
        coins.onClick.AddListener(manager.CoinStore);

        var privacy = Button(At(bottom.transform, PrivacyButtonName, Reference.X * 0.5f, 40f, 300f, 56f), "Privacy policy", Opaque, Ink, 30);
        privacy.onClick.AddListener(manager.PrivacyPolicy);

        var group = Stretched(root, "StartScreen");
        var g = group.transform;
        // Touch to start fades with the menu, out of the way of the panels the menu opens.
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        IdTween(group.gameObject, "slide", SceneTweenProperty.Fade, Vector3.Zero, 1f, 0.3f, Ease.OutQuad);
        var prompt = At(g, "TouchToStart", Reference.X * 0.5f, 1290f, 700f, 130f);
        Fill(prompt, Opaque, SpriteShape.RoundedRect, 65f);
        Shade(prompt.gameObject, 8f);
        Label(Stretched(prompt.transform, "Text"), "TOUCH TO START", 64, Primary, bold: true);
        Pulse(prompt.gameObject, 1.08f, 0.7f);
        var hint = At(g, "Hint", Reference.X * 0.5f, 1180f, 880f, 72f);
        Fill(hint, Opaque, SpriteShape.RoundedRect, 36f);
        Label(Stretched(hint.transform, "Text"), "Drag to steer · grab apples · dodge the doctors", LabelSize, Ink, bold: true);

        CapacityCard(bottom.transform, basket);
        PowerUpCard(bottom.transform, basket);
        start = group.gameObject;
        return slide;
    }

    /// <summary>
    /// Shows one offer in one slot: the cash button, the ad button and the MAX label have the same
    /// anchor, offset and size, so the listeners below must leave just one of them active. The
    /// texts "LVL 01", "10" and "150" stand until the basket's events bring strings, which are
    /// shown as they come, without formatting.
    /// </summary>
    private static void CapacityCard(Transform parent, AppleContainer basket)
    {
        var card = Card(parent, "CapacityCard", 285f, 285f, 500f, 340f);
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
        // The click asks the basket to buy; the money leaves the wallet in the
        // onCapacityBuyWithPrice listener at the end, with the amount that event carries.
        cashButton.onClick.AddListener(basket.BuyWithCash);

        var adButton = AdButton(c, AdUpgradeButtonName, "UPGRADE");
        adButton.onClick.AddListener(basket.UpgradeCapacity);

        var max = Label(Element(c, "Max", new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(420f, 116f)), "MAX", ButtonSize, Disabled, bold: true);
        max.gameObject.SetActive(false);

        // The basket says once, at creation, whether more capacity is for sale, and which offer to show.
        basket.adBtn.AddListener(() => { adButton.gameObject.SetActive(true); cashButton.gameObject.SetActive(false); });
        // Both offer listeners set both buttons, so the event raised last wins, whatever was shown
        // before.
        basket.cashBtn.AddListener(() => { cashButton.gameObject.SetActive(true); adButton.gameObject.SetActive(false); });
        basket.capacityAvailable.AddListener(available =>
        {
            card.gameObject.SetActive(true);
            max.gameObject.SetActive(!available);
            if (available) return;
            // A later adBtn or cashBtn event would make one of the buttons active again; with
            // interactable off it would still refuse clicks.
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
        var card = Card(parent, "ApplesCard", Reference.X - 285f, 285f, 500f, 340f);
        var c = card.transform;
        Label(Element(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(460f, 60f)), "+10 APPLES", 44, Ink, bold: true);
        for (var i = 0; i < 3; i++) Icon(c, "apple", new Vector2(-60f + 60f * i, 52f + (i == 1 ? 8f : 0f)), 56f, new Vector2(0.5f, 0.5f));
        var button = AdButton(c, PowerUpButtonName, "GET");
        // AdButton hands its button back hidden. This card has no cash offer to choose instead, so
        // the button is shown at once and then follows powerUpAvailable.
        button.gameObject.SetActive(true);
        button.onClick.AddListener(basket.PowerUp);
        // Offered only while it can pay: never with a full basket.
        basket.powerUpAvailable.AddListener(button.gameObject.SetActive);
    }

    /// <summary>A secondary button that plays a rewarded ad: a play mark and a label.</summary>
    private static Button AdButton(Transform card, string name, string label)
    {
        // The caption is empty because the badge and the label are children with their own
        // offsets: the badge spans -166 to -74 from the centre and the label -70 to 170, so they
        // do not meet.
        var button = Button(Element(card, name, new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(420f, 116f)), "", Secondary, Color.White);
        AdMark(button.transform, new Vector2(-120f, 0f));
        Label(Element(button.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(240f, 90f)), label, ButtonSize, Color.White, bold: true);
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// The offset counts from the button's centre and is left to the caller, as it depends on the
    /// width: -120 on the 420 wide card buttons, -220 on the 640 wide multiply button.
    /// </summary>
    private static void AdMark(Transform button, Vector2 offset)
    {
        var mark = Element(button, "AdMark", new Vector2(0.5f, 0.5f), offset, new Vector2(92f, 60f));
        Fill(mark, Color.White, SpriteShape.RoundedRect, 14f);
        Label(Stretched(mark.transform, "Text"), "AD", 34, Secondary, bold: true);
    }
}
