using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>The group of beds: the end of the patient's route.</summary>
public sealed class RecoveryRoom : Component, IVacancyController
{
    public List<IPatientHolder> patientHolders = new();
    public void AddPatientHolder(IPatientHolder patientHolder) => patientHolders.Add(patientHolder);
    public bool VacancyAvailable(out IPatientHolder? patientHolder) => throw new NotImplementedException();
    public bool NextVacancyAvailable(out IPatientHolder? patientHolder) => throw new NotSupportedException("The recovery room is the end of the route.");
}
