using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Once the intro move has ended, the runner camera drifts sideways after the chick by part of its
/// offset, so the whole width of the track stays readable in the narrow portrait view while the
/// chick stays in the frame at either kerb.
/// </summary>
public sealed class RunnerSceneCameraFollow : Component
{
    /// <summary>The chick.</summary>
    public Transform? target { get; set; }

    /// <summary>Share of the chick's sideways offset the camera follows.</summary>
    public float follow { get; set; } = 0.45f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float sharpness { get; set; } = 6f;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        var p = transform.position;
        var wanted = target.position.X * follow;
        var k = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        transform.position = new Vector3(p.X + (wanted - p.X) * k, p.Y, p.Z);
    }
}
