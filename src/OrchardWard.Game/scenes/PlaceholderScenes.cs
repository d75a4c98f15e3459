using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Stand-ins for the runner (build index 1) and the hospital (build index 2) until their scenes
/// exist. Each says so on screen and keeps the way between the scenes working: the runner hands
/// over to the hospital with a direct load, the hospital goes back through its wipe.
/// </summary>
public static class PlaceholderScenes
{
    public const int RunnerIndex = 1;
    public const int HospitalIndex = 2;
    public const string RunnerName = "Runner";
    public const string HospitalName = "Hospital";
    public const string ContinueButtonName = "ContinueButton";
    public const string TransitionName = "TransitionScreen";
    public const string WipeName = "TransitionWipe";

    /// <summary>Shader name the renderer draws as a full-screen iris, driven by "_MasterScale".</summary>
    public const string WipeShader = "Wipe";

    public static SceneBuilder Runner(bool autoplay = false, bool includeServices = true) => scene =>
    {
        if (includeServices) ServiceObjects.BuildIfMissing(scene);
        MainCamera(scene, SkyTop);
        var canvas = ScreenCanvas(scene, "Canvas");
        var root = canvas.transform;
        Sky(root);
        Hills(root, 520f);
        Tree(root, 930f, 280f, 0.7f);
        Tree(root, 150f, 220f, 0.6f);

        var level = SavedValues.Of(scene.Host).Get(SavedNumbers.Level) + 1;
        Label(At(root, "Title", Reference.X * 0.5f, 1500f, 960f, 120f), "Level " + level, TitleSize, Ink, bold: true);
        Card(root, "The runner level is on its way",
            "This is a stand-in for the runner level while it is being built. The way to the hospital already works.");

        var go = Button(At(root, ContinueButtonName, Reference.X * 0.5f, 720f, 640f, 132f), "To the hospital", Primary, Color.White);
        var host = scene.Host;
        go.onClick.AddListener(() => host.SceneManager.LoadScene(HospitalIndex));
        if (autoplay) go.gameObject.AddComponent<AutoplayClick>(a => { a.button = go; a.delay = 3f; });
    };

    public static SceneBuilder Hospital(bool autoplay = false, bool includeServices = true) => scene =>
    {
        if (includeServices) ServiceObjects.BuildIfMissing(scene);
        MainCamera(scene, Color.Hex("#E9F5F2"));
        var canvas = ScreenCanvas(scene, "Canvas");
        var root = canvas.transform;
        Fill(Stretched(root, "Floor"), Color.Hex("#E9F5F2"));
        Tiles(root);

        Label(At(root, "Title", Reference.X * 0.5f, 1500f, 960f, 120f), "Hospital", TitleSize, Ink, bold: true);
        Card(root, "The hospital is on its way",
            "This is a stand-in for the hospital while it is being built. Play takes you back to the runner through the wipe.");

        var transition = BuildTransition(scene);
        var play = Button(At(root, ContinueButtonName, Reference.X * 0.5f, 700f, 640f, 132f), "Play", Primary, Color.White);
        play.onClick.AddListener(transition.OnScreenTransition);
        if (autoplay) play.gameObject.AddComponent<AutoplayClick>(a => { a.button = play; a.delay = 3f; });
    };

    /// <summary>The hospital's wipe: an overlay the renderer draws as an iris, open at 3.5 and closed at 0.0.</summary>
    public static TransitionScreen BuildTransition(Scene scene, float duration = 1f)
    {
        var screen = new GameObject(TransitionName, scene);
        var wipe = new GameObject(WipeName, screen.transform);
        var renderer = wipe.AddComponent<MeshRenderer>();
        renderer.shape = PrimitiveShape.Plane;
        renderer.castShadows = false;
        renderer.sortingOrder = short.MaxValue;
        var material = new Material("Wipe", Color.Hex("#2B2D42")) { shader = WipeShader, unlit = true };
        material.SetFloat(TransitionScreen.MasterScale, TransitionScreen.Closed);
        // The renderer draws the shared material; the wipe animates that same one.
        renderer.sharedMaterial = material;
        return screen.AddComponent<TransitionScreen>(t =>
        {
            t.transitionCanvas = wipe;
            t.transitionWipeMat = material;
            t.transitionDuration = duration;
            t.transitionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            t.endTransitionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });
    }

    private static void Card(Transform root, string title, string body)
    {
        var card = At(root, "Card", Reference.X * 0.5f, 1120f, 920f, 460f);
        Fill(card, PanelWhite, SpriteShape.RoundedRect, 48f);
        card.gameObject.AddComponent<Shadow>().effectColor = Ink.WithAlpha(0.2f);
        Label(Element(card.transform, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(820f, 80f)), title, ButtonSize, Ink, bold: true);
        Label(Element(card.transform, "Body", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(800f, 260f)), body, LabelSize, Ink);
    }

    private static void Tiles(Transform root)
    {
        var alt = Color.Hex("#D8EEE9");
        const float size = 180f;
        for (var row = 0; row * size < Reference.Y; row++)
            for (var col = 0; col * size < Reference.X; col++)
                if ((row + col) % 2 == 1)
                    Fill(At(root, "Tile", (col + 0.5f) * size, (row + 0.5f) * size, size, size), alt);
    }
}
