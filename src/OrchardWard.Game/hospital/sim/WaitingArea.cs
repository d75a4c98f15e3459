using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital;

/// <summary>The group of seats; its next group is the recovery room.</summary>
public sealed class WaitingArea : Component, IVacancyController
{
    /// <summary>Must implement <see cref="IVacancyController"/>.</summary>
    public Component? recoveryRoom;
    public List<IPatientHolder> patientHolders = new();
    public IVacancyController? nextVacancyController;

    protected override void Awake() => nextVacancyController = VacancyControllers.Require(this, recoveryRoom, nameof(recoveryRoom));

    public void AddPatientHolder(IPatientHolder patientHolder) => patientHolders.Add(patientHolder);

    /// <summary>The first vacant seat in registration order.</summary>
    public bool VacancyAvailable(out IPatientHolder? patientHolder)
    {
        for (var i = 0; i < patientHolders.Count; i++)
        {
            if (!patientHolders[i].IsVacant) continue;
            patientHolder = patientHolders[i];
            return true;
        }
        patientHolder = null;
        return false;
    }

    /// <summary>The recovery room's answer: the first vacant, unlocked bed.</summary>
    public bool NextVacancyAvailable(out IPatientHolder? patientHolder)
    {
        if (nextVacancyController is null)
        {
            patientHolder = null;
            return false;
        }
        return nextVacancyController.VacancyAvailable(out patientHolder);
    }
}
