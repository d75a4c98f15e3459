/*
 * Follows the loading bar from the start of the loading scene until the next scene comes in. In
 * timed mode the bar fills over a set time and stops at a fraction of it for the privacy panel,
 * unless the store already holds the accepted key; in progress mode it follows the scene load and
 * shows no panel. Tests start the scene through FlowFixture, step until the panel shows, click its
 * controls and then read the bar, the store, the analytics queue or the link opener. Tests about a
 * later start hand the same store or store file to a second fixture.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Flow;

public sealed class LoadingBarTests
{
    private const float LoadingTime = 2f;
    private const float OneFrame = 1f / 60f;

    /// <summary>
    /// The mark is a fraction of the loading time, so the default of 0.5 brings the panel up 1 s
    /// into the 2 s bar.
    /// </summary>
    private static LoadingSceneSettings Timed(float showAt = 0.5f) =>
        new() { CustomLoadingTime = true, LoadingTime = LoadingTime, ShowPrivacyPolicyAt = showAt };

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void First_run_holds_the_bar_at_the_configured_fraction_for_as_long_as_the_panel_shows(float showAt)
    {
        using var f = new FlowFixture(Timed(showAt));
        f.Start();
        f.StepUntilPanelShows();
        // One frame moves the bar by (1/60)/2, about 0.0083, so a mark of 0.5 accepts a fill from
        // about 0.4916 to 0.5001.
        var held = f.FillAmount;
        // The fill shows the time before the frame that crossed the mark.
        Assert.InRange(held, showAt - OneFrame / LoadingTime - 1e-4f, showAt + 1e-4f);

        // Fifteen times the loading time, to show that the hold does not run out by itself.
        f.Host.StepSeconds(30);

        Assert.True(f.Panel.activeInHierarchy);
        Assert.Equal(held, f.FillAmount);
        // While this is off, the load cannot bring the next scene in, however long it has been
        // built.
        Assert.False(f.Bar.Load!.allowSceneActivation);
        Assert.False(f.InNextScene);
        Assert.False(f.Host.Store.HasKey(SavedKeys.PRIVACY_POLICY_KEY));
    }

    [Fact]
    public void Accepting_writes_the_key_closes_the_panel_and_lets_the_bar_finish()
    {
        using var f = new FlowFixture(Timed());
        f.Start();
        f.StepUntilPanelShows();
        f.Host.StepSeconds(1); // let the card rise into place

        f.Click(f.PanelControl(LoadingScene.AcceptButtonName));

        Assert.Equal(1, f.Host.Store.GetInt(LoadingBar.PRIVACY_POLICY_KEY));
        Assert.False(f.Panel.activeInHierarchy);
        Assert.True(f.Bar.privacyPolicyCalled);
        // Read after the click, so the comparison below measures what the bar gained once the
        // panel had closed.
        var resumedFrom = f.FillAmount;
        f.Host.StepSeconds(0.5);
        Assert.True(f.FillAmount > resumedFrom);
        // About half of the 2 s bar was left when the panel closed, so this limit leaves room to
        // spare.
        Assert.True(f.Host.StepUntil(() => f.InNextScene, LoadingTime));
    }

    [Fact]
    public void Closing_without_accepting_goes_on_but_shows_the_panel_again_on_the_next_start()
    {
        // Created outside the fixture, so that what the first start leaves in it is there for the
        // second.
        var store = new MemoryPreferenceStore();
        using (var f = new FlowFixture(Timed(), store))
        {
            f.Start();
            f.StepUntilPanelShows();
            f.Host.StepSeconds(1);
            f.Click(f.PanelControl(LoadingScene.CloseButtonName));
            Assert.True(f.Host.StepUntil(() => f.InNextScene, LoadingTime));
            // The bar went on to the next scene, yet no answer was recorded: closing counts as
            // neither yes nor no.
            Assert.False(store.HasKey(LoadingBar.PRIVACY_POLICY_KEY));
        }

        // The same progress on the next start: still not accepted, so the panel comes back.
        using var again = new FlowFixture(Timed(), store);
        again.Start();
        again.StepUntilPanelShows();
    }

    [Fact]
    public void Once_accepted_the_panel_never_shows_again_across_a_restart_of_the_file_store()
    {
        // A fresh directory name for each run keeps store files of parallel or earlier runs out of
        // this one.
        var dir = Path.Combine(Path.GetTempPath(), "orchard-ward-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = PreferenceStorePaths.StoreFile(dir);
            using (var first = new FlowFixture(Timed(), SqlitePreferenceStore.Open(file, new Log())))
            {
                first.Start();
                first.StepUntilPanelShows();
                first.Host.StepSeconds(1);
                first.Click(first.PanelControl(LoadingScene.AcceptButtonName));
                Assert.True(first.Host.StepUntil(() => first.InNextScene, LoadingTime));
                first.Host.Quit();
            }

            // The second pass checks that a start which showed no panel still leaves the
            // acceptance in the file.
            for (var run = 0; run < 2; run++)
            {
                using var later = new FlowFixture(Timed(), SqlitePreferenceStore.Open(file, new Log()));
                later.Start();
                // Fetched before stepping, because the condition below still reads it in the step
                // in which the next scene comes in.
                var panel = later.Panel;
                var shown = false;
                Assert.True(later.Host.StepUntil(() =>
                {
                    // Collected over every step, so a panel that shows for a single frame is
                    // noticed too.
                    shown |= panel.activeSelf;
                    return later.InNextScene;
                }, LoadingTime + 1));
                Assert.False(shown);
                // The bar ran straight through: the whole load took the bar's time, not more.
                Assert.InRange(later.Host.Time.time, LoadingTime, LoadingTime + 0.2f);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_next_scene_is_held_back_until_the_timed_bar_is_full()
    {
        var store = new MemoryPreferenceStore();
        // Accepted beforehand, so that no panel stops the bar and the timing below is the bar's
        // own.
        store.SetInt(SavedKeys.PRIVACY_POLICY_KEY, 1);
        using var f = new FlowFixture(Timed(), store);
        f.Start();
        // Kept in a variable because it is read again after the next scene has replaced this one.
        var fill = f.Bar.fill!;
        f.Host.StepSeconds(1);
        var load = f.Bar.Load!;
        // Built in the background long before the bar is full, and held there.
        Assert.Equal(0.9f, load.progress);

        // The flag must still be off before every step that begins in the loading scene, so
        // switching it on and the scene coming in have to fall within one step.
        while (!f.InNextScene)
        {
            Assert.False(load.allowSceneActivation);
            // Ends the loop with a failure if the scene stays out, where it would otherwise step
            // forever.
            Assert.True(f.Host.Time.time < LoadingTime + 0.2f, "The next scene never came in.");
            f.Host.Step();
        }

        // It came in with the frame that filled the bar: the bar's time (after the start delay), not earlier.
        Assert.InRange(f.Host.Time.time, LoadingTime, LoadingTime + 0.15f);
        // The fill may lag by the frame that completed it, about 0.0083. The allowance of one and
        // a half frames puts the lower bound at 0.9875.
        Assert.InRange(fill.fillAmount, 1f - 1.5f * OneFrame / LoadingTime, 1f);
        Assert.True(f.Host.StepUntil(() => load.isDone, 0.1));
        Assert.NotNull(f.Host.Find(FlowFixture.NextSceneMarker));
    }

    [Fact]
    public void Progress_mode_follows_the_load_and_never_shows_the_panel()
    {
        using var f = new FlowFixture(new LoadingSceneSettings { CustomLoadingTime = false, LoadingTime = LoadingTime });
        f.Start();
        var panel = f.Panel;
        var fill = f.Bar.fill!;
        // The limit of 1 s is shorter than the configured loading time of 2 s, so the test also
        // shows that this time is not waited for in progress mode.
        Assert.True(f.Host.StepUntil(() => f.InNextScene, 1));
        Assert.False(panel.activeSelf);
        // The bar showed the held progress of the built scene in the frame it let it in.
        Assert.Equal(0.9f, fill.fillAmount);
        Assert.False(f.Host.Store.HasKey(SavedKeys.PRIVACY_POLICY_KEY));
    }

    [Fact]
    public void The_loading_scene_keeps_the_screen_awake_and_reports_its_milestones_to_analytics()
    {
        using var f = new FlowFixture(Timed());
        f.Start();
        f.Host.Step();
        Assert.Equal(SleepTimeout.NeverSleep, DeviceInfo.For(f.Host).sleepTimeout);

        f.StepUntilPanelShows();
        f.Host.StepSeconds(1);
        f.Click(f.PanelControl(LoadingScene.AcceptButtonName));
        Assert.True(f.Host.StepUntil(() => f.InNextScene, LoadingTime));

        // Offline, so both events wait in the queue, in order.
        var queue = f.Host.Store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY);
        var accepted = queue.IndexOf("\"firstscene_privacy_policy_accepted\"", StringComparison.Ordinal);
        var completed = queue.IndexOf("\"firstscene_loading_completion\"", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing name. With the first position at least 0, a larger second
        // one proves that both events are there and in order.
        Assert.True(accepted >= 0 && completed > accepted, queue);
    }

    [Fact]
    public void The_terms_link_goes_to_the_url_opener()
    {
        using var f = new FlowFixture(Timed() with { TermsUrl = "https://orchardward.example/privacy?lang=en" });
        f.Start();
        f.StepUntilPanelShows();
        f.Host.StepSeconds(1);

        f.Click(f.PanelControl(LoadingScene.TermsLinkName));

        Assert.Equal(["https://orchardward.example/privacy?lang=en"], f.Opener.Opened);
        Assert.True(f.Panel.activeInHierarchy); // reading the terms does not close the panel
        Assert.False(f.Host.Store.HasKey(SavedKeys.PRIVACY_POLICY_KEY));
    }

    [Fact]
    public void A_terms_link_that_is_not_http_is_refused()
    {
        // The opener keeps opened and refused addresses in separate lists, so the test can tell a
        // refusal from a click that did nothing.
        using var f = new FlowFixture(Timed() with { TermsUrl = "file:///etc/passwd" });
        f.Start();
        f.StepUntilPanelShows();
        f.Host.StepSeconds(1);

        f.Click(f.PanelControl(LoadingScene.TermsLinkName));

        Assert.Empty(f.Opener.Opened);
        Assert.Equal(["file:///etc/passwd"], f.Opener.Refused);
    }

    [Fact]
    public void A_panel_that_cannot_show_is_given_up_and_the_bar_goes_on()
    {
        using var f = new FlowFixture(Timed());
        f.Start();
        // An inactive parent keeps the panel from ever being active in the hierarchy.
        var holder = new GameObject("Holder", f.Host.SceneManager.activeScene);
        holder.SetActive(false);
        // Under an inactive parent the panel's own active flag can be on while activeInHierarchy
        // stays false, so waiting for the panel to appear would never end.
        f.Panel.transform.SetParent(holder.transform, worldPositionStays: false);

        // The bar needs 2 s by itself, so giving up on the panel may cost at most half a second.
        Assert.True(f.Host.StepUntil(() => f.InNextScene, LoadingTime + 0.5));
        // Giving up is not acceptance, so nothing may be stored.
        Assert.False(f.Host.Store.HasKey(SavedKeys.PRIVACY_POLICY_KEY));
    }
}
