/*
 * Checks how LogText.Clip makes outside text fit for one log line: line breaks, control and
 * direction characters become visible escapes, and long text is cut with a note of how much was
 * left out.
 */
namespace OrchardWard.Platform.Tests.Core;

public sealed class LogTextTests
{
    /// <summary>
    /// The limit applies to the escaped text, while the note counts characters of the input. An
    /// emoji takes two UTF-16 units, so "ab" plus the apple needs 4 and a limit of 3 drops it
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("plain text", 200, "plain text")]
    [InlineData("line one\nwarning: forged line", 200, "line one\\nwarning: forged line")]
    [InlineData("a\r\n\tb", 200, "a\\r\\n\\tb")]
    [InlineData("\u001B[31mred\u001B[0m", 200, "\\u001B[31mred\\u001B[0m")]
    [InlineData("left\u2028right\u202Eevil", 200, "left\\u2028right\\u202Eevil")]
    [InlineData("abcdefghij", 4, "abcd… (6 more characters)")]
    [InlineData("abcde", 4, "abcd… (1 more character)")]
    [InlineData("\n\n\n", 5, "\\n\\n… (1 more character)")] // escapes count towards the length
    [InlineData("ab\uD83C\uDF4Ecd", 3, "ab… (4 more characters)")] // the apple emoji is never cut in half
    [InlineData("ab\uD83C\uDF4Ecd", 4, "ab\uD83C\uDF4E… (2 more characters)")]
    [InlineData("", 10, "")]
    [InlineData(null, 10, "")]
    public void Clip_keeps_outside_text_short_and_on_one_line(string? outside, int max, string expected)
    {
        Assert.Equal(expected, LogText.Clip(outside, max));
    }

    [Fact]
    public void A_huge_text_costs_only_its_clipped_part_and_text_needing_nothing_is_kept_as_it_is()
    {
        var huge = new string('x', 1_000_000) + "\n";
        var clipped = LogText.Clip(huge);
        // The input has 1,000,001 characters with its line break; less the default 200, that
        // leaves 999,801.
        Assert.Equal(new string('x', LogText.DefaultMaxLength) + "… (999801 more characters)", clipped);

        const string fine = "nothing to do";
        // Assert.Same demands the very same string object, so text that needs no change must not
        // be copied.
        Assert.Same(fine, LogText.Clip(fine));

        // Built here: attribute arguments cannot carry a lone surrogate half.
        Assert.Equal("lone \\uD83C half", LogText.Clip("lone " + '\uD83C' + " half"));
    }
}
