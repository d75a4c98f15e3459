using OrchardWard.Game.Hospital;
using OrchardWard.Platform.Animation;
using Xunit;
using static OrchardWard.Game.Tests.Hospital.PatientFlowFixture;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class PatientJourneyTests
{
    [Fact]
    public void A_patient_walks_to_a_free_bed_is_cured_pays_and_is_parked_at_the_exit()
    {
        using var ward = new PatientFlowFixture(new WardLayout { RecoveryDuration = 0.5f });
        var bed = ward.Beds[0];
        var patient = ward.LayAndFeed(bed);
        var model = patient.patient!;
        Assert.Equal(2, patient.Demand + 2);
        ward.Until(() => ward.Cash == Plain.Reward, what: "the reward");
        ward.Until(() => !patient.gameObject.activeSelf, what: "the patient to be parked");
        Assert.Contains(patient, ward.Manager.patients);
        Assert.True(ward.Sink.Contains("Trigger"));
        Assert.Null(patient.patient);
        ward.Frames(1);
        Assert.True(model.IsDestroyed);
    }
}
