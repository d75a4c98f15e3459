namespace OrchardWard.Game.Hospital;

/// <summary>A group of places (seats or beds) that tells whether one of them is free, and which.</summary>
public interface IVacancyController
{
    /// <summary>Registers a place; the group keeps its places in registration order.</summary>
    void AddPatientHolder(IPatientHolder patientHolder);

    /// <summary>Whether a place of this group can take a patient now, and which one.</summary>
    bool VacancyAvailable(out IPatientHolder? patientHolder);

    /// <summary>The same question asked of the next group on the patient's route.</summary>
    bool NextVacancyAvailable(out IPatientHolder? patientHolder);
}
