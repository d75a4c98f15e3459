using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>
/// Demo: the chick weaves gently across the track on its own, and follows a drag ("Mouse X") or
/// the arrow keys when given one; it leans into every turn and runs through its animator.
/// </summary>
public sealed class DemoRunner : Component
{
    public float boundary = 3f;
    public float steerSpeed = 8f;
    public float weave = 1.1f;

    private Animator? _animator;
    private float _x;
    private float _steered;
    private float _lean;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var input = Input.GetAxis("Mouse X") + Input.GetAxis("Horizontal");
        if (input != 0f) _steered = 2f;
        _steered = MathF.Max(0f, _steered - dt);
        var before = _x;
        if (_steered > 0f) _x += input * steerSpeed * dt;
        else _x += (weave * MathF.Sin(Time.time * 0.8f) - _x) * Math.Min(1f, dt * 2f);
        _x = Math.Clamp(_x, -boundary, boundary);

        var velocity = dt > 0f ? (_x - before) / dt : 0f;
        _lean += (Math.Clamp(velocity * 6f, -18f, 18f) - _lean) * Math.Min(1f, dt * 8f);
        transform.localPosition = new Vector3(_x, 0f, 0f);
        // Leaning right tips the top towards +x: a negative turn about the forward axis.
        transform.localRotation = EulerMath.FromEuler(0f, velocity * 2.5f, -_lean);
        _animator?.SetFloat("Speed", 1f);
    }
}
