using OrchardWard.Platform;
using OrchardWard.Platform.Animation;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Drives the character's animator from the steering: the lean value eases towards
/// ±<see cref="maxTurnValue"/> while the player drags and back to 0 when the drag stops. Also
/// switches running, halting, idling and aiming on request of the run's events.
/// </summary>
public sealed class PlayerAnimatorController : Component
{
    private const string IdleKey = "Idle";
    private const int AimLayer = 1;

    /// <summary>The character's animator; found on this object when not set.</summary>
    public Animator? anim { get; set; }

    /// <summary>Animator float parameter of forward speed.</summary>
    public string zVelocityKey { get; set; } = "zVelocity";

    /// <summary>Animator float parameter of the lean.</summary>
    public string xVelocityKey { get; set; } = "xVelocity";

    /// <summary>Forward-speed value while running; also the cap of the end-of-level walk value.</summary>
    public float runAnimSpeed { get; set; } = 1f;

    /// <summary>Scale of <see cref="LevelEndIdleCheck"/>.</summary>
    public float xFactor { get; set; } = 1f;

    /// <summary>Rate at which the lean moves towards ±<see cref="maxTurnValue"/>, units per second.</summary>
    public float turnAcceleration { get; set; } = 5f;

    /// <summary>Rate at which the lean returns to 0, units per second.</summary>
    public float turnDeceleration { get; set; } = 5f;

    /// <summary>Largest lean value.</summary>
    public float maxTurnValue { get; set; } = 1f;

    /// <summary>Direction of the latest steering input: −1, 0 or 1.</summary>
    public int xInput { get; set; }

    /// <summary>The smoothed lean value.</summary>
    public float xMovementValue { get; set; }

    /// <summary>While true, the forward-speed parameter follows the lean value (the end-of-level walk).</summary>
    public bool levelEnd { get; set; }

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
    }

    /// <summary>Takes the direction of the steering input (bound to the input's per-frame movement).</summary>
    public void xMovement(float input) => xInput = input > 0f ? 1 : input < 0f ? -1 : 0;

    /// <summary>Forward-speed parameter = <see cref="runAnimSpeed"/>.</summary>
    public void Run() => SetFloat(zVelocityKey, runAnimSpeed);

    /// <summary>Forward-speed parameter = 0.</summary>
    public void Halt() => SetFloat(zVelocityKey, 0f);

    /// <summary>Idles the character at the end of the run.</summary>
    public void Stop()
    {
        anim?.SetBool(IdleKey, true);
        Halt();
    }

    /// <summary>Forward-speed parameter = <see cref="xFactor"/> × <paramref name="xMovement"/> (steering during the ending).</summary>
    public void LevelEndIdleCheck(float xMovement) => SetFloat(zVelocityKey, xFactor * xMovement);

    /// <summary>Blends the aiming layer in.</summary>
    public void AimTowrdsEnemy() => anim?.SetLayerWeight(AimLayer, 1f);

    /// <summary>Blends the aiming layer out.</summary>
    public void AimOff() => anim?.SetLayerWeight(AimLayer, 0f);

    /// <summary>The ending has begun: forward speed follows the lean from now on.</summary>
    public void LevelEnd() => levelEnd = true;

    /// <summary>The player was revived: back to plain running.</summary>
    public void SaveMeRevive() => levelEnd = false;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var max = maxTurnValue;
        switch (xInput)
        {
            case < 0:
                if (xMovementValue > -max) xMovementValue -= turnAcceleration * dt;
                else xMovementValue = -max;
                break;
            case > 0:
                if (xMovementValue < max) xMovementValue += turnAcceleration * dt;
                else xMovementValue = max;
                break;
            default:
                var step = turnDeceleration * dt;
                if (xMovementValue > 0f) xMovementValue = MathF.Max(0f, xMovementValue - step);
                else if (xMovementValue < 0f) xMovementValue = MathF.Min(0f, xMovementValue + step);
                break;
        }
        // The lean may overshoot by one step for a frame; what the animator sees is always bounded.
        if (levelEnd) SetFloat(zVelocityKey, Clamp(MathF.Abs(xMovementValue), 0f, runAnimSpeed));
        SetFloat(xVelocityKey, Clamp(xMovementValue, -max, max));
    }

    private void SetFloat(string key, float value)
    {
        if (anim is null || string.IsNullOrEmpty(key)) return;
        anim.SetFloat(key, value);
    }

    // Unlike Math.Clamp, tolerates a misconfigured negative bound instead of throwing every frame.
    private static float Clamp(float value, float min, float max) => MathF.Min(MathF.Max(value, min), max);
}
