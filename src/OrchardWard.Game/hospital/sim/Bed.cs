using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>A bed: where a patient is fed, recovers and pays.</summary>
public sealed class Bed : Component, IPatientHolder
{
    /// <summary>Must implement <see cref="IVacancyController"/>.</summary>
    public Component? recoveryRoom;
    public Patient? Patient { get; private set; }
    public Worker? Worker { get; private set; }
    public bool patientLaid;
    public float RecoveryDuration = 3f;
    public IVacancyController? VacancyController { get; set; }
    public Transform? layingPosition;

    /// <summary>True while the assigned doctor stands at the bed feeding.</summary>
    public bool IsBeingAttended => _isBeingAttended;
    private bool _isBeingAttended;
    public bool IsVacant => Patient is null;
    public bool IsUnlocked => gameObject.transform.parent?.gameObject.activeSelf ?? true;
    public bool NeedsWorker => Worker is null;
    public bool PatientNeedsApple => Patient is { HasRecovered: false };
    public void PatientIncoming(Patient patient, out Vector3 destination)
    {
        Patient = patient;
        destination = transform.position;
    }
    public void PatientOutgoing() => throw new NotImplementedException();
    public void KillPatient() => Patient = null;
    public void HireWorker(Worker worker) => Worker = worker;
    public void FireWorker(Worker worker) { if (Worker == worker) Worker = null; }
    public void StartLink(Worker worker) { if (Worker is not null && Worker == worker) _isBeingAttended = true; }
    public bool IsLinked(Worker worker) => Worker == worker && _isBeingAttended;
    public void EndLink(Worker worker) { if (Worker is not null && Worker == worker) _isBeingAttended = false; }
    public void DemandFillAmount() { }
    public void PatientRecoveryCash() => throw new NotImplementedException();
}
