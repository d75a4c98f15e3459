/*
 * Lets the autoplay bot take the loading scene through by itself and checks what it stores and
 * logs. The bot waits for its read delay once the panel shows, then presses accept through the
 * host's pointer input, so whatever covers the button stops it as it would stop a player. Its log
 * lines report the milestones, and the tests compare them after the next scene has come in.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Tests.Flow;

public sealed class LoadingBotTests
{
    /// <summary>
    /// The panel is due 1 s into the 2 s bar, unless the key is already stored.
    /// </summary>
    private static readonly LoadingSceneSettings Autoplay = new() { LoadingTime = 2f, ShowPrivacyPolicyAt = 0.5f, Autoplay = true };

    private static LoadingBot Bot(FlowFixture f) => f.Host.FindObjectOfType<LoadingBot>() ?? throw new InvalidOperationException("No loading bot.");

    [Fact]
    public void The_bot_reads_the_panel_then_accepts_it_with_the_pointer_and_both_milestones_follow_in_order()
    {
        using var f = new FlowFixture(Autoplay);
        f.Start();
        f.StepUntilPanelShows();
        // Unscaled time, taken when the panel appears, so that the bot's delay can be measured
        // from that moment.
        var shownAt = f.Host.Time.unscaledTimeAsDouble;
        var readDelay = Bot(f).readDelay;

        Assert.True(f.Host.StepUntil(() => f.Host.Store.HasKey(SavedKeys.PRIVACY_POLICY_KEY), 10), "The bot never accepted.");
        // Not before it has read the panel, and not long after.
        Assert.InRange(f.Host.Time.unscaledTimeAsDouble - shownAt, readDelay, readDelay + 0.2);
        Assert.Equal(1, f.Host.Store.GetInt(SavedKeys.PRIVACY_POLICY_KEY));

        Assert.True(f.Host.StepUntil(() => f.InNextScene, 5), "The bar never let the next scene in.");
        // One more frame after the scene change, before the log and the input source are read.
        f.Host.Step();
        var lines = f.Sink.Lines.Where(l => l.StartsWith(AutoplayLoops.Prefix, StringComparison.Ordinal)).ToArray();
        // Compares the whole filtered list, so a repeated, missing or swapped milestone fails.
        Assert.Equal([LoadingBot.PrivacyAcceptedLine, LoadingBot.DoneLine], lines);
        // The pointer is given back to the window's source once the scene has gone.
        Assert.IsNotType<LoadingBot>(f.Host.InputSource);
        Assert.NotNull(f.Host.Services.Get<AutoplayLoops>());
    }

    [Fact]
    public void The_bot_cannot_accept_through_something_covering_the_button()
    {
        using var f = new FlowFixture(Autoplay);
        f.Start();
        f.StepUntilPanelShows();
        // A sheet over the whole panel takes every touch: only a bot that calls the button itself gets through.
        SceneUi.Fill(SceneUi.Stretched(f.Panel.transform, "Cover"), Color.Clear, raycastTarget: true);

        // As long as the limit within which the first test expects the acceptance, so a bot that
        // could get through would have done so.
        f.Host.StepSeconds(10);

        Assert.False(f.Host.Store.HasKey(SavedKeys.PRIVACY_POLICY_KEY));
        Assert.True(f.Panel.activeInHierarchy);
        Assert.DoesNotContain(LoadingBot.PrivacyAcceptedLine, f.Sink.Lines);
    }

    [Fact]
    public void Once_accepted_a_later_start_reports_only_the_loading()
    {
        using var f = new FlowFixture(Autoplay);
        // Stored before the start, so the bar finds it and the bot has no panel to answer.
        f.Host.Store.SetInt(SavedKeys.PRIVACY_POLICY_KEY, 1);
        f.Start();

        Assert.True(f.Host.StepUntil(() => f.InNextScene, 5));
        f.Host.Step();

        Assert.Contains(LoadingBot.DoneLine, f.Sink.Lines);
        Assert.DoesNotContain(LoadingBot.PrivacyAcceptedLine, f.Sink.Lines);
    }
}
