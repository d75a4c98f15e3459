using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The names and the wipe the hospital (<see cref="SceneIndices.Hospital"/>) shares with the
/// runner and the tests: Play returns to the runner through this wipe.
/// </summary>
public static class PlaceholderScenes
{
    public const string HospitalName = "Hospital";
    public const string ContinueButtonName = "ContinueButton";
    public const string TransitionName = "TransitionScreen";
    public const string WipeName = "TransitionWipe";

    /// <summary>Shader name the renderer draws as a full-screen iris, driven by "_MasterScale".</summary>
    public const string WipeShader = "Wipe";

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
}
