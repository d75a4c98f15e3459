/*
 * Checks how a Text holds its content, which can be written as a string, a span or a number and
 * read back as the text string or as Chars. The tests cover number formatting, the Revision
 * counter that moves only on a real change, and the reuse of the built string. The last one
 * measures that writing numbers allocates nothing as long as the string is not read.
 */
using System.Globalization;
using OrchardWard.Platform.Tests.Core;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters to the
/// allocation count below.
/// </summary>
[Collection(OrchardWard.Platform.Tests.AllocationCounts.Name)]
public class TextContentTests
{
    private static Text MakeText(UiFixture f) =>
        new GameObject("label", f.Host.SceneManager.activeScene).AddComponent<Text>();

    /// <summary>
    /// The edge cases are −0.001, which rounds to zero and loses its minus sign, 9.999, which
    /// carries into a second integer digit, and 0 decimals, which leaves out the point.
    /// </summary>
    [Theory]
    [InlineData(3.14159f, 2, "3.14")]
    [InlineData(0.5f, 2, "0.50")]
    [InlineData(0f, 2, "0.00")]
    [InlineData(12.345f, 1, "12.3")]
    [InlineData(1234.5678f, 0, "1235")]
    [InlineData(-2.5f, 2, "-2.50")]
    [InlineData(-0.001f, 2, "0.00")]
    [InlineData(9.999f, 2, "10.00")]
    [InlineData(1.5f, 9, "1.500000000")]
    public void A_float_shows_one_integer_digit_at_least_and_exactly_the_decimals(float value, int decimals, string expected)
    {
        using var f = new UiFixture();
        var text = MakeText(f);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A comma locale must not leak in.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // Set on a clone because the invariant culture itself is read-only.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            text.SetNumber(value, decimals);
        }
        finally
        {
            // Restored even if SetNumber throws, so later tests on this thread do not inherit the
            // comma.
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(expected, text.text);
        Assert.Equal(expected, text.Chars.ToString());
    }

    /// <summary>
    /// int.MinValue is the hard case: its magnitude, 2147483648, does not fit in an int, so it
    /// cannot simply be negated.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-1250, "-1250")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(int.MaxValue, "2147483647")]
    public void A_whole_number_shows_in_the_invariant_form(int value, string expected)
    {
        using var f = new UiFixture();
        var text = MakeText(f);
        text.SetNumber(value);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void The_string_is_built_once_per_change_and_an_unchanged_content_is_no_change()
    {
        using var f = new UiFixture();
        var text = MakeText(f);
        text.SetNumber(42);
        var revision = text.Revision;
        var first = text.text;
        Assert.Same(first, text.text);

        // The same content through all three ways of writing: the revision stays and the string
        // already built is kept.
        text.SetText("42".AsSpan());
        text.SetNumber(42);
        text.text = "42";
        Assert.Equal(revision, text.Revision);
        Assert.Same(first, text.text);

        // Long, then short: two changes, and no characters of the long text may remain after the
        // "7".
        text.SetText("a much longer text than before, past the first buffer".AsSpan());
        text.SetText("7".AsSpan());
        Assert.Equal(revision + 2, text.Revision);
        Assert.Equal("7", text.text);

        // A string written in between, then the buffer again.
        text.text = "plain";
        Assert.Equal("plain", text.Chars.ToString());
        text.SetNumber(7);
        Assert.Equal("7", text.text);
        // Null is taken as empty content.
        text.text = null!;
        Assert.Equal("", text.text);
        Assert.True(text.Chars.IsEmpty);
    }

    [Fact]
    public void Numbers_that_change_every_frame_allocate_nothing_until_the_string_is_read()
    {
        using var f = new UiFixture();
        var timer = MakeText(f);
        var count = MakeText(f);
        var seconds = 0f;
        var n = 0;
        // Neither label's string is read inside the measured action, since building one would
        // allocate.
        var bytes = Allocations.Of(() =>
        {
            seconds += 1f / 60f;
            timer.SetNumber(seconds, 2);
            count.SetNumber(n++);
            timer.SetText(timer.Chars); // its own content: no change
        });
        Assert.Equal(0, bytes);
        // The expected value stands for 400 runs of the action, 400 / 60 = 6.67 seconds. It is
        // read only now, after the count was taken.
        Assert.Equal((400 / 60f).ToString("0.00", CultureInfo.InvariantCulture), timer.text);
    }
}
