using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The runner's skin store: three kinds of skin (the character, its gun, its basket), each a list of
/// materials. Choosing a skin makes it owned and selected at once; there are no prices. What each
/// kind owns and wears is kept in the preference store only ("CharSkinIndex" + i, "CharSkinref", and
/// the gun's and basket's keys alike), shown on the buttons (button i stands for skin i; its first
/// child's image shows <see cref="ButtonSprite"/>[0] when owned, [1] when selected) and put on the
/// renderers. Skin 0 of every kind is always owned. The three kinds behave the same.
/// </summary>
public sealed class StoreManager : Component
{
    public Button?[] characterButtons { get; set; } = [];
    public Button?[] gunButtons { get; set; } = [];
    public Button?[] basketButtons { get; set; } = [];

    public Material[] charSkinMaterial { get; set; } = [];
    public Material[] gunSkinMaterial { get; set; } = [];
    public Material[] basketSkinMaterial { get; set; } = [];

    /// <summary>The character's body.</summary>
    public MeshRenderer? CharSkinnedMeshRenderer { get; set; }

    /// <summary>The character's gun.</summary>
    public MeshRenderer? gunMeshRenderer { get; set; }

    /// <summary>The character's basket.</summary>
    public MeshRenderer? basketMeshRenderer { get; set; }

    /// <summary>[0] the owned look, [1] the selected look.</summary>
    public ButtonLook[] ButtonSprite { get; set; } = [];

    protected override void Start()
    {
        if (ButtonSprite.Length < 2) Log.Warning($"{gameObject.name}: StoreManager needs two button looks (owned, selected); the buttons keep their own.");
        CheckCharSkin();
        CheckGunSkin();
        CheckBasketSkin();
    }

    public void CheckCharSkin() => Check(Character);

    public void CheckGunSkin() => Check(Gun);

    public void CheckBasketSkin() => Check(Basket);

    public void CharacterSkinChange(int Skinref) => Change(Character, Skinref);

    public void GunSkinChange(int Skinref) => Change(Gun, Skinref);

    public void BasketSkinChange(int Skinref) => Change(Basket, Skinref);

    private Kind Character => new(characterButtons, charSkinMaterial, CharSkinnedMeshRenderer, SavedKeys.CHAR_SKIN_INDEX_PREFIX, SavedNumbers.CharSkinref);

    private Kind Gun => new(gunButtons, gunSkinMaterial, gunMeshRenderer, SavedKeys.GUN_SKIN_INDEX_PREFIX, SavedNumbers.GunSkinref);

    private Kind Basket => new(basketButtons, basketSkinMaterial, basketMeshRenderer, SavedKeys.BASKET_SKIN_INDEX_PREFIX, SavedNumbers.BasketSkinref);

    private void Check(in Kind kind)
    {
        var store = Host.Store;
        store.SetInt(SavedKeys.SkinIndexKey(kind.Prefix, 0), 1);
        for (var i = 0; i < kind.Buttons.Length; i++)
        {
            if (!IsOwned(kind, i)) continue;
            Show(kind.Buttons[i], 0);
            SetInteractable(kind.Buttons[i], true);
        }
        var r = SavedValues.Of(Host).Get(kind.Selected);
        if (!IsOwned(kind, r)) return;
        if (r < kind.Buttons.Length)
        {
            Show(kind.Buttons[r], 1);
            SetInteractable(kind.Buttons[r], false);
        }
        Wear(kind, r);
    }

    private void Change(in Kind kind, int skinref)
    {
        if (skinref < 0 || skinref >= kind.Materials.Length)
        {
            Log.Warning($"{gameObject.name}: no skin {skinref} of {kind.Prefix}; nothing changes.");
            return;
        }
        var previous = SavedValues.Of(Host).Get(kind.Selected);
        if (previous < kind.Buttons.Length)
        {
            SetInteractable(kind.Buttons[previous], true);
            Show(kind.Buttons[previous], 0);
        }
        if (skinref < kind.Buttons.Length)
        {
            SetInteractable(kind.Buttons[skinref], false);
            Show(kind.Buttons[skinref], 1);
        }
        Wear(kind, skinref);
        Host.Store.SetInt(SavedKeys.SkinIndexKey(kind.Prefix, skinref), 1);
        Host.Store.SetInt(kind.Selected.Key, skinref);
    }

    private bool IsOwned(in Kind kind, int index) =>
        SavedValues.Of(Host).Get(SavedInt.AnyValue(SavedKeys.SkinIndexKey(kind.Prefix, index), 0)) == 1;

    private static void Wear(in Kind kind, int index)
    {
        if (kind.Renderer is { IsDestroyed: false } renderer && index < kind.Materials.Length)
            renderer.sharedMaterial = kind.Materials[index];
    }

    private void Show(Button? button, int look)
    {
        if (look >= ButtonSprite.Length || StateImage(button) is not { } image) return;
        image.sprite = ButtonSprite[look].sprite;
        image.color = ButtonSprite[look].color;
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is { IsDestroyed: false }) button.interactable = interactable;
    }

    // The image on the button's first child shows its state.
    private static Image? StateImage(Button? button)
    {
        if (button is not { IsDestroyed: false } || button.transform.childCount == 0) return null;
        return button.transform.GetChild(0).gameObject.GetComponent<Image>();
    }

    private readonly record struct Kind(Button?[] Buttons, Material[] Materials, MeshRenderer? Renderer, string Prefix, SavedInt Selected);
}
