using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Scene data of the hospital's camera: it keeps <see cref="distance"/> from a point near the
/// chick, looking down at <see cref="pitch"/> degrees from the direction <see cref="yaw"/>, and
/// catches up with the chick smoothly as it walks.
/// </summary>
public sealed class HospitalCameraFollow : Component
{
    public Transform? target;
    public Vector3 aimOffset;
    public float distance = 22f;
    public float pitch = 56f;
    public float yaw = 180f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float sharpness = 5f;

    private Vector3 _aim;
    private bool _placed;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        var wanted = target.position + aimOffset;
        _aim = _placed ? Vector3.Lerp(_aim, wanted, 1f - MathF.Exp(-sharpness * Time.deltaTime)) : wanted;
        _placed = true;
        var rotation = EulerMath.FromEuler(pitch, yaw, 0f);
        transform.SetPositionAndRotation(_aim - Vector3.Transform(Vector3.UnitZ, rotation) * distance, rotation);
    }
}
