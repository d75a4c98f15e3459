/*
 * Checks what switching on the ward extension does the first time and again later. The object is
 * built inactive, and the test activates it by hand, so each effect can be tied to one activation.
 * The saved key tells the two cases apart: while it is missing, the activation writes it and the
 * player's upgrade prompt follows after a delay.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Hospital.Ui;

public sealed class OnObjectEnableTests
{
    [Fact]
    public void The_extension_milestone_is_written_once_and_the_upgrade_prompt_follows_1_5s_later_while_every_activation_raises_the_event()
    {
        GameObject extension = null!;
        PlayerCollision player = null!;
        var raised = 0;
        var prompts = new List<double>();
        using var f = new HelperFixture(scene =>
        {
            player = new GameObject("Player", scene).AddComponent<PlayerCollision>(p => p.firstVisitCash = 0);
            extension = new GameObject("Extension", scene);
            extension.AddComponent<OnObjectEnable>().OnConvayrBeltActive.AddListener(() => raised++);
            extension.SetActive(false);
        });
        player.upgradeTutorial.AddListener(() => prompts.Add(f.Host.Time.timeAsDouble));
        f.Frames(2);
        Assert.Equal(0, raised);

        var openedAt = f.Host.Time.timeAsDouble;
        extension.SetActive(true);
        // No frame has run since the activation, so the event and the saved key must both come
        // from within that call.
        Assert.Equal(1, raised);
        Assert.Equal(SavedKeys.Values.EXTENSION_ACTIVE, f.Host.Store.GetString(SavedKeys.BEDS_EXTENSION_KEY));
        // The two steps end at 1.4 s and 1.6 s, on either side of the 1.5 s delay.
        f.Host.StepSeconds(1.4);
        Assert.Empty(prompts);
        f.Host.StepSeconds(0.2);
        var prompt = Assert.Single(prompts);
        Assert.InRange(prompt - openedAt, 1.5 - 2 * HelperFixture.Dt, 1.5 + 2 * HelperFixture.Dt);

        // Again: only the event.
        f.Host.Store.SetString(SavedKeys.BEDS_EXTENSION_KEY, "kept");
        extension.SetActive(false);
        extension.SetActive(true);
        // Twice the prompt's delay, long enough for a wrongly repeated prompt to appear.
        f.Host.StepSeconds(3);
        Assert.Equal(2, raised);
        Assert.Single(prompts);
        // The odd value was put there by the test, so finding it unchanged proves the second
        // activation wrote nothing.
        Assert.Equal("kept", f.Host.Store.GetString(SavedKeys.BEDS_EXTENSION_KEY));
    }
}
