/*
 * Checks the skin store through its real panel for three kinds of skin: what is owned, what is
 * worn and how the buttons look. Store builds a scene with a canvas and three renderers, passes
 * them to SkinStorePanel.Build and reads the results through the StoreManager found in the scene.
 * A tap raises a button's onClick and steps the host once before anything is read. The checks
 * compare records that must agree: the integers in the preference store, the colour of the
 * button's state face and the material on the renderer.
 */
using OrchardWard.Game.Meta;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>The skin store as the runner builds it: the real panel, its buttons and the store dressing three renderers.</summary>
public sealed class StoreManagerTests
{
    /// <summary>
    /// Store.Worn casts the value to an index into Renderers, so the order here must stay the same
    /// as body, gun, basket.
    /// </summary>
    public enum Kind { Character, Gun, Basket }

    /// <summary>
    /// One shared instance, so Assert.Same can tell by reference that a renderer was left
    /// undressed.
    /// </summary>
    private static readonly Material SceneMaterial = new("Scene", Color.Hex("#123456"));

    private sealed class Store : IDisposable
    {
        private readonly MetaFixture _fixture;

        public Store(Action<GameHost>? saved = null) =>
            _fixture = new MetaFixture(scene =>
            {
                var canvas = new GameObject("Canvas", scene).AddComponent<Canvas>();
                var body = Renderer(scene, "Body");
                var gun = Renderer(scene, "Gun");
                var basket = Renderer(scene, "Basket");
                Panel = SkinStorePanel.Build(canvas.transform, body, gun, basket);
                Renderers = [body, gun, basket];
            }, saved);

        public GameObject Panel { get; private set; } = null!;

        public MeshRenderer[] Renderers { get; private set; } = [];

        public GameHost Host => _fixture.Host;

        /// <summary>
        /// Looked up at each use, so no manager of an earlier scene is held across a Reload.
        /// </summary>
        public StoreManager Manager => _fixture.Find<StoreManager>();

        public Button?[] Buttons(Kind kind) => kind switch
        {
            Kind.Character => Manager.characterButtons,
            Kind.Gun => Manager.gunButtons,
            _ => Manager.basketButtons,
        };

        public Material[] Materials(Kind kind) => kind switch
        {
            Kind.Character => Manager.charSkinMaterial,
            Kind.Gun => Manager.gunSkinMaterial,
            _ => Manager.basketSkinMaterial,
        };

        public MeshRenderer Worn(Kind kind) => Renderers[(int)kind];

        /// <summary>A tap on skin <paramref name="index"/>'s button, as the panel binds it.</summary>
        public void Tap(Kind kind, int index)
        {
            // Raises the event directly without asking interactable, so a tap can also be sent to
            // the button of the skin already worn.
            Buttons(kind)[index]!.onClick.Invoke();
            Host.Step();
        }

        /// <summary>What the state face of button <paramref name="index"/> shows: "selected", "owned" or "scene".</summary>
        public string Look(Kind kind, int index)
        {
            // The state face must be the button's first child. "scene" means that the colour is
            // neither of the two state colours, not that it is one particular colour.
            var face = Buttons(kind)[index]!.transform.GetChild(0).gameObject.GetComponent<Image>()!.color;
            return face == SkinStorePanel.SelectedFace ? "selected" : face == SkinStorePanel.OwnedFace ? "owned" : "scene";
        }

        public void Reload() => _fixture.Reload();

        public void Dispose() => _fixture.Dispose();

        private static MeshRenderer Renderer(Scene scene, string name) =>
            new GameObject(name, scene).AddComponent<SkinnedMeshRenderer>(r => r.sharedMaterial = SceneMaterial);
    }

    /// <summary>
    /// Start of the preference keys. For Gun, GunSkinIndex2 holds 1 once skin 2 is owned, and
    /// GunSkinref holds the number of the chosen skin.
    /// </summary>
    private static string Prefix(Kind kind) => kind switch { Kind.Character => "CharSkin", Kind.Gun => "GunSkin", _ => "BasketSkin" };

    [Theory]
    [InlineData(Kind.Character)]
    [InlineData(Kind.Gun)]
    [InlineData(Kind.Basket)]
    public void A_fresh_install_owns_and_wears_skin_0_and_the_others_keep_their_scene_look(Kind kind)
    {
        using var store = new Store();
        Assert.Equal(1, store.Host.Store.GetInt(Prefix(kind) + "Index0"));
        Assert.Equal("selected", store.Look(kind, 0));
        Assert.False(store.Buttons(kind)[0]!.interactable);
        for (var i = 1; i < store.Buttons(kind).Length; i++)
        {
            Assert.Equal("scene", store.Look(kind, i));
            Assert.True(store.Buttons(kind)[i]!.interactable);
            // The key must be absent, not merely 0: the store writes nothing for skins that nobody
            // has chosen.
            Assert.False(store.Host.Store.HasKey(Prefix(kind) + "Index" + i));
        }
        Assert.Same(store.Materials(kind)[0], store.Worn(kind).sharedMaterial);
        // The panel is still closed here, so the dressing checked above does not depend on opening
        // it.
        Assert.False(store.Panel.activeSelf);
    }

