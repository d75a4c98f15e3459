/*
 * Builds the hospital scene through HospitalSceneFixture with a chosen save, steps its host and
 * checks which camera is live, what is showing and what has been saved. The save decides the path:
 * an empty one plays the tour and then the tutorial, while one prepared by Returning goes straight
 * to the follow camera. Saved values go in through the prepare callback, because they must be in
 * the store before the scene reads them. Step counts and time limits matter, since several checks
 * hold just for a window between two events.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>The hospital's first visit and the visits after it, as the scene wires them.</summary>
public sealed class HospitalSceneTutorialTests
{
    /// <summary>
    /// Marks both first-visit stages as done. They end at different times: in the fresh-save test
    /// the timeline key is written when the tour stops, while the tutorial key is still missing
    /// once the bed camera is live.
    /// </summary>
    private static void Returning(Platform.Storage.IPreferenceStore s)
    {
        s.SetString(SavedKeys.TIMELINE_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
    }

    /// <summary>
    /// Null when no virtual camera is active, so comparing it with a name fails or keeps StepUntil
    /// waiting instead of throwing.
    /// </summary>
    private static string? Live(HospitalSceneFixture f) => f.Host.GetSystem<CameraRig>().ActiveVirtualCamera?.name;

    [Fact]
    public void A_fresh_save_tours_the_hospital_with_the_chick_held_then_zooms_in_hands_over_the_chick_and_shows_the_first_bed()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        var chick = f.Find<HospitalChickController>();
        var tour = f.Named(HospitalScene.FirstVisitCutsceneName).GetComponent<Cutscene>()!;
        // Fetched while still hidden, so the same object can be watched going from off to on.
        var bedHint = f.Named("PadBed00").transform.Find("Canvas/TutorialHint")!.gameObject;
        f.Host.Step();
        Assert.True(tour.isPlaying);
        Assert.False(bedHint.activeSelf);
        Assert.Equal("TourCamera", Live(f));
        Assert.False(f.Store.HasKey(SavedKeys.TIMELINE_STATUS_KEY));

        // The 10 s limit just stops a tour that hangs; its real length is checked next on the
        // host's clock, to within 0.1 s of TourSeconds.
        Assert.True(f.Host.StepUntil(() => !tour.isPlaying, 10));
        Assert.InRange(f.Host.Time.timeAsDouble, HospitalScene.TourSeconds - 0.1, HospitalScene.TourSeconds + 0.1);
        Assert.False(chick.enabled);
        Assert.Equal(SavedKeys.Values.DEACTIVE, f.Store.GetString(SavedKeys.TIMELINE_STATUS_KEY));
        // The hand-over is spread over frames: the follow camera is live one step after the tour
        // stops, and the hint is up by the step after that. activeInHierarchy also demands that
        // the hint's parents are active.
        f.Host.Step();
        Assert.Equal(HospitalScene.FollowCameraName, Live(f));
        f.Host.Step();
        Assert.True(bedHint.activeInHierarchy);

        var handedAt = f.Host.Time.timeAsDouble;
        Assert.True(f.Host.StepUntil(() => chick.enabled, 2));
        Assert.InRange(f.Host.Time.timeAsDouble - handedAt, 0.9, 1.1);
        // Compared exactly, so the zoom must have landed on its final distance by the frame that
        // enables the chick.
        Assert.Equal(HospitalScene.FollowDistance, FollowCamera(f).CameraDistance);
        Assert.True(f.Named(HospitalScene.WalkHintName).activeSelf);
        Assert.True(f.Host.StepUntil(() => Live(f) == "BedCamera", 1.2));
        Assert.False(f.Store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY));
    }

    [Fact]
    public void A_returning_save_skips_the_tour_and_the_tutorial_keeps_the_follow_framing_and_its_doors_rest_closed()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: Returning);
        var chick = f.Find<HospitalChickController>();
        var hint = f.Named(HospitalScene.WalkHintName);
        f.Host.Step();
        Assert.Equal(HospitalScene.FollowCameraName, Live(f));
        Assert.False(f.Named(HospitalScene.FirstVisitCutsceneName).GetComponent<Cutscene>()!.isPlaying);
        Assert.False(hint.activeSelf);
        Assert.True(f.Host.StepUntil(() => chick.enabled, 1.2));

        // Longer than the tour, hand-over and bed shot may take together on a fresh save (10 + 2 +
        // 1.2 s at most), so the follow camera is checked after all of them would have begun.
        f.Host.StepSeconds(20);
        Assert.Equal(HospitalScene.FollowCameraName, Live(f));
        // Distance 22 at a pitch of 60 degrees, behind the point in front of the chick, looking along −z.
        var main = f.Host.GetSystem<CameraRig>().MainCamera!.transform;
        var aim = chick.transform.position + HospitalScene.AimOffset;
        // At 22 units and 60 degrees the offset is about 19.1 up and 11 back. Length and sine
        // would also fit a camera on the opposite side of the chick, so the sign of Z settles
        // which side it is on.
        var offset = main.position - aim;
        Assert.Equal(HospitalScene.FollowDistance, offset.Length(), 1);
        Assert.Equal(MathF.Sin(HospitalScene.CameraPitch * MathF.PI / 180f), offset.Y / offset.Length(), 2);
        Assert.True(offset.Z > 0f);
        var doors = f.Named(HospitalScene.TownEntranceName).GetComponent<TownEntrance>()!;
        Assert.True(doors.DoorClosed);
    }

    [Fact]
    public void The_zoom_buttons_sit_at_the_right_edge_one_at_a_time_and_take_the_view_out_to_45_and_back()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: Returning);
        f.Host.StepSeconds(1.5);
        var hud = f.Named(HospitalScene.HudName).transform.Find(HospitalScene.ZoomButtonsName)!;
        var zoomOut = hud.Find(HospitalScene.ZoomOutName)!.gameObject;
        var zoomIn = hud.Find(HospitalScene.ZoomInName)!.gameObject;
        // Both buttons share the spot 90 in from the right edge, x = 1080 - 90 = 990, which works
        // because one of them is hidden at a time.
        foreach (var button in (GameObject[])[zoomOut, zoomIn])
        {
            var rect = RectTransform.Of(button);
            Assert.Equal(1080f - 90f, rect.anchoredPosition.X);
            Assert.InRange(rect.anchoredPosition.Y, 1560f, 1720f);
        }
        Assert.True(zoomOut.activeSelf);
        Assert.False(zoomIn.activeSelf);

        // Invoke runs the click listeners directly, without a pointer. The 1.2 s must cover the
        // whole zoom, as the distance is compared exactly.
        zoomOut.GetComponent<Button>()!.onClick.Invoke();
        f.Host.StepSeconds(1.2);
        Assert.Equal(45f, FollowCamera(f).CameraDistance);
        Assert.True(zoomIn.activeSelf);
        zoomIn.GetComponent<Button>()!.onClick.Invoke();
        f.Host.StepSeconds(1.2);
        Assert.Equal(HospitalScene.FollowDistance, FollowCamera(f).CameraDistance);
        Assert.True(zoomOut.activeSelf);
    }

    [Fact]
    public void The_first_hire_of_a_visit_shows_the_doctors_and_a_badge_over_the_new_one_and_a_second_hire_does_not()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s =>
        {
            Returning(s);
            s.SetInt(SavedKeys.CASH_KEY, 20_000);
        });
        f.Host.StepSeconds(1.5);
        var hires = f.Find<OrchardWard.Game.Hospital.WorkerManager>().btns;
        // A press the shop refuses (out of turn) shows nothing; the first paid hire does.
        hires[2]!.onClick.Invoke();
        // Longer than the 0.6 s in which a paid hire must bring up the doctors' camera, so a shot
        // started by the refused press would be live by now.
        f.Host.StepSeconds(0.7);
        Assert.Equal(HospitalScene.FollowCameraName, Live(f));
        hires[0]!.onClick.Invoke();
        Assert.True(f.Host.StepUntil(() => Live(f) == "DoctorsCamera", 0.6));
        var badge = f.Named("HiredBadgeShow").transform.Find("HiredBadge")!.gameObject;
        Assert.True(f.Host.StepUntil(() => badge.activeSelf, 2.2));
        var doctor = f.Find<OrchardWard.Game.Hospital.WorkerManager>().workers[0]!;
        Assert.Equal(doctor.transform.position.X, badge.transform.position.X, 3);
        Assert.True(f.Host.StepUntil(() => Live(f) == HospitalScene.FollowCameraName, 1));

        f.Host.StepSeconds(4);
        hires[1]!.onClick.Invoke();
        // Proves the second hire went through; otherwise the quiet camera and missing badge below
        // could come from a refused press.
        Assert.True(f.Find<OrchardWard.Game.Hospital.WorkerManager>().workers[1]!.activeSelf);
        f.Host.StepSeconds(3);
        Assert.False(badge.activeSelf);
        Assert.Equal(HospitalScene.FollowCameraName, Live(f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_the_extension_looks_at_it_and_saves_it_once_while_a_start_with_it_open_keeps_the_chick_in_view(bool openAlready)
    {
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s =>
        {
            Returning(s);
            if (openAlready) s.SetString(SavedKeys.BEDS_EXTENSION_KEY, SavedKeys.Values.EXTENSION_ACTIVE);
        });
        var extension = f.BedLocks()[^1];
        var cameras = new List<string?>();
        // Attached before the first step, so the list also catches the switches made while the
        // scene starts.
        f.Host.GetSystem<CameraRig>().LiveCameraChanged.AddListener(c => cameras.Add(c.to?.name));
        f.Host.StepSeconds(2);
        Assert.Equal(openAlready, extension.activeSelf);
        // One switch in both cases: an extension that is already open at the start must not
        // trigger its own shot.
        Assert.Equal([HospitalScene.FollowCameraName], cameras);
        if (openAlready) return;

        var prompts = 0;
        f.Find<PlayerCollision>().upgradeTutorial.AddListener(() => prompts++);
        // Switches the extension on directly, with no purchase, so what follows is a reaction to
        // its activation alone.
        extension.SetActive(true);
        f.Host.Step();
        Assert.Equal("ExtensionCamera", Live(f));
        Assert.Equal(SavedKeys.Values.EXTENSION_ACTIVE, f.Store.GetString(SavedKeys.BEDS_EXTENSION_KEY));
        f.Host.StepSeconds(3);
        Assert.Equal(HospitalScene.FollowCameraName, Live(f));
        Assert.Equal(1, prompts);
    }

    private static VirtualCamera FollowCamera(HospitalSceneFixture f) =>
        f.Named(HospitalScene.FollowCameraName).GetComponent<VirtualCamera>()!;
}
