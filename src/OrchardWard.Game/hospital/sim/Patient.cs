using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>A reusable patient object: one journey from the entrance over a seat and a bed to the exit.</summary>
public sealed class Patient : Component
{
    /// <summary>The model copy of this journey (a child of the patient object); null while parked.</summary>
    public GameObject? patient;

    /// <summary>The type drawn for this journey.</summary>
    public PatientType? PatientType { get; set; }

    /// <summary>Apples still wanted.</summary>
    public int Demand { get; set; }

    /// <summary>The label that shows <see cref="Demand"/>, assigned by the bed.</summary>
    public Text? demandText;

    /// <summary>The label that shows the recovery timer, assigned by the bed.</summary>
    public Text? recoveryTimertext;

    /// <summary><see cref="Demand"/> at the start of the journey.</summary>
    public float totalDemand;

    /// <summary>True once the demand is met (zero or less).</summary>
    public bool HasRecovered => Demand <= 0;

    /// <summary>The seat or bed that holds the patient now, or null.</summary>
    public IPatientHolder? Holder => throw new NotImplementedException();

    /// <summary>The navigation agent on the patient or its children.</summary>
    public NavAgent? Agent => throw new NotImplementedException();

    public void BeginJourney(PatientType patientType, IPatientHolder patientHolder, int demand, Vector3 finalDestination) => throw new NotImplementedException();
    public void NextDestination(IPatientHolder patientHolder) => throw new NotImplementedException();
    public void EndJourney() => throw new NotImplementedException();
    public void KillPatient() => throw new NotImplementedException();
    public void EatApple() => Demand--;
    public void SitDown() => throw new NotImplementedException();
    public void StandUp() => throw new NotImplementedException();
    public void LayDown() => throw new NotImplementedException();
    public void WalkTowardsHidePos() => throw new NotImplementedException();
}
