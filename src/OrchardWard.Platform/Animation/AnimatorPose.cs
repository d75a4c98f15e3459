using System.Numerics;

namespace OrchardWard.Platform.Animation;

/// <summary>
/// Procedural character poses from animation state names, for the renderer. Everything is a pure
/// function of the state, its time and the "Speed" float, written into a caller-owned
/// <see cref="Pose"/>; nothing allocates. Units are degrees and model units, tuned for characters
/// about 1.5 model units tall.
/// <para>A name is matched case-insensitively by keyword, first match wins: "lay"/"lie" lying flat
/// (the whole body −90° about x, face up), "sit" (legs bent 90° forward, body lowered), "fall"
/// (tips over backwards and stays down), "jump" (arms up, legs tucked), "cheer" (arms raised,
/// hopping), "dance" (sway and bounce, arms waving), "carry" (arms held forward, legs walking),
/// "shoot"/"aim" (arms aimed forward), "run" (big opposite swings of legs and arms, lean forward),
/// "walk" (legs and arms swing in opposite phase, a bob on every step), "idle" (breathing),
/// "bounce" (the whole model bobs). Walking, running and carrying scale their swing with |Speed|
/// (full at 1 and above, none at 0) and their pace with it (0.75× to 1.5×); without that parameter
/// they move at full swing and pace.</para>
/// </summary>
public static class AnimatorPose
{
    /// <summary>Ids of the float parameter that scales locomotion ("Speed", or "speed").</summary>
    public static readonly int SpeedId = Animator.StringToHash("Speed");

    public static readonly int SpeedIdLowerCase = Animator.StringToHash("speed");

    private const float Tau = MathF.PI * 2f;

    /// <summary>The pose a state name asks for; <see cref="PoseKind.None"/> when no keyword matches.</summary>
    public static PoseKind Classify(ReadOnlySpan<char> stateName)
    {
        if (Has(stateName, "lay") || Has(stateName, "lie")) return PoseKind.Lie;
        if (Has(stateName, "sit")) return PoseKind.Sit;
        if (Has(stateName, "fall")) return PoseKind.Fall;
        if (Has(stateName, "jump")) return PoseKind.Jump;
        if (Has(stateName, "cheer")) return PoseKind.Cheer;
        if (Has(stateName, "dance")) return PoseKind.Dance;
        if (Has(stateName, "carry")) return PoseKind.Carry;
        if (Has(stateName, "shoot") || Has(stateName, "aim")) return PoseKind.Shoot;
        if (Has(stateName, "run")) return PoseKind.Run;
        if (Has(stateName, "walk")) return PoseKind.Walk;
        if (Has(stateName, "idle")) return PoseKind.Idle;
        if (Has(stateName, "bounce")) return PoseKind.Bounce;
        return PoseKind.None;
    }

    /// <summary>The full-body pose of the state named <paramref name="stateName"/> (an unknown name idles).</summary>
    /// <param name="stateName">Current state name.</param>
    /// <param name="stateTime">Seconds since the state was entered.</param>
    /// <param name="speed">The "Speed" parameter, or 1 when the controller has none.</param>
    /// <param name="pose">Receives the pose.</param>
    public static void Evaluate(ReadOnlySpan<char> stateName, float stateTime, float speed, out Pose pose) =>
        Evaluate(Classify(stateName), stateTime, speed, out pose);

