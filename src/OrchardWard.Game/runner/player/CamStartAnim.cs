using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// The runner camera's introductory move: it waits at its start pose and, when the run begins,
/// glides to its end pose along <see cref="_Curve"/>, then reports <see cref="onTransitionComplete"/>.
/// The move plays once per scene; a later call only reports completion again.
/// </summary>
public sealed class CamStartAnim : Component
{
    private TimedSequence? _move;

    /// <summary>Camera position before the intro.</summary>
    public Vector3 StartPos { get; set; }

    /// <summary>Camera rotation before the intro, Euler angles in degrees.</summary>
    public Vector3 StartRot { get; set; }

    /// <summary>Camera position after the intro.</summary>
    public Vector3 EndPos { get; set; }

    /// <summary>Camera rotation after the intro, Euler angles in degrees.</summary>
    public Vector3 EndRot { get; set; }

    /// <summary>Length of the intro move, seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Easing over normalised time.</summary>
    public AnimationCurve _Curve { get; set; } = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Raised when the move has ended.</summary>
    public SceneEvent onTransitionComplete { get; } = new();

    /// <summary>Elapsed time of the move; starts at 0 and is never reset.</summary>
    public float CurrentTime { get; set; }

    /// <summary>The last curve value.</summary>
    public float f { get; set; }

    protected override void Awake()
    {
        transform.position = StartPos;
        transform.rotation = EulerMath.FromEuler(StartRot);
    }

    /// <summary>Plays the intro move (bound to the start of the run).</summary>
    public void CameraAction()
    {
        // A second call while the move is playing would advance it twice per frame.
        if (_move is { IsRunning: true }) return;
        _move = StartSequence(Move());
    }

    private IEnumerator<Wait?> Move()
    {
        var from = EulerMath.FromEuler(StartRot);
        var to = EulerMath.FromEuler(EndRot);
        while (CurrentTime < Duration)
        {
            CurrentTime += Time.deltaTime;
            f = _Curve.Evaluate(CurrentTime / Duration);
            var k = Math.Clamp(f, 0f, 1f);
            transform.position = StartPos + (EndPos - StartPos) * k;
            transform.rotation = Quaternion.Lerp(from, to, k);
            yield return null;
        }
        onTransitionComplete.Invoke();
    }
}
