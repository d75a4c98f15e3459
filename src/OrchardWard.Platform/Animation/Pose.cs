using System.Numerics;

namespace OrchardWard.Platform.Animation;

/// <summary>The limbs a <see cref="Pose"/> moves, named in models by <see cref="Pose.BoneName"/>.</summary>
public enum PoseBone
{
    Body,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,
}

/// <summary>
/// How one bone is moved from its rest place: <see cref="rotation"/> is Euler degrees (applied z,
/// then x, then y, as everywhere in the engine) about the bone's pivot in model space, and
/// <see cref="offset"/> is a shift in model units.
/// </summary>
public struct BonePose
{
    public Vector3 rotation;
    public Vector3 offset;

    public BonePose(Vector3 rotation, Vector3 offset = default)
    {
        this.rotation = rotation;
        this.offset = offset;
    }

    public static BonePose Lerp(in BonePose a, in BonePose b, float t) =>
        new(Vector3.Lerp(a.rotation, b.rotation, t), Vector3.Lerp(a.offset, b.offset, t));
}

/// <summary>
/// A character's procedural pose, filled by <see cref="AnimatorPose"/> into a caller-owned value.
/// <para>Bones (model part names): "body", "head", "armL", "armR", "legL", "legR"; parts with
/// another bone name, or none, stay still. A bone's rotation turns it about its pivot (the model's
/// pivot for that bone: shoulder, hip, neck; the bone's part centre when none is given), then its
/// offset shifts it. The root moves the whole model afterwards: <see cref="rootRotation"/> (Euler
/// degrees about the model's origin, at its feet) then <see cref="rootOffset"/> (model units).</para>
/// <para>Signs, with +x right, +y up, +z forward: a positive x rotation tips the top forward, so a
/// hanging limb swings forward with a negative x; a hanging right arm rises sideways with a
/// positive z, the left one with a negative z. The default value is the rest pose.</para>
/// </summary>
public struct Pose
{
    public const int BoneCount = 6;

    public Vector3 rootOffset;
    public Vector3 rootRotation;
    public BonePose body;
    public BonePose head;
    public BonePose armL;
    public BonePose armR;
    public BonePose legL;
    public BonePose legR;

    public BonePose this[PoseBone bone]
    {
        readonly get => bone switch
        {
            PoseBone.Body => body,
            PoseBone.Head => head,
            PoseBone.ArmL => armL,
            PoseBone.ArmR => armR,
            PoseBone.LegL => legL,
            PoseBone.LegR => legR,
            _ => throw new ArgumentOutOfRangeException(nameof(bone)),
        };
        set
        {
            switch (bone)
            {
                case PoseBone.Body: body = value; break;
                case PoseBone.Head: head = value; break;
                case PoseBone.ArmL: armL = value; break;
                case PoseBone.ArmR: armR = value; break;
                case PoseBone.LegL: legL = value; break;
                case PoseBone.LegR: legR = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(bone));
            }
        }
    }

    /// <summary>Back to the rest pose.</summary>
    public void Reset() => this = default;

    /// <summary>The bone a model part names (exact, as listed in the type remarks); false for any other name.</summary>
    public static bool TryGetBone(string? boneName, out PoseBone bone)
    {
        switch (boneName)
        {
            case "body": bone = PoseBone.Body; return true;
            case "head": bone = PoseBone.Head; return true;
            case "armL": bone = PoseBone.ArmL; return true;
            case "armR": bone = PoseBone.ArmR; return true;
            case "legL": bone = PoseBone.LegL; return true;
            case "legR": bone = PoseBone.LegR; return true;
            default: bone = default; return false;
        }
    }

    public static string BoneName(PoseBone bone) => bone switch
    {
        PoseBone.Body => "body",
        PoseBone.Head => "head",
        PoseBone.ArmL => "armL",
        PoseBone.ArmR => "armR",
        PoseBone.LegL => "legL",
        PoseBone.LegR => "legR",
        _ => throw new ArgumentOutOfRangeException(nameof(bone)),
    };
}
