/*
 * Checks how the patients' components react to wrong or missing references and to questions they
 * do not support. Each test builds a working ward with PatientFlowFixture, then adds one badly
 * configured object or asks one unsupported question. The fixture's host throws component errors,
 * so a bad setup surfaces from AddComponent as a ComponentException, with the real cause as its
 * inner exception.
 */
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using Xunit;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class PatientConfigurationTests
{
    /// <summary>
    /// These names select the cases in Add. One without a case there would build a Bed, so extend
    /// both together.
    /// </summary>
    public static TheoryData<string> Components => new() { "PatientManager", "Seat", "WaitingArea", "Bed" };

    // A group reference that is not a group, or none at all, is caught when the component is created.
    [Theory]
    [MemberData(nameof(Components))]
    public void A_group_reference_that_is_not_a_vacancy_controller_is_reported_naming_the_object(string kind)
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1 });
        var scene = ward.Host.SceneManager.activeScene;
        // A seat is a Component, so the field accepts it, but it is not an IVacancyController.
        // Only a check at run time can tell.
        var notAGroup = ward.Seats[0];
        foreach (var wrong in new Component?[] { notAGroup, null })
        {
            var obj = new GameObject($"Broken{kind}", scene);
            var error = Assert.Throws<ComponentException>(() => Add(obj, kind, wrong));
            var message = error.InnerException!.Message;
            Assert.IsType<InvalidOperationException>(error.InnerException);
            Assert.Contains($"'Broken{kind}'", message);
            Assert.Contains(nameof(IVacancyController), message);
            // Beds and the waiting area refer to the recovery room, the spawner and seats to the
            // waiting area, so the message must name the matching field.
            Assert.Contains(kind is "WaitingArea" or "Bed" ? "recoveryRoom" : "waitingArea", message);
            Assert.Contains(wrong is null ? "nothing" : "'Seat0' (Seat)", message);
        }
    }

    [Fact]
    public void A_spawner_without_patient_types_is_reported()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 0 });
        var obj = new GameObject("EmptySpawner", ward.Host.SceneManager.activeScene);
        // The waiting area and spawn position are valid here, which leaves the missing patient
        // types as the only thing to report.
        var error = Assert.Throws<ComponentException>(() => obj.AddComponent<PatientManager>(m =>
        {
            m.waitingArea = ward.Waiting;
            m.spawnPos = obj.transform;
        }));
        Assert.Contains("patientTypes", error.InnerException!.Message);
    }

    [Fact]
    public void Asking_a_seat_whether_it_is_unlocked_or_the_recovery_room_for_a_next_group_is_not_supported()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1 });
        var seat = Assert.Throws<NotSupportedException>(() => ward.Seats[0].IsUnlocked);
        Assert.Contains("Seat0", seat.Message);
        var room = Assert.Throws<NotSupportedException>(() => ward.Recovery.NextVacancyAvailable(out _));
        Assert.Contains("end of the patients' route", room.Message);
    }

    [Fact]
    public void A_bed_without_a_doctors_manager_still_works_and_says_so_once()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 0, Beds = 0 });
        GameObject.Destroy(WorkerManager.Instance!.gameObject);
        // Steps one frame after the destroy, so the manager is gone before the bed is created.
        ward.Frames(1);
        // The bed gets a parent of its own under the recovery room, the same layout as the
        // fixture's beds.
        var slot = new GameObject("LateSlot", ward.Recovery.transform);
        var bed = new GameObject("LateBed", slot.transform).AddComponent<Bed>(b => b.recoveryRoom = ward.Recovery);
        // No frame is stepped after AddComponent, so the bed must join the room's holders while it
        // is being added.
        Assert.Contains(bed, ward.Recovery.patientHolders);
        Assert.True(ward.Sink.Contains("Bed 'LateBed': no doctors' manager"));
    }

    /// <summary>
    /// Sets the group inside the AddComponent callback, so the reference is in place when the
    /// component checks it; assigning it afterwards would be too late.
    /// </summary>
    private static void Add(GameObject obj, string kind, Component? group)
    {
        switch (kind)
        {
            case "PatientManager":
                // Types and spawn position are filled in so that the group is the only fault the
                // spawner can report.
                obj.AddComponent<PatientManager>(m => { m.waitingArea = group; m.patientTypes = [PatientFlowFixture.Plain]; m.spawnPos = obj.transform; });
                break;
            case "Seat":
                obj.AddComponent<Seat>(s => s.waitingArea = group);
                break;
            case "WaitingArea":
                obj.AddComponent<WaitingArea>(w => w.recoveryRoom = group);
                break;
            default:
                obj.AddComponent<Bed>(b => b.recoveryRoom = group);
                break;
        }
    }
}
