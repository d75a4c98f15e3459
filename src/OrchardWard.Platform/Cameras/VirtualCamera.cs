using System.Numerics;

namespace OrchardWard.Platform.Cameras;

/// <summary>
/// A shot the <see cref="CameraRig"/> can show. It is on while enabled and active in the
/// hierarchy; of the cameras that are on, the one of highest <see cref="Priority"/> is live (ties
/// go to the one switched on most recently) and the main camera moves to it with the rig's blend.
/// <para>Pose: with a <see cref="Follow"/> target the camera stands at the target's position plus
/// the direction of <see cref="followOffset"/> times <see cref="CameraDistance"/>; without one it
/// stands at its own transform. It aims at <see cref="LookAt"/>, else at <see cref="Follow"/>,
/// else along its own transform's rotation.</para>
/// </summary>
public sealed class VirtualCamera : Component
{
    private float _fieldOfView = 60f;

    /// <summary>Higher wins among the cameras that are on. Read every frame, so it may change at any time.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The transform this camera keeps framed; null to stand at its own transform.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform this camera aims at; null to aim at <see cref="Follow"/> (or along its own rotation).</summary>
    public Transform? LookAt { get; set; }

    /// <summary>World-space direction from the follow target to the camera; only its direction counts.</summary>
    public Vector3 followOffset { get; set; } = new(0f, 1f, -1f);

    /// <summary>Distance from the follow target along <see cref="followOffset"/>. Read every frame, so code may set it every frame (zooms).</summary>
    public float CameraDistance { get; set; } = 10f;

    /// <summary>Vertical field of view in degrees of this shot, kept within 1..179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>On: enabled, created and active in the hierarchy.</summary>
    public bool IsOn => isActiveAndEnabled;

    /// <summary>Stamp of the last switch-on within its rig; the later one wins a priority tie.</summary>
    internal long EnableOrder { get; set; }

    /// <summary>The pose this camera asks for now.</summary>
    public CameraPose GetPose()
    {
        var follow = Alive(Follow);
        Vector3 position;
        if (follow is null) position = transform.position;
        else
        {
            var offset = followOffset;
            var direction = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.Zero;
            position = follow.position + direction * CameraDistance;
        }

        var aim = Alive(LookAt) ?? follow;
        var rotation = transform.rotation;
        if (aim is not null)
        {
            var toAim = aim.position - position;
            if (toAim.LengthSquared() > 1e-12f) rotation = Transform.LookRotation(toAim, Vector3.UnitY);
        }
        return new CameraPose(position, rotation, _fieldOfView);
    }

    private static Transform? Alive(Transform? t) => t is null || t.gameObject.IsDestroyed ? null : t;

    protected internal override void OnEnable() => Host.GetSystem<CameraRig>().Register(this);

    protected internal override void OnDisable() => Host.FindSystem<CameraRig>()?.Unregister(this);
}
