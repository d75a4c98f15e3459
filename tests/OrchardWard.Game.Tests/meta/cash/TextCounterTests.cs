/*
 * Runs the TextCounter sequences on real text components, frame by frame, and compares what the
 * text shows at chosen moments. A sequence starts on the fixture's runner, waits for its delay and
 * for its text to be visible, then counts with a TextPlayer on the text's object, which must be
 * gone once the count ends. Later tests cover several texts in turn or together, the balance
 * display that starts such counts when the wallet changes, and the memory a running count
 * allocates.
 */
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta.Cash;

public sealed class TextCounterTests
{
    /// <summary>
    /// Turns seconds into the frame counts given to game.Frames, so the waits below hold only while
    /// the fixture steps at this rate.
    /// </summary>
    private const int FramesPerSecond = 60;

    [Fact]
    public void A_count_rises_through_its_range_on_unscaled_time_and_ends_on_its_target()
    {
        Text text = null!;
        using var game = new CashFixture((scene, _) => text = CashFixture.MakeText(scene, "Amount"));
        game.Frames(1);
        // With game time stopped, only a count on unscaled time can move.
        game.Host.Time.timeScale = 0f;

        game.Runner.StartSequence(TextCounter.DisplayTextSolo(text, "x", 0f, 100f, null, 0f, 1f, null));
        // No frame has run yet: starting the sequence already writes the first value and adds the
        // TextPlayer.
        Assert.Equal("x0", text.text);
        Assert.NotNull(text.GetComponent<TextPlayer>());

        game.Frames(FramesPerSecond / 2);
        var midway = int.Parse(text.text[1..]);
        Assert.InRange(midway, 40, 60);

        // 30 + 32 frames make 62, two more than the count needs, which leaves room for the last
        // value and the removal of the TextPlayer.
        game.Frames(FramesPerSecond / 2 + 2);
        Assert.Equal("x100", text.text);
        Assert.Null(text.GetComponent<TextPlayer>());
    }

    [Fact]
    public void A_count_of_zero_length_shows_its_target_once_the_delay_has_passed()
    {
        Text text = null!;
        using var game = new CashFixture((scene, _) => text = CashFixture.MakeText(scene, "Amount"));
        game.Frames(1);
        text.text = "before";

        game.Runner.StartSequence(TextCounter.DisplayTextSolo(text, null, 1f, 2.5f, "M", 0.5f, 0f, null));
        // The delay of 0.5 s is 30 frames: after 28 the old text must still stand, and after 31
        // the target must show.
        game.Frames(FramesPerSecond / 2 - 2);
        Assert.Equal("before", text.text);

        game.Frames(3);
        Assert.Equal(CashFixture.Local("2.50M"), text.text);
        Assert.Null(text.GetComponent<TextPlayer>());
    }

    [Fact]
    public void A_count_on_a_hidden_text_starts_when_it_is_shown()
    {
        Text text = null!;
        using var game = new CashFixture((scene, _) => text = CashFixture.MakeText(scene, "Amount", active: false));
        game.Frames(1);

        game.Runner.StartSequence(TextCounter.DisplayTextSolo(text, null, 0f, 10f, null, 0f, 1f, null));
        // Twice the length of the count, so one that ran while hidden would already have finished.
        game.Frames(2 * FramesPerSecond);
        Assert.Equal("", text.text);
        Assert.Null(text.GetComponent<TextPlayer>());

        text.gameObject.SetActive(true);
        // The count begins at 0 here; the time spent hidden is not made up.
        game.Frames(1);
        Assert.Equal("0", text.text);
        game.Frames(FramesPerSecond + 2);
        Assert.Equal("10", text.text);
    }

    [Fact]
    public void Hiding_a_text_mid_count_leaves_its_target_and_no_counter_behind()
    {
        Text text = null!;
        using var game = new CashFixture((scene, _) => text = CashFixture.MakeText(scene, "Amount"));
        game.Frames(1);
        game.Runner.StartSequence(TextCounter.DisplayTextSolo(text, null, 0f, 500f, null, 0f, 1f, null));
        game.Frames(10);

        text.gameObject.SetActive(false);
        game.Frames(1);

        // An interrupted count jumps to its end, so the text is not left on a number from halfway.
        Assert.Equal("500", text.text);
        Assert.Null(text.GetComponent<TextPlayer>());
    }

