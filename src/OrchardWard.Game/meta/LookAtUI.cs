using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Game.Meta;

/// <summary>A billboard: every frame its object's forward axis turns to the main camera.</summary>
public sealed class LookAtUI : Component
{
    /// <summary>The main camera, taken when the scene begins.</summary>
    public Camera? cam { get; set; }

    protected override void Start() => cam ??= Host.FindSystem<CameraRig>()?.MainCamera;

    protected override void Update()
    {
        if (cam is null || cam.IsDestroyed) return;
        transform.LookAt(cam.transform.position);
    }
}
