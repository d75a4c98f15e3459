using OrchardWard.Platform;
using OrchardWard.Platform.Animation;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Shows the steering on the character: its model rolls into the turn and looks a little towards
/// it, following the animator's lean parameter, so the intent reads before the sideways move does.
/// </summary>
public sealed class SteerLean : Component
{
    private int _leanId;

    /// <summary>The animator whose lean parameter is followed; the one on this object when not set.</summary>
    public Animator? animator { get; set; }

    /// <summary>Name of the animator's lean parameter (−1 full left … 1 full right).</summary>
    public string leanParameter { get; set; } = "xVelocity";

    /// <summary>Roll at full lean, degrees.</summary>
    public float maxRoll { get; set; } = 16f;

    /// <summary>Turn towards the steering at full lean, degrees.</summary>
    public float maxYaw { get; set; } = 14f;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        _leanId = Animator.StringToHash(leanParameter);
    }

    protected override void LateUpdate()
    {
        if (animator is null || !animator.TryGetFloat(_leanId, out var lean)) return;
        // Leaning right tips the top towards +x: a negative turn about the forward axis.
        transform.localRotation = EulerMath.FromEuler(0f, lean * maxYaw, -lean * maxRoll);
    }
}
