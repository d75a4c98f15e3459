using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

/// <summary>A prop wheelchair shuttling sideways between two x positions and turning at each end.</summary>
public sealed class WheelChair : Component
{
    public bool _Forward;
    public float RightX, LeftX;
    public float MovementDuration = 1f;
    public AnimationCurve _MovementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public SceneTween?[] Tyres = [];
    public Vector3 ForwardRot, BackwardRot;
    public float RotationDuration = 1f;
    public AnimationCurve _RoatationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public SceneEvent movingEvent = new();
    public SceneEvent rotatingEvent = new();
    public bool Forward;

    // Only the first two tyres spin; the others are for show.
    private const int DrivenTyres = 2;

    protected override void Start() => StartSequence(Shuttle());

    /// <summary>Plays (true) or pauses (false) the spin of the driven tyres.</summary>
    public void AnmateTyres(bool Play)
    {
        var count = Math.Min(DrivenTyres, Tyres.Length);
        for (var i = 0; i < count; i++)
        {
            if (Tyres[i] is not { } tyre) continue;
            if (Play) tyre.Play();
            else tyre.Pause();
        }
    }

    private IEnumerator<Wait?> Shuttle()
    {
        // Flipped again at the start of every move, so the first move goes the way _Forward says.
        Forward = !_Forward;
        while (true)
        {
            movingEvent.Invoke();
            var t = 0f;
            Forward = !Forward;
            var start = transform.localPosition;
            AnmateTyres(true);
            var target = start with { X = Forward ? RightX : LeftX };
            while (t < MovementDuration)
            {
                t += Time.deltaTime;
                // Not clamped: a curve that overshoots carries the chair past the target for a moment.
                var k = _MovementCurve.Evaluate(t / MovementDuration);
                transform.localPosition = start + (target - start) * k;
                yield return null;
            }
            AnmateTyres(false);
            transform.localPosition = transform.localPosition with { X = target.X };

            rotatingEvent.Invoke();
            t = 0f;
            var from = EulerMath.FromEuler(Forward ? ForwardRot : BackwardRot);
            var to = EulerMath.FromEuler(Forward ? BackwardRot : ForwardRot);
            while (t < RotationDuration)
            {
                t += Time.deltaTime;
                var k = Math.Clamp(_RoatationCurve.Evaluate(t / RotationDuration), 0f, 1f);
                transform.rotation = Quaternion.Lerp(from, to, k);
                yield return null;
            }
            yield return null;
        }
    }
}
