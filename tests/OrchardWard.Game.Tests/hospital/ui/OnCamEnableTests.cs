/*
 * Drives the hospital's camera guide in simulated time and checks when it switches cameras, raises
 * events and writes saved keys. OnCamEnableFixture takes a callback that seeds the saved keys, and
 * those decide which path the guide takes: a short zoom for a returning player or the guided
 * tutorial. A test then steps frames, changes the store or the bed as a player's actions would,
 * and measures the moments against a start time read from the fixture. Seeding has to come with
 * the fixture, while later key changes stand for purchases.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Tests.Meta;

namespace OrchardWard.Game.Tests.Hospital.Ui;

public sealed class OnCamEnableTests
{
    private const double Frame = HelperFixture.Dt;
    /// <summary>
    /// Switches land on whole frames and may be noticed a frame or two late, so two and a half
    /// frames are allowed either way. That stays far below the shortest delay measured here, 0.5 s.
    /// </summary>
    private const double Slack = 2.5 * Frame;

    /// <summary>
    /// Locks both pads and leaves the tutorial key unwritten. That missing key is what makes the
    /// visit a first one; the locked pads give the guide something to wait for.
    /// </summary>
    private static void Fresh(Platform.Storage.IPreferenceStore s)
    {
        s.SetString(SavedKeys.BED_00_KEY, SavedKeys.Values.LOCKED);
        s.SetString(SavedKeys.TREE_00_KEY, SavedKeys.Values.LOCKED);
    }

    [Fact]
    public void A_returning_player_gets_a_one_second_zoom_ending_at_exactly_22_then_the_chick_and_the_whole_interface_at_once()
    {
        using var f = new OnCamEnableFixture(s =>
        {
            // This value under the tutorial key selects the returning path. Only the bed's key is
            // written besides it, so the bed canvas and the tree canvas must come out different
            // below.
            s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            s.SetString(SavedKeys.BED_00_KEY, SavedKeys.Values.UNLOCKED);
        });
        var start = f.Now;
        var distances = new List<float>();
        // The 3 s limit ends the loop even if no event comes, so a silent guide fails in the
        // assertions instead of hanging the run.
        while (f.Events.Count == 0 && f.Now - start < 3)
        {
            // Sampled before the step, so index n holds the distance after n frames; index 30 is
            // half a second at 60 frames a second.
            distances.Add(f.Follow.CameraDistance);
            f.Host.Step();
        }

        Assert.Equal(["OnHospitalChickActive", "OnUiActive", "OnBedParentActive"], f.Names);
        Assert.All(f.Events, e => Assert.InRange(e.At - start, 1 - Slack, 1 + Slack));
        // Compared without a tolerance: the zoom has to land on its end value, not merely come
        // near it.
        Assert.Equal(22f, f.Follow.CameraDistance);
        // A straight line from where it stood: halfway there at half a second, never back out.
        Assert.InRange(distances[30], 25.5f, 26.5f);
        for (var i = 1; i < distances.Count; i++) Assert.True(distances[i] <= distances[i - 1]);
        // Each canvas shows exactly when its pad's key exists.
        Assert.True(f.BedCanvas.activeSelf);
        Assert.False(f.TreeCanvas.activeSelf);

        // Ten idle seconds show that nothing is still pending: no fourth event and no guide camera
        // left on.
        f.Host.StepSeconds(10);
        Assert.Equal(3, f.Events.Count);
        Assert.Empty(f.CamerasOn());
        Assert.True(f.Hint.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_visit_guides_through_bed_tree_and_first_patient_and_is_finished_only_2s_after_the_patient_left(bool withPatientCamera)
    {
        // Without the patient camera the timing must stay the same; only that shot and the arrow
        // are missing.
        using var f = new OnCamEnableFixture(Fresh, withPatientCamera);
        var start = f.Now;
        // Finds the first event of that name, so it suits events raised once, such as
        // OnBedCanvasActive, but not the second OnUiActive.
        double Since(string name) => f.Events.Find(e => e.Name == name).At - start;

        // The zoom, a second, then the bed for 3.75 s; the interface comes back and the bed is to be bought.
        f.StepUntil(() => f.BedCam.enabled, 3, "the bed was never shown");
        Assert.InRange(f.Now - start, 2 - Slack, 2 + Slack);
        Assert.Equal(["OnHospitalChickActive"], f.Names);
        f.StepUntil(() => !f.BedCam.enabled, 5, "the bed shot never ended");
        // The shot began at 2 s and lasts 3.75 s, hence 5.75 s. The canvas event at 2.25 s falls a
        // quarter second into it.
        Assert.InRange(f.Now - start, 5.75 - Slack, 5.75 + Slack);
        Assert.InRange(Since("OnBedCanvasActive"), 2.25 - Slack, 2.25 + Slack);
        Assert.Equal(["OnHospitalChickActive", "OnBedCanvasActive", "OnUiActive"], f.Names);
        // The guide now waits for the bed's key, not for a timer, so 20 s must add no event.
        f.Host.StepSeconds(20);
        Assert.Equal(3, f.Events.Count);

        // The tree, once the bed is bought.
        f.Store.SetString(SavedKeys.BED_00_KEY, SavedKeys.Values.UNLOCKED);
        // The short limit of 0.1 s requires the guide to notice the changed key within a few
        // frames.
        f.StepUntil(() => f.TreeCam.enabled, 0.1, "the tree was never shown");
        var treeAt = f.Now;
        Assert.Equal("OnUiDeactive", f.Names[^1]);
        f.StepUntil(() => !f.TreeCam.enabled, 4, "the tree shot never ended");
        Assert.InRange(f.Now - treeAt, 2.75 - Slack, 2.75 + Slack);
        Assert.Equal(["OnTreeCanvasActive", "OnUiActive"], f.Names[^2..]);
        f.Host.StepSeconds(20);
        Assert.Empty(f.CamerasOn());

        // The bed again until the first patient lies in it, then the patient, then the bed.
        f.Store.SetString(SavedKeys.TREE_00_KEY, SavedKeys.Values.UNLOCKED);
        // Two frames let the guide notice the new key and switch the camera before the state is
        // read.
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(["BedCam"], f.CamerasOn());
        Assert.Equal("OnUiDeactive", f.Names[^1]);
        // This shot has no end of its own: it holds while no patient is laid, however long that
        // takes.
        f.Host.StepSeconds(20);
        Assert.Equal(["BedCam"], f.CamerasOn());
        f.Bed.patientLaid = true;
        f.Host.Step();
        f.Host.Step();
        var laidAt = f.Now;
        // With no patient camera this stage still runs, showing no camera and no arrow.
        Assert.Equal(withPatientCamera ? ["PatientCam"] : [], f.CamerasOn());
        Assert.Equal(withPatientCamera, f.Arrow.activeSelf);
        f.StepUntil(() => f.BedCam.enabled, 4, "the bed was not shown again");
        Assert.InRange(f.Now - laidAt, 3 - Slack, 3 + Slack);
        Assert.Equal(["BedCam"], f.CamerasOn());
        f.StepUntil(() => !f.BedCam.enabled, 4, "the last bed shot never ended");
        // Three seconds for the patient stage and three for the bed, both counted from laidAt.
        Assert.InRange(f.Now - laidAt, 6 - Slack, 6 + Slack);
        Assert.Equal("OnUiActive", f.Names[^1]);

        // Treated and gone: the hint goes, the ward opens, and 2 s later the tutorial is over.
        f.Host.StepSeconds(30);
        // Even 30 s after the last shot the tutorial counts as unfinished, because its end depends
        // on the patient leaving.
        Assert.True(f.Hint.activeSelf);
        Assert.False(f.Store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY));
        f.Bed.patientLaid = false;
        f.Host.Step();
        f.Host.Step();
        var leftAt = f.Now;
        Assert.False(f.Hint.activeSelf);
        Assert.Equal("OnBedParentActive", f.Names[^1]);
        // Stopping at 1.9 s and allowing 0.2 s more brackets the 2 s delay, so saving too early
        // fails as surely as saving too late.
        f.Host.StepSeconds(1.9);
        Assert.False(f.Store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY));
        f.StepUntil(() => f.Store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY), 0.2, "the tutorial was never saved as finished");
        Assert.InRange(f.Now - leftAt, 2 - Slack, 2 + Slack);
        Assert.Equal(SavedKeys.Values.DEACTIVE, f.Store.GetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY));
        // The whole sequence is compared, so an event that is repeated, missing or out of order
        // fails even if the checks above missed it.
        Assert.Equal(
            ["OnHospitalChickActive", "OnBedCanvasActive", "OnUiActive", "OnUiDeactive", "OnTreeCanvasActive", "OnUiActive",
             "OnUiDeactive", "OnUiActive", "OnBedParentActive", "OnPlayerRunTutActive"],
            f.Names);
    }

    [Fact]
    public void Leaving_in_the_middle_saves_nothing_and_the_next_visit_replays_the_tutorial_from_its_start()
    {
        using var f = new OnCamEnableFixture(Fresh);
        f.StepUntil(() => f.Names.Contains("OnUiActive"), 8, "the first step never ended");
        f.Store.SetString(SavedKeys.BED_00_KEY, SavedKeys.Values.UNLOCKED);
        f.StepUntil(() => f.TreeCam.enabled, 1, "the tree was never shown");

        // Next visit: the bed is bought already, yet the tutorial begins with the zoom and the bed.
        f.Host.LoadSceneNow(1);
        // The list still holds the first visit's events after the reload; without clearing it the
        // name check below would see both visits.
        f.Events.Clear();
        var start = f.Now;
        f.StepUntil(() => f.BedCam.enabled, 3, "the replay did not show the bed");
        Assert.InRange(f.Now - start, 2 - Slack, 2 + Slack);
        Assert.Equal(["OnHospitalChickActive"], f.Names);
        // Eight units below the starting distance means the zoom ran again from its beginning, not
        // from where the first visit left the camera.
        Assert.Equal(OnCamEnableFixture.StartDistance - 8f, f.Follow.CameraDistance);
        Assert.False(f.Store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY));
    }

    [Fact]
    public void At_time_scale_0_the_zoom_and_the_tutorial_stand_still()
    {
        using var f = new OnCamEnableFixture(Fresh);
        f.Host.StepSeconds(0.5);
        var held = f.Follow.CameraDistance;
        f.Host.Time.timeScale = 0f;
        // Frames still run at time scale 0, so anything counting frames or unscaled time would
        // move the camera here.
        f.Host.StepSeconds(10);
        Assert.Equal(held, f.Follow.CameraDistance);
        Assert.Empty(f.Events);

        f.Host.Time.timeScale = 1f;
        f.StepUntil(() => f.BedCam.enabled, 2, "the tutorial did not go on");
        f.Host.Time.timeScale = 0f;
        // Ten seconds would outlast the 3.75 s bed shot if its wait ignored the time scale.
        f.Host.StepSeconds(10);
        Assert.True(f.BedCam.enabled);
        Assert.Equal(["OnHospitalChickActive"], f.Names);
    }

    [Fact]
    public void A_hire_shows_the_doctors_half_a_second_later_for_2_75s_and_raises_workerActivate_at_2_5s()
    {
        using var f = new OnCamEnableFixture(s => s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE));
        // Two seconds let the opening zoom and its events pass; they are then cleared so that only
        // the hire's event is left to count.
        f.Host.StepSeconds(2);
        f.Events.Clear();
        var start = f.Now;
        f.Guide.WorkerHiredTutorial();
        f.StepUntil(() => f.HiredCam.enabled, 1, "the doctors were never shown");
        Assert.InRange(f.Now - start, 0.5 - Slack, 0.5 + Slack);
        f.StepUntil(() => !f.HiredCam.enabled, 3, "the doctors' shot never ended");
        // Half a second of delay plus 2.75 s of shot gives 3.25 s.
        Assert.InRange(f.Now - start, 3.25 - Slack, 3.25 + Slack);
        var activated = Assert.Single(f.Events);
        Assert.Equal("workerActivate", activated.Name);
        // Counted from the call, so the event comes 2 s into the shot, while the doctors are still
        // on screen.
        Assert.InRange(activated.At - start, 2.5 - Slack, 2.5 + Slack);
    }
}
