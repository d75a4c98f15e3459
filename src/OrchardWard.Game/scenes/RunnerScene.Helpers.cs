using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

// The small helpers on the scene's objects: the first run's swipe tutorial, the render quality
// the device can afford, the wind rushing past the running chick, the frame-rate display of
// development builds, the pressed look of the buttons, and the "FULL!" tag facing the camera.
public static partial class RunnerScene
{
    public const string RenderSettingsName = "RenderPipelineSettings";
    public const string WindName = "Wind";
    public const string FrameRateName = "FrameRate";

    /// <summary>The cheaper pipeline: no blob shadows, no glossy highlights.</summary>
    public static readonly RenderPipelineAsset LowPipeline = new("Orchard Low") { shadows = false, specularHighlights = false };

    /// <summary>The richer pipeline: everything the renderer draws.</summary>
    public static readonly RenderPipelineAsset HighPipeline = new("Orchard High");

    private sealed record HelperParts(TutorialContent.Parts Tutorial, VFXController Wind, GameObject FrameRate);

    private static HelperParts Helpers(Scene scene, PlayerContent.Parts player)
    {
        var tutorial = TutorialContent.Build(scene, player.Movement.boundary);
        new GameObject(RenderSettingsName, scene).AddComponent<RenderPipelineSettings>(r =>
        {
            r.defaultRenderPipelineAsset = LowPipeline;
            r.overrideRenderPipelineAsset = HighPipeline;
            r.playerMovement = player.Movement;
        });
        player.FullLabel.AddComponent<LookAtUI>();
        var wind = Wind(player.Root.transform);
        var frameRate = FrameRate(scene);
        // Every button built so far, the runner's panels included, sinks when pressed.
        foreach (var root in scene.GetRootGameObjects())
            if (root.GetComponent<Canvas>() is { renderMode: CanvasRenderMode.Screen }) TutorialContent.AddPressedLook(root.transform);
        return new HelperParts(tutorial, wind, frameRate);
    }

    private static void BindHelpers(Parts p, HelperParts h)
    {
        var game = p.Flow.GameManager;
        var input = p.Flow.Input;
        game.onGameStart.AddListener(h.Tutorial.Manager.TriggerSwipeEvent);
        // The swipe tutorial says it its own way: the menu's one-line hint makes room for it while
        // it shows, and comes back if the tutorial ends on the menu (any press ends it, a button's too).
        if (p.Ui.startGroup?.transform.Find("Hint") is { } hint)
        {
            h.Tutorial.Manager.swipeEventBegin.AddListener(() => hint.gameObject.SetActive(false));
            h.Tutorial.Manager.swipeEventend.AddListener(() => hint.gameObject.SetActive(true));
        }
        game.onGameStart.AddListener(() => game.Hide_FPS(h.FrameRate));
        // A device short of memory is spared the decorative wind altogether.
        game.onPoorDeviceDetected.AddListener(() => h.Wind.gameObject.SetActive(false));
        // The wind blows only while the chick runs.
        input.onFirstInputReceived.AddListener(() => h.Wind.PlayPermission(true));
        p.Ui.onFailed.AddListener(() => h.Wind.PlayPermission(false));
        p.Links.onPlayerArrived.AddListener(() => h.Wind.PlayPermission(false));
    }

    /// <summary>Gusts of white motes streaming past the chick: a short gust, a pause, again, while it runs.</summary>
    private static VFXController Wind(Transform chick)
    {
        var go = new GameObject(WindName, chick);
        go.transform.localPosition = new Vector3(0f, 1.2f, 4.5f);
        // The box emits along its +y: turned to blow back past the chick, towards the camera.
        go.transform.localRotation = EulerMath.FromEuler(-90f, 0f, 0f);
        go.AddComponent<ParticleEffect>(e =>
        {
            e.playOnAwake = false;
            e.emissionRate = 36f;
            e.shape = ParticleShape.Box;
            e.boxSize = new Vector3(4.2f, 0.4f, 1.8f);
            e.startSpeed = 15f;
            e.startLifetime = 0.5f;
            e.startSizeMin = 0.05f;
            e.startSizeMax = 0.11f;
            e.startColor = Color.White.WithAlpha(0.8f);
            e.endColor = Color.White.WithAlpha(0f);
            e.simulationSpace = ParticleSimulationSpace.World;
            e.maxParticles = 48;
        });
        var wind = go.AddComponent<VFXController>(v =>
        {
            v._initialDelay = 0.4f;
            v._playDuration = 0.7f;
            v._pauseDuration = 1.6f;
            v._repeatCycles = VFXController.Forever;
        });
        wind.PlayPermission(false);
        return wind;
    }

    /// <summary>A small frame-rate readout in the lower corner; shown in development builds only.</summary>
    private static GameObject FrameRate(Scene scene)
    {
        var canvas = SceneUi.ScreenCanvas(scene, FrameRateName, sortingOrder: 30);
        var box = SceneUi.At(canvas.transform, "Readout", 96f, 40f, 160f, 48f);
        SceneUi.Fill(box, SceneUi.Ink.WithAlpha(0.6f), SpriteShape.RoundedRect, 16f);
        var text = SceneUi.Label(SceneUi.Stretched(box.transform, "Text"), "-- FPS", 28, Color.White, bold: true);
        canvas.gameObject.AddComponent<FrameRateCounter>(c => c.text = text);
        return canvas.gameObject;
    }
}
