/*
 * Builds a small scene with TimelineActivate for the start of the cutscene and an inactive object
 * with SceneObjectEnable for its end. The two meet only through the saved timeline key: the end
 * writes it, and the start reads it to choose between the cutscene and the first camera. The tests
 * let the scene begin, then activate the end object themselves, and compare events, log entries
 * and the key.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Services;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Hospital.Ui;

/// <summary>The first-visit cutscene's start and end: which event starts the scene, what is logged and saved.</summary>
public sealed class TimelineActivateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cutscene_plays_until_it_has_been_seen_and_its_end_saves_that_once_the_end_object_comes_on(bool seen)
    {
        var raised = new List<string>();
        GameObject end = null!, cinCam = null!;
        using var f = new HelperFixture(scene =>
        {
            // Written before the timeline component is added, so the key is already there when the
            // component chooses its event.
            if (seen) scene.Host.Store.SetString(SavedKeys.TIMELINE_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            new GameObject("Services", scene).AddComponent<AnalyticsManager>();
            var timeline = new GameObject("Timeline", scene).AddComponent<TimelineActivate>();
            // Attached while the scene is being built, because the event is raised as the scene
            // begins and a later listener would miss it.
            timeline.OnTimeLineActive.AddListener(() => raised.Add("OnTimeLineActive"));
            timeline.OnFirstCamActive.AddListener(() => raised.Add("OnFirstCamActive"));
            cinCam = new GameObject("Follow", scene);
            cinCam.SetActive(false);
            end = new GameObject("End", scene);
            end.AddComponent<SceneObjectEnable>(s => s.cinCam = cinCam);
            end.SetActive(false);
        });
        f.Frames(3);
        var store = f.Host.Store;
        Assert.Equal([seen ? "OnFirstCamActive" : "OnTimeLineActive"], raised);
        Assert.Equal(seen ? [] : ["hospital_first_cutscene_start"], OnCamEnableFixture.LoggedIn(store));
        // Starting the cutscene must not count as having seen it: unless the key was seeded, it is
        // still missing here.
        Assert.Equal(seen, store.HasKey(SavedKeys.TIMELINE_STATUS_KEY));

        end.SetActive(true);
        // No frame is stepped after the activation, so the camera, the key and the log entry are
        // all due within that call.
        Assert.True(cinCam.activeSelf);
        Assert.Equal(SavedKeys.Values.DEACTIVE, store.GetString(SavedKeys.TIMELINE_STATUS_KEY));
        // The end is logged even when the cutscene was already seen; only the start entry depends
        // on the key.
        Assert.Equal(seen ? ["hospital_first_cutscene_end"] : ["hospital_first_cutscene_start", "hospital_first_cutscene_end"],
            OnCamEnableFixture.LoggedIn(store));
    }

    [Fact]
    public void An_end_object_without_a_camera_still_saves_the_cutscene_as_seen()
    {
        GameObject end = null!;
        using var f = new HelperFixture(scene =>
        {
            end = new GameObject("End", scene);
            // The camera is left unset, and activation must still get as far as the save.
            end.AddComponent<SceneObjectEnable>();
            end.SetActive(false);
        });
        f.Frames(1);
        end.SetActive(true);
        Assert.Equal(SavedKeys.Values.DEACTIVE, f.Host.Store.GetString(SavedKeys.TIMELINE_STATUS_KEY));
    }
}