    /// <summary>The full-body pose of <paramref name="kind"/> (<see cref="PoseKind.None"/> idles).</summary>
    public static void Evaluate(PoseKind kind, float stateTime, float speed, out Pose pose)
    {
        pose = default;
        var t = float.IsFinite(stateTime) ? MathF.Max(0f, stateTime) : 0f;
        var s = float.IsFinite(speed) ? MathF.Abs(speed) : 1f;
        var swing = Math.Clamp(s, 0f, 1f);
        var pace = Math.Clamp(s, 0.75f, 1.5f);
        switch (kind)
        {
            case PoseKind.Walk: Stride(ref pose, Tau * 1.8f * pace * t, swing, legs: 30f, arms: 25f, bob: 0.06f); break;
            case PoseKind.Run:
                Stride(ref pose, Tau * 2.8f * pace * t, swing, legs: 55f, arms: 60f, bob: 0.1f);
                pose.rootRotation.X = 12f * swing;
                break;
            case PoseKind.Carry:
                Stride(ref pose, Tau * 1.8f * pace * t, swing, legs: 30f, arms: 0f, bob: 0.05f);
                pose.armL.rotation.X = -75f;
                pose.armR.rotation.X = -75f;
                break;
            case PoseKind.Sit: Sit(ref pose, t); break;
            case PoseKind.Lie: Lie(ref pose, t); break;
            case PoseKind.Dance: Dance(ref pose, t); break;
            case PoseKind.Cheer: Cheer(ref pose, t); break;
            case PoseKind.Fall: Fall(ref pose, t); break;
            case PoseKind.Jump: Jump(ref pose, t); break;
            case PoseKind.Shoot: Shoot(ref pose, t); break;
            case PoseKind.Bounce:
            {
                var phase = Tau * 3f * t;
                pose.rootOffset.Y = 0.04f * MathF.Abs(MathF.Sin(phase));
                pose.rootRotation.X = 1.5f * MathF.Sin(phase);
                break;
            }
            default: Breathe(ref pose, t); break;
        }
    }

    /// <summary>
    /// The pose of <paramref name="animator"/> now: layer 0's state over the whole body, then each
    /// upper layer with a weight above 0 and a known pose blended over it by its weight (carry,
    /// shoot and cheer on the arms only, the others on everything). False, with the rest pose, when
    /// there is no animator or it has no controller.
    /// </summary>
    public static bool Evaluate(Animator? animator, out Pose pose)
    {
        pose = default;
        if (animator?.runtimeAnimatorController is null || animator.GetCurrentState(0) is not { } baseState) return false;
        if (!animator.TryGetFloat(SpeedId, out var speed) && !animator.TryGetFloat(SpeedIdLowerCase, out speed)) speed = 1f;
        Evaluate(baseState.poseKind, animator.GetStateTime(0), speed, out pose);
        var layers = animator.layerCount;
        for (var i = 1; i < layers; i++)
        {
            if (animator.GetCurrentState(i) is not { poseKind: not PoseKind.None } state) continue;
            var w = animator.GetLayerWeight(i);
            if (!(w > 0f)) continue;
            Evaluate(state.poseKind, animator.GetStateTime(i), speed, out var over);
            pose.armL = BonePose.Lerp(pose.armL, over.armL, w);
            pose.armR = BonePose.Lerp(pose.armR, over.armR, w);
            if (state.poseKind is PoseKind.Carry or PoseKind.Shoot or PoseKind.Cheer) continue;
            pose.body = BonePose.Lerp(pose.body, over.body, w);
            pose.head = BonePose.Lerp(pose.head, over.head, w);
            pose.legL = BonePose.Lerp(pose.legL, over.legL, w);
            pose.legR = BonePose.Lerp(pose.legR, over.legR, w);
            pose.rootOffset = Vector3.Lerp(pose.rootOffset, over.rootOffset, w);
            pose.rootRotation = Vector3.Lerp(pose.rootRotation, over.rootRotation, w);
        }
        return true;
    }

    private static bool Has(ReadOnlySpan<char> name, string keyword) => name.Contains(keyword, StringComparison.OrdinalIgnoreCase);

