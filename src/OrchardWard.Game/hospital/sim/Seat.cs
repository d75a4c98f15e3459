using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>A waiting seat: holds one patient until a bed of the next group is free.</summary>
public sealed class Seat : Component, IPatientHolder
{
    /// <summary>Must implement <see cref="IVacancyController"/>.</summary>
    public Component? waitingArea;
    public Transform? sitPosition;
    public IVacancyController? VacancyController { get; set; }
    public Patient? Patient { get; private set; }
    public bool IsVacant => Patient is null;
    public bool IsUnlocked => throw new NotSupportedException("A seat is never locked; no one asks a seat.");
    public void PatientIncoming(Patient patient, out Vector3 destination) => throw new NotImplementedException();
    public void PatientOutgoing() => Patient = null;
}
