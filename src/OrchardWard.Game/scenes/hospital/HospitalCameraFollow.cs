using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Scene data of the point the hospital's follow camera frames: it stays <see cref="aimOffset"/>
/// from the chick and catches up with it smoothly as it walks, so the view glides rather than jerks.
/// </summary>
public sealed class HospitalCameraFollow : Component
{
    public Transform? target;
    public Vector3 aimOffset;

    /// <summary>How quickly the point catches up, per second.</summary>
    public float sharpness = 5f;

    private bool _placed;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        var wanted = target.position + aimOffset;
        transform.position = _placed ? Vector3.Lerp(transform.position, wanted, 1f - MathF.Exp(-sharpness * Time.deltaTime)) : wanted;
        _placed = true;
    }
}
