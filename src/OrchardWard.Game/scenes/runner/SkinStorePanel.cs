using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The runner's skin store as scene data: a card over the upper part of the view (the chick stays in
/// sight below it, so a choice shows at once) with a row of skins for each kind, the chick, its gun
/// and its basket. Each skin button's first child is its state face: grey while the skin is not yet
/// owned, cream once owned, teal while worn. A skin is free: a tap makes it owned and worn. The
/// store's component sits on an object of its own at the scene's root, so it dresses the chick when
/// the scene begins even while the panel is hidden.
/// </summary>
public static class SkinStorePanel
{
    public const string PanelName = "SkinStorePanel";
    public const string StoreName = "SkinStore";
    public const string CloseName = "Close";
    public const string CardName = "Card";

    /// <summary>Row names, in the order character, gun, basket.</summary>
    public const string CharacterRow = "CharacterSkins", GunRow = "GunSkins", BasketRow = "BasketSkins";

    public static readonly Color NotOwnedFace = Color.Hex("#E9ECF1");
    public static readonly Color OwnedFace = Color.Hex("#FFF1DC");
    public static readonly Color SelectedFace = Secondary;

    private const float ButtonWidth = 164f, ButtonHeight = 196f, ButtonStep = 182f;

    /// <summary>
    /// Builds the panel (hidden) stretched over <paramref name="parent"/> and the store dressing the three
    /// renderers; returns the panel. Its close button hides it; callers add their own listeners to
    /// <see cref="CloseButton"/>. With <paramref name="sounds"/>, every tap clicks.
    /// </summary>
    public static GameObject Build(Transform parent, MeshRenderer character, MeshRenderer gun, MeshRenderer basket, AudioManager? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = Stretched(parent, PanelName);
        Fill(Stretched(panel.transform, "Dim"), Ink.WithAlpha(0.5f), raycastTarget: true);

        var card = Element(panel.transform, CardName, new Vector2(0.5f, 1f), new Vector2(0f, -640f), new Vector2(980f, 1080f));
        Fill(card, Color.White, SpriteShape.RoundedRect, 48f, raycastTarget: true);
        card.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -10f); s.effectColor = Ink.WithAlpha(0.2f); });
        Label(Element(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(600f, 100f)), "SKINS", TitleSize, Ink, bold: true);

        var close = Button(Element(card.transform, CloseName, new Vector2(1f, 1f), new Vector2(-86f, -86f), new Vector2(104f, 104f)), "X", Primary, Color.White, ButtonSize);
        close.onClick.AddListener(() => panel.gameObject.SetActive(false));
        if (sounds is not null) close.onClick.AddListener(sounds.BtnClickSound);

        var store = new GameObject(StoreName, parent.gameObject.scene).AddComponent<StoreManager>(s =>
        {
            s.charSkinMaterial = RunnerSkins.CharacterMaterials();
            s.gunSkinMaterial = RunnerSkins.GunMaterials();
            s.basketSkinMaterial = RunnerSkins.BasketMaterials();
            s.CharSkinnedMeshRenderer = character;
            s.gunMeshRenderer = gun;
            s.basketMeshRenderer = basket;
            s.ButtonSprite = [new ButtonLook(SpriteShape.RoundedRect, OwnedFace), new ButtonLook(SpriteShape.RoundedRect, SelectedFace)];
        });
        store.characterButtons = Row(card.transform, CharacterRow, "CHICK", 0, RunnerSkins.Characters, CharacterSwatch, store.CharacterSkinChange, sounds);
        store.gunButtons = Row(card.transform, GunRow, "GUN", 1, RunnerSkins.Guns, GunSwatch, store.GunSkinChange, sounds);
        store.basketButtons = Row(card.transform, BasketRow, "BASKET", 2, RunnerSkins.Baskets, BasketSwatch, store.BasketSkinChange, sounds);

        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The panel's close button.</summary>
    public static Button CloseButton(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return panel.transform.Find(CardName)?.Find(CloseName)?.gameObject.GetComponent<Button>()
            ?? throw new ArgumentException("Not a skin store panel: it has no close button.", nameof(panel));
    }

    private static Button?[] Row(Transform card, string name, string title, int index, IReadOnlyList<RunnerSkins.Skin> skins,
        Action<Transform, Color> swatch, Action<int> choose, AudioManager? sounds)
    {
        var top = -200f - index * 300f;
        Label(Element(card, name + "Title", new Vector2(0f, 1f), new Vector2(250f, top), new Vector2(420f, 60f)), title, LabelSize, Ink, bold: true,
            alignment: TextAnchor.MiddleLeft);
        var buttons = new Button?[skins.Count];
        var first = -(skins.Count - 1) * ButtonStep * 0.5f;
        for (var i = 0; i < skins.Count; i++)
        {
            var at = new Vector2(first + i * ButtonStep, top - 150f);
            var rect = Element(card, name + i, new Vector2(0.5f, 1f), at, new Vector2(ButtonWidth, ButtonHeight));
            // An invisible face takes the touches, so a worn (non-pressable) skin keeps its own look.
            Fill(rect, Color.White.WithAlpha(0f), raycastTarget: true);
            var button = rect.gameObject.AddComponent<Button>();
            var state = Fill(Stretched(rect.transform, "State"), NotOwnedFace, SpriteShape.RoundedRect, 32f);
            state.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.15f); });
            swatch(Element(rect.transform, "Swatch", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(124f, 124f)).transform, skins[i].Color);
            Label(Element(rect.transform, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(ButtonWidth, 40f)), skins[i].Name, 26, Ink, bold: true);
            var skin = i;
            button.onClick.AddListener(() => choose(skin));
            if (sounds is not null) button.onClick.AddListener(sounds.BtnClickSound);
            buttons[i] = button;
        }
        return buttons;
    }

    // ---- the little pictures on the buttons ----

    private static void CharacterSwatch(Transform at, Color color)
    {
        Fill(Element(at, "Body", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(104f, 96f)), color, SpriteShape.Circle);
        Fill(Element(at, "Belly", new Vector2(0.5f, 0.34f), Vector2.Zero, new Vector2(66f, 56f)), Color.White.WithAlpha(0.45f), SpriteShape.Circle);
        Fill(Element(at, "Head", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(70f, 66f)), color, SpriteShape.Circle);
        Fill(Element(at, "EyeL", new Vector2(0.42f, 0.82f), Vector2.Zero, new Vector2(12f, 14f)), Ink, SpriteShape.Circle);
        Fill(Element(at, "EyeR", new Vector2(0.58f, 0.82f), Vector2.Zero, new Vector2(12f, 14f)), Ink, SpriteShape.Circle);
        Fill(Element(at, "Beak", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(20f, 14f)), ArtPalette.Beak, SpriteShape.Circle);
    }

    private static void GunSwatch(Transform at, Color color)
    {
        Fill(Element(at, "Grip", new Vector2(0.36f, 0.34f), Vector2.Zero, new Vector2(26f, 48f)), ArtPalette.Frame, SpriteShape.RoundedRect, 8f);
        Fill(Element(at, "Body", new Vector2(0.42f, 0.56f), Vector2.Zero, new Vector2(84f, 46f)), color, SpriteShape.RoundedRect, 14f);
        Fill(Element(at, "Rail", new Vector2(0.42f, 0.76f), Vector2.Zero, new Vector2(56f, 10f)), ArtPalette.Frame, SpriteShape.RoundedRect, 4f);
        Fill(Element(at, "Barrel", new Vector2(0.8f, 0.56f), Vector2.Zero, new Vector2(34f, 24f)), Color.Hex("#FAFAFA"), SpriteShape.RoundedRect, 4f);
        Fill(Element(at, "Tip", new Vector2(0.96f, 0.56f), Vector2.Zero, new Vector2(10f, 30f)), ArtPalette.Beak, SpriteShape.RoundedRect, 3f);
    }

    private static void BasketSwatch(Transform at, Color color)
    {
        Fill(Element(at, "AppleL", new Vector2(0.38f, 0.66f), Vector2.Zero, new Vector2(38f, 38f)), ArtPalette.AppleRed, SpriteShape.Circle);
        Fill(Element(at, "AppleR", new Vector2(0.6f, 0.68f), Vector2.Zero, new Vector2(38f, 38f)), ArtPalette.AppleRed, SpriteShape.Circle);
        Fill(Element(at, "Tub", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(100f, 70f)), color, SpriteShape.RoundedRect, 22f);
        for (var i = 0; i < 3; i++)
            Fill(Element(at, "Stave" + i, new Vector2(0.32f + i * 0.18f, 0.34f), Vector2.Zero, new Vector2(8f, 54f)), Color.Black.WithAlpha(0.18f), SpriteShape.RoundedRect, 4f);
        Fill(Element(at, "Rim", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(114f, 18f)), Color.Hex("#FFF3D6"), SpriteShape.RoundedRect, 9f);
    }
}