    [Fact]
    public void Consecutive_counts_run_one_after_another_once_every_text_is_shown()
    {
        Text first = null!, second = null!;
        using var game = new CashFixture((scene, _) =>
        {
            first = CashFixture.MakeText(scene, "First");
            second = CashFixture.MakeText(scene, "Second", active: false);
        });
        game.Frames(1);
        // The entry without a text must be skipped and take no time, or the second text would not
        // have begun by the time it is checked.
        TextData[] data = [new(first, "+", 0, 4, null), new(null, null, 0, 9, null), new(second, null, 10, 20, null)];

        game.Runner.StartSequence(TextCounter.DisplayTextsConsecutively(data, 0f, 1f, null));
        game.Frames(10);
        // The first text is visible, but one hidden text holds back the whole run.
        Assert.Equal("", first.text);

        second.gameObject.SetActive(true);
        // 63 frames: 60 for the first count and a few for the second to start, which is why it
        // still shows its opening 10.
        game.Frames(FramesPerSecond + 3);
        Assert.Equal("+4", first.text);
        Assert.Equal("10", second.text);

        game.Frames(FramesPerSecond);
        Assert.Equal("20", second.text);
        Assert.Null(second.GetComponent<TextPlayer>());
    }

    [Fact]
    public void Concurrent_counts_share_their_timing()
    {
        Text first = null!, second = null!;
        using var game = new CashFixture((scene, _) =>
        {
            first = CashFixture.MakeText(scene, "First");
            second = CashFixture.MakeText(scene, "Second");
        });
        game.Frames(1);
        // A null postText gives a whole number, while an empty one still gets the decimals of the
        // short form, so 20 reads 20.0.
        TextData[] data = [new(first, null, 0, 4, null), new(second, null, 10, 20, "")];

        game.Runner.StartSequence(TextCounter.DisplayTextsConcurrently(data, 0.25f, 1f, null));
        // 15 frames of delay, 60 of counting and 3 to spare; run in turn, the two counts would
        // need 135.
        game.Frames(FramesPerSecond + FramesPerSecond / 4 + 3);

        Assert.Equal("4", first.text);
        Assert.Equal(CashFixture.Local("20.0"), second.text);
    }

    [Fact]
    public void A_text_is_rebuilt_only_when_what_it_shows_changes()
    {
        Text text = null!;
        using var game = new CashFixture((scene, _) => text = CashFixture.MakeText(scene, "Amount"));
        game.Frames(1);
        game.Runner.StartSequence(TextCounter.DisplayTextSolo(text, null, 0f, 3f, null, 0f, 1f, null));

        var seen = new List<string> { text.text };
        for (var i = 0; i < FramesPerSecond + 2; i++)
        {
            game.Frames(1);
            // Compares references, not contents: a new string with the same digits would be added
            // too and break the list of four.
            if (!ReferenceEquals(seen[^1], text.text)) seen.Add(text.text);
        }

        Assert.Equal(["0", "1", "2", "3"], seen);
    }

    [Fact]
    public void The_balance_display_counts_from_what_it_showed_to_each_new_balance_while_enabled()
    {
        Text text = null!;
        CashValueUpdater updater = null!;
        using var game = new CashFixture((scene, fixture) =>
        {
            // Set before the updater exists, so its first count runs from 0 to 1,500.
            fixture.Wallet.Set(1_500);
            text = CashFixture.MakeText(scene, "Cash");
            updater = text.gameObject.AddComponent<CashValueUpdater>();
        });
        game.Frames(1);
        // The unit comes from the target, not from the running value, so a count towards 1.50K
        // opens as 0.00K.
        Assert.Equal(CashFixture.Local("0.00K"), text.text);
        game.Frames(FramesPerSecond + 2);
        Assert.Equal(CashFixture.Local("1.50K"), text.text);

        game.Wallet.Cash_Win(1_000);
        // holdingCash takes the new balance at once, while the text is still counting up to it.
        Assert.Equal(2_500, updater.holdingCash);
        game.Frames(FramesPerSecond + 2);
        Assert.Equal(CashFixture.Local("2.50K"), text.text);

        // Disabling must also unsubscribe, or the change to 10 would reach the text and a listener
        // would remain.
        updater.enabled = false;
        game.Wallet.Set(10);
        game.Frames(FramesPerSecond + 2);
        Assert.Equal(CashFixture.Local("2.50K"), text.text);
        Assert.Equal(0, game.Wallet.cashUpdated.ListenerCount);
    }
}

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class TextCounterAllocationTests
{
    [Theory]
    [InlineData("+", null)]
    [InlineData(null, "M")]
    public void A_running_count_writes_its_changing_text_without_allocating(string? preText, string? postText)
    {
        Text text = null!;
        using var game = new CashFixture((scene, _) => text = CashFixture.MakeText(scene, "Amount"));
        game.Frames(1);
        game.Runner.StartSequence(TextCounter.DisplayTextSolo(text, preText, 0f, 900f, postText, 0f, 2f, null));
        // Lets the start of the count do its allocating before the measurement begins.
        game.Frames(10);
        var revision = text.Revision;

        // Counts this thread's allocations only, so the measurement relies on the frames being
        // stepped on the calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success, since a text that stood still would allocate nothing
        // either. 900 in 2 s is on average 7.5 per frame, so well over 30 changes are expected in
        // 60 frames.
        Assert.True(text.Revision > revision + 30, "the text hardly changed while measured");
        Assert.Equal(0, allocated);
    }
}
