using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>The group of seats; its next group is the recovery room.</summary>
public sealed class WaitingArea : Component, IVacancyController
{
    /// <summary>Must implement <see cref="IVacancyController"/>.</summary>
    public Component? recoveryRoom;
    public List<IPatientHolder> patientHolders = new();
    public IVacancyController? nextVacancyController;
    public void AddPatientHolder(IPatientHolder patientHolder) => patientHolders.Add(patientHolder);
    public bool VacancyAvailable(out IPatientHolder? patientHolder) => throw new NotImplementedException();
    public bool NextVacancyAvailable(out IPatientHolder? patientHolder) => throw new NotImplementedException();
}
