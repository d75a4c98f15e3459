namespace OrchardWard.Game.Hospital;

/// <summary>A place that holds at most one patient: a seat or a bed.</summary>
public interface IPatientHolder
{
    /// <summary>The group this place belongs to.</summary>
    IVacancyController? VacancyController { get; set; }

    /// <summary>The patient assigned to the place, or null.</summary>
    Patient? Patient { get; }

    /// <summary>True when no patient is assigned.</summary>
    bool IsVacant { get; }

    /// <summary>True when the place may receive patients.</summary>
    bool IsUnlocked { get; }

    /// <summary>Assigns the patient to the place and says where it must walk.</summary>
    void PatientIncoming(Patient patient, out System.Numerics.Vector3 destination);

    /// <summary>The assigned patient is leaving.</summary>
    void PatientOutgoing();
}
