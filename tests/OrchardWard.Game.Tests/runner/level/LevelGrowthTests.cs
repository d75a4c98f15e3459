using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;

namespace OrchardWard.Game.Tests.Runner;

public sealed class LevelGrowthTests
{
    private static LevelFixture Fixture(int lengthAfter = 1, int lengthInc = 1, int maxLength = 10,
        int startPickups = 10, int pickupInc = 5, int pickupAfter = 1, int maxPickups = 50, int startLength = 2)
    {
        var f = new LevelFixture(m =>
        {
            m.StartLength = startLength;
            m.LengthIncrementAfter = lengthAfter;
            m.LengthIncrement = lengthInc;
            m.MaxLength = maxLength;
            m.StartPickups = startPickups;
            m.IncrementInPickups = pickupInc;
            m.PickupIncrementAfter = pickupAfter;
            m.MaxPickups = maxPickups;
        });
        f.AddGround("Plain", anchors: 0);
        return f;
    }

    [Theory]
    // level before the win, stored length, length rule (after, step, max) -> length after the win
    [InlineData(0, 4, 1, 2, 10, 6)]   // grows by the step
    [InlineData(0, 9, 1, 2, 10, 10)]  // capped at the maximum
    [InlineData(0, 10, 1, 2, 10, 10)] // at the maximum it stays
    [InlineData(1, 4, 3, 2, 10, 4)]   // win 2 with growth every 3rd: unchanged
    [InlineData(2, 4, 3, 2, 10, 6)]   // win 3: grows
    [InlineData(0, 3, 1, 5, 3, 5)]    // maximum below the step: the lower clamp wins
    [InlineData(0, -3, 1, 2, 10, 2)]  // a grown length is at least the step
    public void Length_grows_on_its_steps_within_the_clamps(int level, int length, int after, int step, int max, int expected)
    {
        using var f = Fixture(lengthAfter: after, lengthInc: step, maxLength: max);
        f.Prefs.SetInt(SavedKeys.LEVEL_KEY, level);
        f.Prefs.SetInt(SavedKeys.LEVEL_LENGTH_KEY, length);
        f.Load();
        f.Prefs.SetInt(SavedKeys.LEVEL_LENGTH_KEY, length); // the build's own clamp is another rule

        f.Manager.LevelWin();

        Assert.Equal(level + 1, f.Prefs.GetInt(SavedKeys.LEVEL_KEY));
        Assert.Equal(expected, f.Prefs.GetInt(SavedKeys.LEVEL_LENGTH_KEY));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1)] // the last level there is: Level + 1 must stay an int
    [InlineData(int.MaxValue, 1)]                     // out of range: counts as no level won
    [InlineData(-1, 1)]
    public void A_win_counts_one_level_and_never_wraps_round(int stored, int expected)
    {
        using var f = Fixture();
        f.Prefs.SetInt(SavedKeys.LEVEL_KEY, stored);
        f.Load();

        f.Manager.LevelWin();

        Assert.Equal(expected, f.Prefs.GetInt(SavedKeys.LEVEL_KEY));
    }

    [Theory]
    // stored apples, apple rule (start, step, after, max), level before the win -> apples after the win
    [InlineData(20, 10, 5, 1, 50, 0, 25)] // grows by the step
    [InlineData(48, 10, 5, 1, 50, 0, 50)] // capped at the maximum
    [InlineData(60, 10, 5, 1, 50, 0, 50)] // above the maximum: cut back
    [InlineData(20, 10, 5, 2, 50, 0, 20)] // win 1 with growth every 2nd: unchanged
    [InlineData(60, 10, 5, 2, 50, 0, 50)] // not a growth win, still cut to the maximum
    [InlineData(2, 10, 5, 1, 50, 0, 10)]  // a grown count is at least the start count
    [InlineData(10, 30, 5, 1, 20, 0, 20)] // start above the maximum: the final cut holds the maximum
    public void Apple_count_grows_on_its_steps_within_the_clamps(int apples, int start, int step, int after, int max, int level, int expected)
    {
        using var f = Fixture(startPickups: start, pickupInc: step, pickupAfter: after, maxPickups: max);
        f.Prefs.SetInt(SavedKeys.LEVEL_KEY, level);
        f.Load();
        f.Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, apples);

        f.Manager.LevelWin();

        Assert.Equal(expected, f.Prefs.GetInt(SavedKeys.PICKUP_LENGTH_KEY));
    }

    [Fact]
    public void Length_grows_on_every_third_win_only()
    {
        using var f = Fixture(lengthAfter: 3, lengthInc: 1, maxLength: 20, startLength: 1);
        f.Load();
        var grewAt = new List<int>();
        for (var win = 1; win <= 9; win++)
        {
            var before = f.Prefs.GetInt(SavedKeys.LEVEL_LENGTH_KEY);
            f.Manager.LevelWin();
            if (f.Prefs.GetInt(SavedKeys.LEVEL_LENGTH_KEY) != before) grewAt.Add(win);
        }
        Assert.Equal([3, 6, 9], grewAt);
    }

    [Fact]
    public void Fresh_install_starts_at_the_start_values_and_builds_that_many_middle_pieces()
    {
        using var f = Fixture(startLength: 3, startPickups: 12);
        f.Load();
        Assert.Equal(3, f.Prefs.GetInt(SavedKeys.LEVEL_LENGTH_KEY));
        Assert.Equal(12, f.Prefs.GetInt(SavedKeys.PICKUP_LENGTH_KEY));
        Assert.Equal(1 + 3 + 1, f.Pieces.Count);
    }

    [Fact]
    public void Stored_values_above_the_maxima_are_cut_before_building()
    {
        using var f = Fixture(maxLength: 4, maxPickups: 30);
        f.Prefs.SetInt(SavedKeys.LEVEL_LENGTH_KEY, 9);
        f.Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, 80);
        f.Load();
        Assert.Equal(4, f.Prefs.GetInt(SavedKeys.LEVEL_LENGTH_KEY));
        Assert.Equal(30, f.Prefs.GetInt(SavedKeys.PICKUP_LENGTH_KEY));
        Assert.Equal(1 + 4 + 1, f.Pieces.Count);
    }

    [Fact]
    public void Max_length_below_the_step_writes_the_step_on_a_win_and_the_next_build_cuts_it_back()
    {
        using var f = Fixture(lengthInc: 5, maxLength: 3, startLength: 3);
        f.Load();
        f.Manager.LevelWin();
        Assert.Equal(5, f.Prefs.GetInt(SavedKeys.LEVEL_LENGTH_KEY));

        f.Host.LoadSceneNow(LevelFixture.LevelScene);
        f.Host.Step();
        Assert.Equal(3, f.Prefs.GetInt(SavedKeys.LEVEL_LENGTH_KEY));
        Assert.Equal(1 + 3 + 1, f.Pieces.Count);
    }
}
