using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// An apple's flight into the basket: an arc that follows the moving basket, swelling to
/// <see cref="scaleFactor"/> at its top and landing at its normal size, after which the apple goes
/// back to the pool. The caller's callback runs when the flight starts, so the apple counts the
/// moment it is touched rather than when it lands.
/// </summary>
public sealed class PickupLerpToBucket : Component
{
    private Transform? _target;
    private Vector3 _startPosition;
    private Vector3 _endScale;
    private bool _flying;

    /// <summary>Flight time, seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Progress over normalised flight time, used for the position and for the arc.</summary>
    public AnimationCurve curve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Height of the arc above the target.</summary>
    public float jumpFactor { get; set; } = 1f;

    /// <summary>Uniform scale the apple reaches at the top of the arc.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Elapsed flight time.</summary>
    public float CurrentTime { get; set; }

    /// <summary>sin(curve × π) of the last step: 0 at both ends of the flight, 1 at its top.</summary>
    public float sinCurve { get; set; }

    /// <summary>Height added to the target's position in the last step.</summary>
    public float JumpOffset { get; set; }

    /// <summary>A flight is under way (from its start until the apple is handed back).</summary>
    public bool IsFlying => _flying;

    /// <summary>
    /// Starts the flight towards <paramref name="target"/> (re-read every frame) and invokes
    /// <paramref name="callback"/> at once. A flight already under way is left alone.
    /// </summary>
    public void LerpTowards(Transform target, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_flying) return;
        callback?.Invoke();
        _target = target;
        _startPosition = transform.position;
        _endScale = Vector3.One * scaleFactor;
        CurrentTime = 0f;
        _flying = true;
    }

    /// <summary><see cref="LerpTowards"/> taking the pair (target, callback).</summary>
    public void Target((Transform target, Action? callback) flight) => LerpTowards(flight.target, flight.callback);

    protected override void Update()
    {
        if (!_flying) return;
        if (CurrentTime >= Duration || _target is null || _target.gameObject.IsDestroyed)
        {
            Land();
            return;
        }
        CurrentTime += Time.deltaTime;
        var c = curve.Evaluate(CurrentTime / Duration);
        sinCurve = MathF.Sin(c * MathF.PI);
        JumpOffset = sinCurve * jumpFactor;
        var k = Math.Clamp(c, 0f, 1f);
        var end = _target.position + new Vector3(0f, JumpOffset, 0f);
        transform.position = _startPosition + (end - _startPosition) * k;
        transform.localScale = Vector3.One + (_endScale - Vector3.One) * Math.Clamp(sinCurve, 0f, 1f);
    }

    protected override void OnDisable()
    {
        // Handed back early (the obstacle destroyer, a scene change): the next use starts at rest.
        if (!_flying) return;
        _flying = false;
        _target = null;
        transform.localScale = Vector3.One;
    }

    private void Land()
    {
        _flying = false;
        _target = null;
        var pool = AppleManager.instance;
        if (pool is not null) pool.Forsake(gameObject);
        else gameObject.SetActive(false);
    }
}
