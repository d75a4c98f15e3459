using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Platform.Cameras;

/// <summary>
/// A perspective view of the world from its object's transform: the view looks along the
/// transform's +z with +x to the right and +y up. The renderer draws through <see cref="main"/>;
/// while a <see cref="VirtualCamera"/> is live the <see cref="CameraRig"/> places the main camera.
/// <para>Screen coordinates are window pixels with the origin at the top-left corner and y growing
/// downwards, the same as <see cref="OrchardWard.Platform.Input.InputState.mousePosition"/>, so pointer positions can be
/// passed to <see cref="ScreenPointToRay(Vector2, Vector2)"/> unchanged.</para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main one when none was assigned.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;

    /// <summary>
    /// The main camera of the current host (<see cref="GameHost.Current"/>): the one assigned to its
    /// <see cref="CameraRig.MainCamera"/>, else the first enabled camera tagged "MainCamera"; null when none.
    /// </summary>
    public static Camera? main => GameHost.Current?.FindSystem<CameraRig>()?.MainCamera;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance of the near clipping plane; nothing nearer is drawn.</summary>
    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane; nothing farther is drawn.</summary>
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>The colour the view is cleared to before the world is drawn.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The current pose: transform position and rotation with <see cref="fieldOfView"/>.</summary>
    public CameraPose pose => new(transform.position, transform.rotation, _fieldOfView);

    /// <summary>
    /// Projects a world point to screen pixels (top-left origin, y down) for a screen of
    /// <paramref name="screenSize"/>. z is the depth in world units along the view direction;
    /// a point with z ≤ 0 is behind the camera and its x and y are not meaningful.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        var local = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        var tanHalf = MathF.Tan(_fieldOfView * (MathF.PI / 360f));
        var aspect = Aspect(screenSize);
        // Keep the division finite for a point in the camera's own plane.
        var depth = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0f ? -1e-6f : 1e-6f) : local.Z;
        var ndcX = local.X / (depth * tanHalf * aspect);
        var ndcY = local.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, local.Z);
    }

    /// <summary><see cref="WorldToScreenPoint(Vector3, Vector2)"/> for the host's current screen size.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, Input.screenSize);

    /// <summary>
    /// The ray from the near plane through a screen pixel (top-left origin, y down) of a screen of
    /// <paramref name="screenSize"/>; its direction is a unit vector.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var tanHalf = MathF.Tan(_fieldOfView * (MathF.PI / 360f));
        var aspect = Aspect(screenSize);
        var ndcX = screenSize.X > 0f ? screenPoint.X / screenSize.X * 2f - 1f : 0f;
        var ndcY = screenSize.Y > 0f ? 1f - screenPoint.Y / screenSize.Y * 2f : 0f;
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var rotation = transform.rotation;
        var origin = transform.position + Vector3.Transform(local * nearClipPlane, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary><see cref="ScreenPointToRay(Vector2, Vector2)"/> for the host's current screen size.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Input.screenSize);

    internal void Apply(in CameraPose p)
    {
        transform.SetPositionAndRotation(p.position, p.rotation);
        fieldOfView = p.fieldOfView;
    }

    private static float Aspect(Vector2 screenSize) =>
        screenSize.X > 0f && screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;

    protected internal override void OnEnable() => Host.GetSystem<CameraRig>().Register(this);

    protected internal override void OnDisable() => Host.FindSystem<CameraRig>()?.Unregister(this);

    protected internal override void OnDestroy() => Host.FindSystem<CameraRig>()?.Forget(this);
}