    [Theory]
    [InlineData(Kind.Character)]
    [InlineData(Kind.Gun)]
    [InlineData(Kind.Basket)]
    public void Choosing_a_skin_owns_and_wears_it_and_an_earlier_choice_stays_owned(Kind kind)
    {
        using var store = new Store();
        store.Tap(kind, 2);
        Assert.Equal(1, store.Host.Store.GetInt(Prefix(kind) + "Index2"));
        Assert.Equal(2, store.Host.Store.GetInt(Prefix(kind) + "ref"));
        // Skin 0 was worn at the start, so choosing 2 turns it to owned; 1, 3 and 4 were not
        // touched.
        Assert.Equal(["owned", "scene", "selected", "scene", "scene"], Looks(store, kind));
        Assert.Same(store.Materials(kind)[2], store.Worn(kind).sharedMaterial);

        store.Tap(kind, 0);
        Assert.Equal(0, store.Host.Store.GetInt(Prefix(kind) + "ref"));
        // Going back to 0 swaps the two faces. Skin 2 can be pressed again because the lock
        // follows the worn skin, not ownership.
        Assert.Equal(["selected", "scene", "owned", "scene", "scene"], Looks(store, kind));
        Assert.True(store.Buttons(kind)[2]!.interactable);
        Assert.False(store.Buttons(kind)[0]!.interactable);
        Assert.Same(store.Materials(kind)[0], store.Worn(kind).sharedMaterial);

        // Choosing the skin already worn leaves it worn and not pressable.
        store.Tap(kind, 0);
        Assert.Equal("selected", store.Look(kind, 0));
        Assert.False(store.Buttons(kind)[0]!.interactable);

        // The next scene shows both owned and dresses the chick in the choice.
        store.Tap(kind, 3);
        store.Reload();
        // Ownership has added up over the choices: 0 and 2 are owned, 3 is the latest and 1 and 4
        // were not tapped.
        Assert.Equal(["owned", "scene", "owned", "selected", "scene"], Looks(store, kind));
        Assert.Same(store.Materials(kind)[3], store.Worn(kind).sharedMaterial);
    }

    [Theory]
    [InlineData(Kind.Character)]
    [InlineData(Kind.Gun)]
    [InlineData(Kind.Basket)]
    public void A_stored_choice_that_is_not_owned_leaves_the_scene_material_and_marks_nothing_selected(Kind kind)
    {
        using var store = new Store(host =>
        {
            // The choice names skin 3, but there is no Index3 key, so it must not be honoured.
            // Skin 0 then shows as owned rather than selected, since the choice does not point to
            // it.
            host.Store.SetInt(Prefix(kind) + "ref", 3);
            host.Store.SetInt(Prefix(kind) + "Index1", 1);
            // Skin 0 is owned however the save says otherwise: the check writes it again.
            host.Store.SetInt(Prefix(kind) + "Index0", 0);
        });
        Assert.Equal(1, store.Host.Store.GetInt(Prefix(kind) + "Index0"));
        Assert.Equal(["owned", "owned", "scene", "scene", "scene"], Looks(store, kind));
        // Compared by reference: falling back to skin 0's material would fail here.
        Assert.Same(SceneMaterial, store.Worn(kind).sharedMaterial);
    }

    [Fact]
    public void The_three_kinds_keep_apart()
    {
        using var store = new Store();
        store.Tap(Kind.Gun, 4);
        Assert.Equal(4, store.Host.Store.GetInt("GunSkinref"));
        Assert.Equal(0, store.Host.Store.GetInt("CharSkinref"));
        // No choice is stored for the basket, yet it wears skin 0 below, so a missing choice
        // counts as skin 0.
        Assert.False(store.Host.Store.HasKey("BasketSkinref"));
        Assert.Same(store.Materials(Kind.Character)[0], store.Worn(Kind.Character).sharedMaterial);
        Assert.Same(store.Materials(Kind.Basket)[0], store.Worn(Kind.Basket).sharedMaterial);
    }

    /// <summary>
    /// Gives one word per button in index order, so comparing the array also pins the number of
    /// skins at five.
    /// </summary>
    private static string[] Looks(Store store, Kind kind) =>
        Enumerable.Range(0, store.Buttons(kind).Length).Select(i => store.Look(kind, i)).ToArray();
}
