using System.Text.RegularExpressions;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Bot;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>The autoplay bot on the real runner scene, playing level after level through the pointer.</summary>
public sealed partial class RunnerAutoplayTests
{
    [GeneratedRegex(@"^autoplay: level (\d+) (won|failed) apples=(\d+) doctors=(\d+) cash=(\d+) reward=(base|x\d+|none)$")]
    private static partial Regex ReportLine();

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void The_bot_wins_at_least_two_of_its_first_three_levels_and_the_saved_level_counts_its_wins(int seed)
    {
        using var game = new RunnerSceneFixture(autoplay: true, seed: seed);
        Assert.IsType<RunnerBot>(game.Host.InputSource);
        // As many frames as the program's --frames 20000, at 60 frames a second.
        Assert.True(game.Host.StepUntil(() => game.Reports.Count >= 3, 20000 / 60.0), string.Join("\n", game.Reports));

        var reports = game.Reports;
        var wins = 0;
        for (var i = 0; i < 3; i++)
        {
            var match = ReportLine().Match(reports[i]);
            Assert.True(match.Success, reports[i]);
            if (match.Groups[2].Value == "won") wins++;
        }
        Assert.True(wins >= 2, string.Join("\n", reports));
        // Each level number follows the saved level: one more after a win, the same after a failure.
        var expected = 1;
        for (var i = 0; i < 3; i++)
        {
            var match = ReportLine().Match(reports[i]);
            Assert.Equal(expected, int.Parse(match.Groups[1].Value));
            if (match.Groups[2].Value == "won") expected++;
        }
        Assert.Equal(expected - 1, game.Host.Store.GetInt(SavedKeys.LEVEL_KEY, 0));
        Assert.Equal(0, game.Host.ComponentErrorCount);
    }

    [Fact]
    public void The_bot_hands_the_input_back_when_its_level_goes()
    {
        using var game = new RunnerSceneFixture(autoplay: true);
        Assert.True(game.Host.StepUntil(() => game.Host.SceneManager.activeScene.buildIndex == SceneIndices.Hospital, 120));
        game.Host.Step();
        // The hospital's own bot takes over from the window's source (none here), not from the runner's bot.
        Assert.Null(Assert.IsType<HospitalBot>(game.Host.InputSource).wrapped);
        Assert.Null(game.Host.FindObjectOfType<RunnerBot>());
    }
}
