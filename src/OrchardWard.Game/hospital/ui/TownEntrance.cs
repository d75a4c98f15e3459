using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// A sliding double door: while <see cref="crowd"/> is above 0 both halves slide apart along their
/// local z, and they slide shut again when it drops back to 0, shaped by <see cref="curve"/>.
/// </summary>
public sealed class TownEntrance : Component
{
    public Transform? doorLeft;
    public Transform? doorRight;

    /// <summary>Fraction of the opening per second.</summary>
    public float speed = 1f;

    /// <summary>How far each half slides.</summary>
    public float distance = 1f;

    /// <summary>Shape of the movement over 0..1.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>How many are passing through; the door opens while it is above 0.</summary>
    public int crowd;

    /// <summary>0 closed, 1 open.</summary>
    public float interpolator;

    public Vector3 leftClosed;
    public Vector3 leftOpened;
    public Vector3 rightClosed;
    public Vector3 rightOpened;

    public bool DoorOpened => interpolator == 1f;

    public bool DoorClosed => interpolator == 0f;

    public bool DoorOpening => crowd > 0 && !DoorOpened;

    public bool DoorClosing => crowd == 0 && !DoorClosed;

    protected override void Start()
    {
        if (doorLeft is { } left)
        {
            leftClosed = left.localPosition;
            leftOpened = leftClosed + new Vector3(0f, 0f, distance);
        }
        if (doorRight is { } right)
        {
            rightClosed = right.localPosition;
            rightOpened = rightClosed - new Vector3(0f, 0f, distance);
        }
    }

    protected override void Update()
    {
        // At the end it is heading for, the door stays exactly where it is.
        if (crowd > 0 ? interpolator >= 1f : interpolator <= 0f) return;
        interpolator += (crowd > 0 ? speed : -speed) * Time.deltaTime;
        interpolator = Math.Clamp(interpolator, 0f, 1f);
        var shape = Math.Clamp(curve.Evaluate(interpolator), 0f, 1f);
        if (doorLeft is { } left) left.localPosition = Vector3.Lerp(leftClosed, leftOpened, shape);
        if (doorRight is { } right) right.localPosition = Vector3.Lerp(rightClosed, rightOpened, shape);
    }
}
