/*
 * Builds the wipe plane, the game manager that drives the level's flow, and the input manager. The
 * plane is made first because the manager is handed both the object and its material. Build then
 * carries the returned FlowParts in its Parts record, where BindHelpers finds the manager and the
 * input to add listeners.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

// The game controller with its two wipes, and the one-finger input.
public static partial class RunnerScene
{
    public const string GameControllerName = "GameController";
    public const string InputManagerName = "InputManager";
    public const string WipeName = "RunnerWipe";

    private sealed record FlowParts(GameManager GameManager, InputManager Input, GameObject Wipe);

    private static FlowParts Controller(Scene scene)
    {
        // One iris serves both wipes: it covers the fresh scene, opens, and closes again into the hospital.
        var wipe = new GameObject(WipeName, scene);
        var material = new Material("Wipe", SceneUi.Ink) { shader = PlaceholderScenes.WipeShader, unlit = true };
        // Set before the renderer is added, so the plane cannot be drawn with the scale still
        // unset.
        material.SetFloat(GameManager.MasterScale, GameManager.WipeClosed);
        wipe.AddComponent<MeshRenderer>(r =>
        {
            r.shape = PrimitiveShape.Plane;
            r.castShadows = false;
            r.sortingOrder = short.MaxValue;
            r.sharedMaterial = material;
        });

        var controller = new GameObject(GameControllerName, scene).AddComponent<GameManager>(g =>
        {
            // The renderer holds this same instance, so a scale set here reaches the plane; a
            // separate copy would not.
            g.transitionWipeMat = material;
            g.transitionDuration = 1f;
            g.levelWinDelay = 0.8f;
            g.startWipe = wipe;
            g.endWipe = wipe;
            g.transitionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            g.endTransitionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });
        var input = new GameObject(InputManagerName, scene).AddComponent<InputManager>();
        return new FlowParts(controller, input, wipe);
    }
}
