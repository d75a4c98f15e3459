/*
 * Checks how doctors are hired, how hires survive a reload, and which bed is offered to a doctor.
 * Each test builds its own DoctorFixture, sometimes seeding the store first, calls the manager,
 * then reads back the doctors, buttons, store and log. The saved state is a count and not a list
 * of names: a hire button wakes its own doctor at once, but a later visit wakes the first doctors
 * up to that count.
 */
using OrchardWard.Game.Hospital;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class WorkerManagerTests
{
    [Fact]
    public void Hiring_doctor_3_first_wakes_it_now_and_doctor_1_on_the_next_visit()
    {
        using var ward = new DoctorFixture(doctors: 6);
        Assert.Same(ward.Manager, WorkerManager.Instance);
        Assert.All(ward.Doctors, d => Assert.False(d.gameObject.activeSelf));

        // The method number is one-based, so Worker3 is index 2 in the doctor, button and label
        // lists.
        ward.Manager.Worker3();

        Assert.True(ward.Doctors[2].gameObject.activeSelf);
        Assert.False(ward.Buttons[2].interactable);
        Assert.Equal("HIRED", ward.LabelOf(2));
        // The fallback of -1 tells a missing key apart from a stored zero.
        Assert.Equal(1, ward.Store.GetInt("WorkerCount", -1));
        Assert.Equal(["hospital_doctor_c_unlocked"], ward.LoggedEvents);

        // The count says one doctor is hired: the first one is the hired one from now on.
        ward.Reload();
        Assert.Equal([true, false, false, false, false, false], ward.Doctors.Select(d => d.gameObject.activeSelf));
        Assert.Equal(["HIRED", "HIRE", "HIRE", "HIRE", "HIRE", "HIRE"], Enumerable.Range(0, 6).Select(ward.LabelOf));
        Assert.Equal([false, true, true, true, true, true], ward.Buttons.Select(b => b.interactable));
    }

    [Fact]
    public void Each_hire_button_logs_its_own_event_and_only_the_first_one_starts_the_tutorial_once()
    {
        using var ward = new DoctorFixture(doctors: 6);
        var m = ward.Manager;

        // The first doctor is hired last on purpose: the key still being absent after four other
        // hires shows that none of them writes it.
        m.Worker2(); m.Worker4(); m.Worker5(); m.Worker6();
        Assert.False(ward.Store.HasKey("WorkerTutorial"));
        m.Worker1();
        Assert.Equal(1, ward.Store.GetInt("WorkerTutorial", -1));

        Assert.Equal(
            ["hospital_doctor_b_unlocked", "hospital_doctor_d_unlocked", "hospital_doctor_e_unlocked", "hospital_doctor_f_unlocked", "hospital_doctor_a_unlocked"],
            ward.LoggedEvents);
        Assert.Equal(5, m.WorkersCount);
        // Worker3 was skipped, so index 2 sleeps although the count is 5. Waking by count would
        // have left index 5 asleep instead.
        Assert.Equal([true, true, false, true, true, true], ward.Doctors.Select(d => d.gameObject.activeSelf));
    }

    [Fact]
    public void The_worker_tutorial_key_is_only_tested_for_presence()
    {
        // Seeded with 7 because a hire that wrote its usual 1 over an existing key would then
        // show.
        using var ward = new DoctorFixture(doctors: 6, saved: s => s.SetInt("WorkerTutorial", 7));
        ward.Manager.Worker1();
        Assert.Equal(7, ward.Store.GetInt("WorkerTutorial", -1));
    }

    /// <summary>
    /// The event carries true while the new count is below six: 4 becomes 5 and tells true, 5
    /// becomes 6 and tells false. A call at six still raises it once, with false.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(4, true, 5)]
    [InlineData(5, false, 6)]
    [InlineData(6, false, 6)] // all six hired: nothing more to wake, and the count stays at six
    public void UnlockWorker_says_whether_another_hire_can_follow_and_wakes_the_first_doctors_by_count(int hired, bool raised, int after)
    {
        using var ward = new DoctorFixture(doctors: 6, saved: s => s.SetInt("WorkerCount", hired));
        var told = new List<bool>();
        ward.Manager.onMaxWorkers.AddListener(told.Add);

        ward.Manager.UnlockWorker();

        Assert.Equal([raised], told);
        Assert.Equal(after, ward.Store.GetInt("WorkerCount", -1));
        // Doctors below the new count are awake and the rest asleep; the buttons below are the
        // exact inverse.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i < after), ward.Doctors.Select(d => d.gameObject.activeSelf));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i >= after), ward.Buttons.Select(b => b.interactable));
    }

    [Fact]
    public void A_damaged_count_wakes_every_doctor_there_is_with_one_warning()
    {
        using var ward = new DoctorFixture(doctors: 6, saved: s => s.SetInt("WorkerCount", 40));
        Assert.All(ward.Doctors, d => Assert.True(d.gameObject.activeSelf));
        Assert.Single(ward.Sink.Warnings, w => w.Contains("\"WorkerCount\" is 40", StringComparison.Ordinal));

        // The next hire brings the count back within the six doctors.
        ward.Manager.BuyWorker(3);
        // Six, not 41: the stored 40 is not simply incremented.
        Assert.Equal(6, ward.Store.GetInt("WorkerCount", -1));
    }

    /// <summary>
    /// Beds 0 to 2 each fail one condition, while beds 3 and 4 both qualify, so only registration
    /// order can decide between them.
    /// </summary>
    [Fact]
    public void The_first_bed_in_registration_order_that_needs_a_doctor_for_a_lying_patient_is_offered()
    {
        using var ward = new DoctorFixture(doctors: 1, beds: 5);
        var beds = ward.Beds;
        var taken = ward.Doctors[0];
        ward.Lay(beds[0], 3);
        beds[0].HireWorker(taken);              // has a doctor
        ward.Lay(beds[1], 3);
        // Cleared after Lay, so the bed has a patient with demand left and fails on this flag
        // alone.
        beds[1].patientLaid = false;            // still walking to the bed
        ward.Lay(beds[2], 0);                   // demand met
        ward.Lay(beds[3], 3);
        ward.Lay(beds[4], 3);

        Assert.True(ward.Manager.IsPatientAvailable(out var bed));
        Assert.Same(beds[3], bed);

        // Rules out the last two beds in different ways, one by a doctor and one by a patient not
        // yet lying. With no bed left, the method returns false and sets the out value to null.
        beds[3].HireWorker(taken);
        beds[4].patientLaid = false;
        Assert.False(ward.Manager.IsPatientAvailable(out bed));
        Assert.Null(bed);
    }
}
