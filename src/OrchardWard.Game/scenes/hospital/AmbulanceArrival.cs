using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The arrival animation of the hospital's entrance: the ambulance drives in along the road from
/// off screen, stops at the door for a moment (its patient steps out) and drives on. An arrival
/// while it is still at the door keeps it there a little longer; one while it drives off brings
/// it in again once it has gone. It moves along −x, cab first.
/// </summary>
public sealed class AmbulanceArrival : Component
{
    /// <summary>Where it stands at the door.</summary>
    public Vector3 parkedAt;

    /// <summary>How far along x it starts and ends, either side of the door, out of sight.</summary>
    public float offAt = 16f;

    public float driveSeconds = 1.1f;
    public float standSeconds = 1.6f;

    private enum Phase { Away, In, Standing, Out }

    private Phase _phase = Phase.Away;
    private float _t;
    private bool _again;

    /// <summary>Bound to the spawner's arrival event.</summary>
    public void Arrive()
    {
        switch (_phase)
        {
            case Phase.Standing: _t = 0f; break;
            case Phase.In: break;
            case Phase.Out: _again = true; break;
            default:
                _t = 0f;
                _phase = Phase.In;
                break;
        }
    }

    protected override void Start() => Place(offAt);

    protected override void Update()
    {
        if (_phase == Phase.Away) return;
        _t += Time.deltaTime;
        switch (_phase)
        {
            case Phase.In:
            {
                var k = Math.Clamp(_t / driveSeconds, 0f, 1f);
                // Eases out: it brakes to a halt at the door.
                Place(offAt * (1f - k) * (1f - k));
                if (k >= 1f) Next(Phase.Standing);
                break;
            }
            case Phase.Standing:
                Place(0f);
                if (_t >= standSeconds) Next(Phase.Out);
                break;
            case Phase.Out:
            {
                var k = Math.Clamp(_t / driveSeconds, 0f, 1f);
                Place(-offAt * k * k);
                if (k >= 1f)
                {
                    Place(offAt);
                    _phase = Phase.Away;
                    if (_again) Next(Phase.In);
                    _again = false;
                }
                break;
            }
        }
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _t = 0f;
    }

    private void Place(float dx) => transform.position = new Vector3(parkedAt.X + dx, parkedAt.Y, parkedAt.Z);
}
