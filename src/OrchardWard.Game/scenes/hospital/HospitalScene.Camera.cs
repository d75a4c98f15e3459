using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Game.Scenes;

// The camera: a three-quarter view from the front door, following the chick at a distance of 22.
// The main camera is placed by the camera rig; the follow shot is a virtual camera framing a point
// that glides after the chick, and the tutorial's and the cutscenes' shots win over it while on.
public static partial class HospitalScene
{
    public const float FollowDistance = 22f;
    public const float CameraPitch = 60f;
    public const float CameraFieldOfView = 62f;
    public const string FollowCameraName = "FollowCamera";
    public const string CameraTargetName = "CameraTarget";

    /// <summary>Where the follow camera stands when it takes over; it then zooms in to <see cref="FollowDistance"/>.</summary>
    public const float IntroDistance = 28f;

    /// <summary>Priorities of the shots: the follow camera under every other one.</summary>
    internal const int FollowPriority = 10, TutorialPriority = 20, ShowPriority = 30, CutscenePriority = 40;

    /// <summary>The camera aims a little in front of the chick (towards the door), so the whole floor plan fits between the interface bands.</summary>
    public static readonly Vector3 AimOffset = new(0f, 0f, 0.6f);

    /// <summary>From the framed point towards the camera: up at <see cref="CameraPitch"/>, towards the door.</summary>
    public static readonly Vector3 FollowDirection = new(0f, MathF.Sin(CameraPitch * MathF.PI / 180f), MathF.Cos(CameraPitch * MathF.PI / 180f));

    private static Camera Camera(Scene scene, Transform chick)
    {
        var go = new GameObject("Main Camera", scene) { tag = Platform.Cameras.Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = CameraFieldOfView;
            c.farClipPlane = 200f;
            c.backgroundColor = HospitalArt.Grass;
        });
        var aim = chick.position + AimOffset;
        go.transform.SetPositionAndRotation(aim + FollowDirection * FollowDistance, Transform.LookRotation(-FollowDirection, Vector3.UnitY));

        var target = new GameObject(CameraTargetName, scene);
        target.transform.position = aim;
        target.AddComponent<HospitalCameraFollow>(f =>
        {
            f.target = chick;
            f.aimOffset = AimOffset;
        });
        // Off until the first-visit cutscene has ended or, after it, until the scene starts.
        var follow = new GameObject(FollowCameraName, scene);
        follow.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = FollowPriority;
            v.Follow = target.transform;
            v.followOffset = FollowDirection;
            v.CameraDistance = IntroDistance;
            v.fieldOfView = CameraFieldOfView;
        });
        follow.SetActive(false);
        return camera;
    }

    /// <summary>The follow shot of the scene's camera, a root object of the scene.</summary>
    private static VirtualCamera FollowCamera(Parts p)
    {
        foreach (var root in p.Scene.GetRootGameObjects())
            if (root.name == FollowCameraName && root.GetComponent<VirtualCamera>() is { } camera) return camera;
        throw new InvalidOperationException("The hospital has no follow camera.");
    }
}
