/*
 * Plays the first level twice with one seed and compares the two reports exactly, since a slip
 * drawn from anything but the seed could make them differ.
 */
using OrchardWard.Game.Runner;
using OrchardWard.Game.Tests.Scenes;

namespace OrchardWard.Game.Tests.Runner.Bot;

/// <summary>The bot of --autoplay human on the real runner scene: a person's slips, drawn from the game's seed.</summary>
public sealed class HumanBotTests
{
    private static (bool Human, string Report) FirstLevel(bool human, int seed)
    {
        using var game = new RunnerSceneFixture(autoplay: true, seed: seed, human: human);
        var bot = game.Find<RunnerBot>();
        Assert.True(game.Host.StepUntil(() => game.Reports.Count >= 1, 120), "no level reported");
        return (bot.human, game.Reports[0]);
    }

    [Fact]
    public void The_human_bot_is_chosen_by_the_start_options_and_a_seeded_game_replays_its_slips_exactly()
    {
        var first = FirstLevel(human: true, seed: 9);
        var again = FirstLevel(human: true, seed: 9);
        Assert.True(first.Human);
        Assert.Equal(first.Report, again.Report);
        // The same seed without the option shows that the option, not the seed, selects the human
        // bot.
        Assert.False(FirstLevel(human: false, seed: 9).Human);
    }
}
