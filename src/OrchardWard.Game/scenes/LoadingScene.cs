/*
 * Builds the loading scene from code: a camera, one canvas with the orchard backdrop, the mark,
 * the loading bar and the privacy panel. Builder wraps the settings in a SceneBuilder delegate
 * that calls Build, and Build runs the private helpers from back to front. The bar is made before
 * the panel because the panel's accept button calls back into it; the finished panel is then
 * handed to the bar. Nothing is kept in static fields, so what the parts share is passed along as
 * the canvas root, the bar and the settings.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Scene data of the first scene (<see cref="SceneIndices.Loading"/>): the title over an orchard, the loading bar, and
/// the privacy panel that the bar stops for on a first run. The services that live across scenes
/// are created here, before anything else asks for them.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    public const string Title = "Orchard Ward";

    /// <summary>The privacy terms' page.</summary>
    public const string DefaultTermsUrl = "https://orchardward.example/privacy";

    // Object names, for tests and tools that look for them.
    public const string CanvasName = "Canvas";
    public const string LoadingBarName = "LoadingBar";
    public const string PrivacyPanelName = "PrivacyPolicy";
    public const string AcceptButtonName = "AcceptButton";
    public const string CloseButtonName = "CloseButton";
    public const string TermsLinkName = "TermsLink";
    /// <summary>
    /// An object of this name exists only when the settings ask for autoplay.
    /// </summary>
    public const string AutoplayBotName = "AutoplayBot";

    /// <summary>The builder to register under <see cref="SceneIndices.Loading"/>.</summary>
    public static SceneBuilder Builder(LoadingSceneSettings? settings = null)
    {
        // Null means the defaults, settled once here: each scene this builder makes uses the same
        // settings, which are init-only.
        var s = settings ?? new LoadingSceneSettings();
        return scene => Build(scene, s);
    }

    public static void Build(Scene scene, LoadingSceneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        // Runs before the camera and the canvas exist; with IncludeServices off, the scene is
        // built without this step.
        if (settings.IncludeServices) ServiceObjects.BuildIfMissing(scene);

        MainCamera(scene, SkyTop);
        var canvas = ScreenCanvas(scene, CanvasName);
        var root = canvas.transform;

        // Later siblings are drawn over earlier ones, so the sky comes first, then the hills, the
        // trees and the loose apples. The mark, the bar and last the panel go on top.
        Sky(root);
        Hills(root, 520f);
        Tree(root, 250f, 380f, 1.1f);
        Tree(root, 860f, 420f, 0.8f);
        AppleIcon(root, 560f, 430f, 70f);
        AppleIcon(root, 640f, 400f, 56f);

        Mark(root);

        // Bar and panel refer to each other, so the link is closed in two steps: the panel gets
        // the bar as an argument, and the bar gets the panel once it is built.
        var bar = BuildBar(root, settings);
        bar.privacyPolicy = BuildPrivacyPanel(root, bar, settings);
    }

    /// <summary>The game's mark: a big glossy apple with its stem and leaf on a white badge, the name in bold under it.</summary>
    private static void Mark(Transform root)
    {
        // Side of the badge; the parts below are fractions of it, so changing d scales the apple
        // as a whole. AppleLeft, for example, is centred at 160, 196 and measures 200 by 224. The
        // title and tagline have fixed places and do not follow.
        const float d = 400f;
        var badge = At(root, "Mark", Reference.X * 0.5f, 1580f, d, d);
        Fill(badge, Color.White, SpriteShape.Circle);
        badge.gameObject.AddComponent<Shadow>(sh => { sh.effectColor = Ink.WithAlpha(0.18f); sh.effectDistance = new Vector2(0f, -10f); });
        var b = badge.transform;
        // Two lobes over a rounder, darker base read as an apple with a dip at its top.
        Fill(At(b, "AppleShade", d * 0.5f, d * 0.43f, d * 0.66f, d * 0.62f), Color.Hex("#C92F3B"), SpriteShape.Circle);
        // With d at 400 each lobe peaks at 308, but they cross at about 299 in the middle, which
        // makes the dip the stem stands in. Their lowest point is 84 and the shade's is 48, so the
        // darker red shows as a rim below.
        Fill(At(b, "AppleLeft", d * 0.4f, d * 0.49f, d * 0.5f, d * 0.56f), Apple, SpriteShape.Circle);
        Fill(At(b, "AppleRight", d * 0.6f, d * 0.49f, d * 0.5f, d * 0.56f), Apple, SpriteShape.Circle);
        Fill(At(b, "AppleBody", d * 0.5f, d * 0.44f, d * 0.56f, d * 0.5f), Apple, SpriteShape.Circle);
        Fill(At(b, "Stem", d * 0.5f, d * 0.8f, d * 0.06f, d * 0.2f), Trunk, SpriteShape.RoundedRect, d * 0.03f);
        Fill(At(b, "Leaf", d * 0.64f, d * 0.83f, d * 0.26f, d * 0.13f), Leaf, SpriteShape.Circle);
        Fill(At(b, "LeafVein", d * 0.64f, d * 0.83f, d * 0.17f, d * 0.015f), Color.Lerp(Leaf, Color.White, 0.35f), SpriteShape.RoundedRect, d * 0.008f);
        Fill(At(b, "Shine", d * 0.35f, d * 0.6f, d * 0.12f, d * 0.17f), Color.White.WithAlpha(0.45f), SpriteShape.Circle);
        Fill(At(b, "ShineDot", d * 0.33f, d * 0.45f, d * 0.05f, d * 0.05f), Color.White.WithAlpha(0.4f), SpriteShape.Circle);

        var name = Label(At(root, "Title", Reference.X * 0.5f, 1290f, 1000f, 160f), Title, 120, Ink, bold: true);
        name.gameObject.AddComponent<Shadow>(sh => { sh.effectColor = Color.White.WithAlpha(0.7f); sh.effectDistance = new Vector2(0f, -6f); });
        Label(At(root, "Tagline", Reference.X * 0.5f, 1180f, 960f, 60f), "Pick apples, heal the ward", LabelSize, Ink.WithAlpha(0.8f), bold: true);
    }

    private static LoadingBar BuildBar(Transform root, LoadingSceneSettings settings)
    {
        var barRect = At(root, LoadingBarName, Reference.X * 0.5f, 1030f, 760f, 64f);
        // The radius is half the bar's height of 64, which gives round ends.
        var track = Fill(Stretched(barRect.transform, "Track"), Color.White, SpriteShape.RoundedRect, 32f);
        track.gameObject.AddComponent<Shadow>().effectColor = Ink.WithAlpha(0.15f);
        var fillRect = Stretched(barRect.transform, "Fill");
        // An inset of 8 on each side leaves a height of 48, so the radius of 24 below keeps the
        // ends round inside the track.
        fillRect.Stretch(8f);
        var fill = Fill(fillRect, ChickYellow, SpriteShape.RoundedRect, 24f);
        // The picture keeps its full size and is revealed from 0 to 1 by fillAmount; it starts
        // empty and is handed to LoadingBar below.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        Label(At(root, "Status", Reference.X * 0.5f, 1105f, 760f, 60f), "Loading…", LabelSize, Ink);

        return barRect.gameObject.AddComponent<LoadingBar>(b =>
        {
            b.fill = fill;
            b.customLoadingTime = settings.CustomLoadingTime;
            b.loadingTime = settings.LoadingTime;
            b.showPrivacyPolicyAt = settings.ShowPrivacyPolicyAt;
        });
    }

    private static GameObject BuildPrivacyPanel(Transform root, LoadingBar bar, LoadingSceneSettings settings)
    {
        var panelRect = Stretched(root, PrivacyPanelName);
        var panel = panelRect.gameObject;
        // The dim catches every touch, so nothing behind the panel can be pressed while it shows;
        // the card is opaque, so the title and the bar never show through its text.
        Fill(panelRect, Ink.WithAlpha(0.5f), raycastTarget: true);

        var card = At(panel.transform, "Card", Reference.X * 0.5f, 980f, 920f, 1060f);
        Fill(card, Color.White, SpriteShape.RoundedRect, 48f, raycastTarget: true);
        card.gameObject.AddComponent<Shadow>().effectColor = Ink.WithAlpha(0.2f);
        // PanelRise fades and moves the object it sits on, so the card rises while the dim behind
        // it appears at once.
        card.gameObject.AddComponent<PanelRise>();
        var c = card.transform;

        // Elements of the card hang from an anchor: y of 1 measures down from the top edge, y of 0
        // up from the bottom. The body text covers 320 to 640 below the top and the link begins at
        // 654, so a taller text or a lower card makes them overlap.
        var badge = Element(c, "Badge", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(120f, 120f));
        Fill(badge, ChickYellow, SpriteShape.Circle);
        AppleIcon(badge.transform, 60f, 56f, 64f);

        Label(Element(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(800f, 100f)), "Your privacy", TitleSize, Ink, bold: true);
        Label(Element(c, "Body", new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(780f, 320f)),
            "Orchard Ward shows ads and counts a few anonymous game events, like a level finished, " +
            "to stay free and keep getting better. Please read our terms and accept them to play on.",
            LabelSize, Ink);

        var linkRect = Element(c, TermsLinkName, new Vector2(0.5f, 0f), new Vector2(0f, 370f), new Vector2(640f, 72f));
        // The clear fill draws nothing but takes the touch, making the whole 640 by 72 area the
        // link.
        Fill(linkRect, Color.Clear, raycastTarget: true);
        Label(Stretched(linkRect.transform, "Label"), "Read the privacy terms", LabelSize, Secondary, bold: true);
        var link = linkRect.gameObject.AddComponent<PrivacyTermsLink>(l => l.url = settings.TermsUrl);
        linkRect.gameObject.AddComponent<Button>().onClick.AddListener(link.OpenTerms);

        var accept = Button(Element(c, AcceptButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(640f, 132f)),
            "Accept", Primary, Color.White);
        // One press runs both listeners: the bar learns of the consent, then the panel hides.
        accept.onClick.AddListener(bar.AcceptPolicy);
        accept.onClick.AddListener(() => panel.SetActive(false));
        // The bot sits at the scene's root, not under the panel, because the panel is switched off
        // below and would take the bot with it.
        if (settings.Autoplay)
            new GameObject(AutoplayBotName, root.gameObject.scene).AddComponent<LoadingBot>(b => { b.bar = bar; b.accept = accept; });

        var close = Button(Element(c, CloseButtonName, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(96f, 96f)),
            "×", Ink.WithAlpha(0.08f), Ink, TitleSize);
        close.onClick.AddListener(() => panel.SetActive(false));

        // Hidden only once it is complete; each later activation plays the card's rise again.
        panel.SetActive(false);
        return panel;
    }
}
