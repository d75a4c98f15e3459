using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Game.Scenes;

// The camera: a three-quarter view from the front door, following the chick at a distance of 22.
public static partial class HospitalScene
{
    public const float FollowDistance = 22f;
    public const float CameraPitch = 60f;
    public const float CameraFieldOfView = 62f;

    /// <summary>The camera aims a little in front of the chick (towards the door), so the whole floor plan fits between the interface bands.</summary>
    public static readonly Vector3 AimOffset = new(0f, 0f, 0.6f);

    private static Camera Camera(Scene scene, Transform chick)
    {
        var go = new GameObject("Main Camera", scene) { tag = Platform.Cameras.Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = CameraFieldOfView;
            c.farClipPlane = 200f;
            c.backgroundColor = HospitalArt.Grass;
        });
        go.AddComponent<HospitalCameraFollow>(f =>
        {
            f.target = chick;
            f.aimOffset = AimOffset;
            f.distance = FollowDistance;
            f.pitch = CameraPitch;
            f.yaw = 180f;
        });
        return camera;
    }
}
