/*
 * Checks how amounts are shortened, both as the text left on screen by a finished count and as the
 * raw number and suffix from Decimate.
 */
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta.Cash;

public sealed class DigitsDecimatorTests
{
    /// <summary>What an amount reads once a count of it has finished: shortened, then rounded as it is shown.</summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(999, "999")]
    [InlineData(1_000, "1.00K")]
    [InlineData(1_050, "1.05K")]
    [InlineData(9_999, "10.00K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(99_999, "100.0K")]
    [InlineData(123_456, "123K")]
    [InlineData(999_999, "1000K")]
    [InlineData(1_000_000, "1.00M")]
    [InlineData(2_500_000, "2.50M")]
    [InlineData(1_000_000_000, "1.00B")]
    [InlineData(int.MaxValue, "2.15B")]
    public void Amounts_read_in_the_short_form(int amount, string expected)
    {
        Text text = null!;
        using var game = new CashFixture((scene, _) => text = CashFixture.MakeText(scene, "Amount"));
        game.Frames(1);

        // Equal ends and no duration finish the count at once, leaving only the formatting to
        // check.
        game.Runner.StartSequence(TextCounter.DisplayShortAmount(text, amount, amount, 0f));
        game.Frames(1);

        Assert.Equal(CashFixture.Local(expected), text.text);
        Assert.Null(text.GetComponent<TextPlayer>());
    }

    /// <summary>
    /// The suffix is chosen before any rounding: 999,999,999 stays in M and reads 1000, although it
    /// is 1000 to three places. A negative value comes back whole with no suffix, however large.
    /// </summary>
    [Theory]
    [InlineData(999, 999f, null)]
    [InlineData(1_000, 1f, "K")]
    [InlineData(999_999_999, 1000f, "M")]
    [InlineData(-2_000_000, -2_000_000f, null)]
    public void Each_range_takes_its_own_suffix(int value, float number, string? suffix)
    {
        var (n, s) = DigitsDecimator.Decimate(value);
        Assert.Equal(number, n, 3);
        Assert.Equal(suffix, s);
    }
}
