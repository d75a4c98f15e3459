using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital;

/// <summary>The group of beds: the end of the patient's route.</summary>
public sealed class RecoveryRoom : Component, IVacancyController
{
    public List<IPatientHolder> patientHolders = new();

    public void AddPatientHolder(IPatientHolder patientHolder) => patientHolders.Add(patientHolder);

    /// <summary>The first bed in registration order that is both vacant and unlocked.</summary>
    public bool VacancyAvailable(out IPatientHolder? patientHolder)
    {
        for (var i = 0; i < patientHolders.Count; i++)
        {
            var bed = patientHolders[i];
            if (!bed.IsVacant || !bed.IsUnlocked) continue;
            patientHolder = bed;
            return true;
        }
        patientHolder = null;
        return false;
    }

    public bool NextVacancyAvailable(out IPatientHolder? patientHolder) =>
        throw new NotSupportedException($"{nameof(RecoveryRoom)} '{name}' is the end of the patients' route: it has no next group to ask.");
}
