using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

// The doctor's own throw: no sound, no vibration, no demand bar.
public sealed partial class Worker
{
    public const float ThrowPower = 2f, ThrowDuration = 0.5f, ThrownAppleScale = 0.4f;
    public const int ThrowHops = 1;

    // One record per apple in the air, reused: a throw every half second keeps one or two busy.
    private readonly List<Flight> _flights = new();

    private void BuildThrow() => _flights.Add(new Flight(this));

    /// <summary>
    /// Throws one apple at the bed's patient. The demand and the carrier's count drop when the jump
    /// starts; its landing shows both and gives the apple back. The landing speaks of the patient the
    /// apple was thrown at, whatever the bed holds by then.
    /// </summary>
    private void Throw(Bed serving)
    {
        var pool = HospitalAppleManager.instance;
        if (serving.Patient is not { } patient || pool is null || appleContainer is null) return;
        var apple = pool.Provide();
        var t = apple.transform;
        t.position = appleContainer.applePos?.position ?? transform.position;
        t.localScale = new Vector3(ThrownAppleScale);
        appleContainer.AppleMinusCheck();
        var flight = FreeFlight();
        flight.Apple = apple;
        flight.Patient = patient;
        t.DOJump(ModelPosition(patient), ThrowPower, ThrowHops, ThrowDuration)
            .SetEase(Ease.OutQuad)
            .OnStart(flight.Started)
            .OnComplete(flight.Landed);
    }

    /// <summary>Where a thrown apple lands: the patient's first child (its model).</summary>
    private static Vector3 ModelPosition(Patient patient) =>
        patient.transform.childCount > 0 ? patient.transform.GetChild(0).position : patient.transform.position;

    private Flight FreeFlight()
    {
        for (var i = 0; i < _flights.Count; i++)
            if (_flights[i].Apple is null) return _flights[i];
        var flight = new Flight(this);
        _flights.Add(flight);
        return flight;
    }

    private void ThrowStarted(Flight flight)
    {
        if (appleContainer is not null) appleContainer.applesCount--;
        flight.Patient?.EatApple();
    }

    private void ThrowLanded(Flight flight)
    {
        if (appleContainer is not null) ShowNumber(appleContainer.appleCountText, appleContainer.applesCount);
        if (flight.Patient is { } patient) ShowNumber(patient.demandText, patient.Demand);
        if (flight.Apple is { IsDestroyed: false } apple) HospitalAppleManager.instance?.Forsake(apple);
        flight.Apple = null;
        flight.Patient = null;
    }

    private sealed class Flight
    {
        public readonly Action Started, Landed;
        public GameObject? Apple;
        public Patient? Patient;

        public Flight(Worker owner)
        {
            Started = () => owner.ThrowStarted(this);
            Landed = () => owner.ThrowLanded(this);
        }
    }
}
