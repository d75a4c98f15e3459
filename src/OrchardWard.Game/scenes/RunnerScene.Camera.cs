using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Game.Scenes;

// The camera: over the start screen it looks down on the chick and the track ahead; when the run
// starts it swoops down behind the chick and stays there, looking down the track.
public static partial class RunnerScene
{
    /// <summary>Camera pose during the run: behind and above the chick, which sits in the bottom third.</summary>
    public static readonly Vector3 RunCameraPosition = new(0f, 6.4f, -9.6f);
    public static readonly Vector3 RunCameraAngles = new(20f, 0f, 0f);

    /// <summary>Camera pose over the start screen: close behind the chick, low, the track ahead.</summary>
    public static readonly Vector3 StartCameraPosition = new(0f, 3.7f, -6.2f);
    public static readonly Vector3 StartCameraAngles = new(15f, 0f, 0f);

    private static CamStartAnim Camera(Scene scene, Transform chick)
    {
        var go = new GameObject("Main Camera", scene) { tag = Platform.Cameras.Camera.MainCameraTag };
        go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 56f;
            c.farClipPlane = 420f;
            c.backgroundColor = SceneUi.SkyTop;
        });
        // The camera follows the chick sideways once the intro has put it behind it.
        var follow = go.AddComponent<RunnerSceneCameraFollow>(f => f.target = chick);
        follow.enabled = false;
        var intro = go.AddComponent<CamStartAnim>(a =>
        {
            a.StartPos = StartCameraPosition;
            a.StartRot = StartCameraAngles;
            a.EndPos = RunCameraPosition;
            a.EndRot = RunCameraAngles;
            a.Duration = 1.3f;
            a._Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });
        intro.onTransitionComplete.AddListener(() => follow.enabled = true);
        return intro;
    }
}