    /// <summary>Legs swing in opposite phase, each arm against the leg on its side, one bob per step.</summary>
    private static void Stride(ref Pose pose, float phase, float swing, float legs, float arms, float bob)
    {
        var s = MathF.Sin(phase);
        pose.legL.rotation.X = -legs * swing * s;
        pose.legR.rotation.X = legs * swing * s;
        pose.armL.rotation.X = arms * swing * s;
        pose.armR.rotation.X = -arms * swing * s;
        pose.rootOffset.Y = bob * swing * MathF.Abs(s);
        pose.body.rotation.Z = 3f * swing * s;
        pose.head.rotation.Z = -2f * swing * s;
    }

    private static void Breathe(ref Pose pose, float t)
    {
        var b = MathF.Sin(Tau * 0.5f * t);
        pose.body.offset.Y = 0.01f * b;
        pose.head.rotation.X = 2f * b;
        pose.armL.rotation.Z = -2f - 2f * b;
        pose.armR.rotation.Z = 2f + 2f * b;
    }

    private static void Sit(ref Pose pose, float t)
    {
        Breathe(ref pose, t);
        pose.legL.rotation.X = -90f;
        pose.legR.rotation.X = -90f;
        pose.armL.rotation.X = -35f;
        pose.armR.rotation.X = -35f;
        pose.rootOffset.Y = -0.3f;
    }

    private static void Lie(ref Pose pose, float t)
    {
        Breathe(ref pose, t);
        pose.rootRotation.X = -90f;
        pose.armL.rotation.Z = -6f;
        pose.armR.rotation.Z = 6f;
        pose.head.rotation.Y = 8f * MathF.Sin(Tau * 0.15f * t);
    }

    private static void Dance(ref Pose pose, float t)
    {
        var beat = Tau * 1f * t;
        var sway = MathF.Sin(beat);
        var wave = MathF.Sin(2f * beat);
        pose.rootRotation.Z = 10f * sway;
        pose.rootOffset.X = 0.05f * sway;
        pose.rootOffset.Y = 0.08f * MathF.Abs(wave);
        pose.armL.rotation.Z = -(100f + 40f * wave);
        pose.armR.rotation.Z = 100f - 40f * wave;
        pose.legL.rotation.Z = -8f * MathF.Max(0f, sway);
        pose.legR.rotation.Z = 8f * MathF.Max(0f, -sway);
        pose.head.rotation.Z = 10f * sway;
    }

    private static void Cheer(ref Pose pose, float t)
    {
        var pump = MathF.Sin(Tau * 2f * t);
        pose.armL.rotation.Z = -(150f + 20f * pump);
        pose.armR.rotation.Z = 150f + 20f * pump;
        pose.rootOffset.Y = 0.12f * MathF.Max(0f, pump);
        pose.head.rotation.X = -10f;
    }

    private static void Fall(ref Pose pose, float t)
    {
        // Gathers speed like a real topple, then stays down.
        var p = Math.Clamp(t / 0.6f, 0f, 1f);
        var e = p * p;
        pose.rootRotation.X = -90f * e;
        var flail = 60f * e + 15f * MathF.Sin(Tau * 3f * t) * (1f - p);
        pose.armL.rotation.Z = -flail;
        pose.armR.rotation.Z = flail;
        pose.legL.rotation.X = -20f * e;
        pose.legR.rotation.X = -10f * e;
    }

    private static void Jump(ref Pose pose, float t)
    {
        var p = Math.Clamp(t / 0.8f, 0f, 1f);
        var up = MathF.Sin(MathF.PI * p);
        pose.armL.rotation.Z = -140f * up;
        pose.armR.rotation.Z = 140f * up;
        pose.legL.rotation.X = -45f * up;
        pose.legR.rotation.X = -45f * up;
        pose.head.rotation.X = -8f * up;
    }

    private static void Shoot(ref Pose pose, float t)
    {
        var kick = MathF.Pow(MathF.Max(0f, MathF.Sin(Tau * 2f * t)), 4f) * 8f;
        pose.armR.rotation.X = -90f - kick;
        pose.armL.rotation.X = -80f;
        pose.armL.rotation.Z = 20f;
        pose.head.rotation.X = 3f;
    }
}
