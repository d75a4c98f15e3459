/*
 * Holds CashLabelCounter, which lives on a label and is reused, to the texts of
 * TextCounter.DisplayShortAmount, which runs as a sequence on the fixture's Runner. Two tests
 * count a pair of labels side by side and compare them frame by frame; the others cover a replaced
 * count and memory use. CashFixture steps at 60 frames a second, so durations turn directly into
 * frame counts.
 */
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta.Cash;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so this class never overlaps with others
/// in the same collection.
/// </summary>
[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class CashLabelCounterTests
{
    /// <summary>Two labels: one counted the usual way, one by the reusable counter.</summary>
    private static CashFixture Pair(out Text usual, out Text reused, bool active = true)
    {
        // A lambda cannot capture out parameters, so the labels go through locals and are copied
        // once the scene exists.
        Text a = null!, b = null!;
        var game = new CashFixture((scene, _) =>
        {
            a = CashFixture.MakeText(scene, "Usual", active);
            b = CashFixture.MakeText(scene, "Reused", active);
        });
        game.Frames(1);
        usual = a;
        reused = b;
        return game;
    }

    /// <summary>
    /// The end's suffix serves the whole count, so 950 on its way to 1,050 reads 950K. 99,999 is
    /// rounded up to 100.0K, and a duration of 0 shows the end at once.
    /// </summary>
    [Theory]
    [InlineData(1_000, 1_250, 1.5f, "1.00K", "1.25K")]
    [InlineData(950, 1_050, 1f, "950K", "1.05K")]
    [InlineData(0, 999, 1f, "0", "999")]
    [InlineData(2_400_000, 1_000, 1.5f, "2.40K", "1.00K")] // the suffix is the end's
    [InlineData(12_345, 99_999, 1f, "12.3K", "100.0K")]
    [InlineData(5, 7, 0f, "7", "7")]
    public void It_shows_the_texts_of_the_usual_count_frame_by_frame(int from, int to, float duration, string first, string last)
    {
        using var game = Pair(out var usual, out var reused);
        game.Runner.StartSequence(TextCounter.DisplayShortAmount(usual, from, to, duration));
        CashLabelCounter.For(reused).Count(from, to, duration);
        // The first text is set by Count itself, before any frame has passed.
        Assert.Equal(CashFixture.Local(first), reused.text);

        // Covers the whole count plus 5 spare frames: 1.5 s gives 95.
        var frames = (int)(duration * 60) + 5;
        for (var i = 0; i < frames; i++)
        {
            Assert.Equal(usual.text, reused.text);
            game.Frames(1);
        }
        Assert.Equal(CashFixture.Local(last), usual.text);
        Assert.Equal(usual.text, reused.text);
        Assert.False(CashLabelCounter.For(reused).IsCounting);
    }

    [Fact]
    public void A_new_count_replaces_the_running_one_and_one_counter_serves_the_label()
    {
        Text label = null!;
        using var game = new CashFixture((scene, _) => label = CashFixture.MakeText(scene, "Cash"));
        game.Frames(1);
        var counter = CashLabelCounter.For(label);
        counter.Count(1_000, 1_250, 1.5f);
        game.Frames(30);
        Assert.Same(counter, CashLabelCounter.For(label));
        counter.Count(1_250, 2_000, 1.5f);
        Assert.Equal(CashFixture.Local("1.25K"), label.text);
        game.Frames(60);
        Assert.True(counter.IsCounting); // the first count would have ended by now
        // 60 + 31 = 91 frames, one more than the 90 that 1.5 s takes.
        game.Frames(31);
        Assert.Equal(CashFixture.Local("2.00K"), label.text);
        Assert.False(counter.IsCounting);
        Assert.Single(label.gameObject.GetComponents<CashLabelCounter>());
    }

    [Fact]
    public void A_hidden_label_starts_counting_when_shown_and_hiding_it_mid_count_shows_the_end()
    {
        using var game = Pair(out var usual, out var reused, active: false);
        usual.text = reused.text = "before";
        game.Runner.StartSequence(TextCounter.DisplayShortAmount(usual, 100, 400, 1f));
        CashLabelCounter.For(reused).Count(100, 400, 1f);
        game.Frames(20);
        // The 20 hidden frames change nothing; the count has not begun.
        Assert.Equal("before", reused.text);

        usual.gameObject.SetActive(true);
        reused.gameObject.SetActive(true);
        for (var i = 0; i < 20; i++)
        {
            game.Frames(1);
            Assert.Equal(usual.text, reused.text);
        }
        // Only 20 of 60 frames have passed since the label was shown, so hiding it now really
        // interrupts a count.
        Assert.NotEqual("400", reused.text);
        reused.gameObject.SetActive(false);
        Assert.Equal("400", reused.text);
        reused.gameObject.SetActive(true);
        // Showing the label again must not restart the finished count.
        game.Frames(5);
        Assert.Equal("400", reused.text);
    }

    [Fact]
    public void Counts_and_their_frames_allocate_nothing()
    {
        Text label = null!;
        using var game = new CashFixture((scene, _) => label = CashFixture.MakeText(scene, "Cash"));
        game.Frames(1);
        var counter = CashLabelCounter.For(label);
        var cash = 1_000;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Arguments are evaluated from left to right, so the first count runs from 1,000
                // to 1,137. A new one every 40 frames replaces a count of 90 frames that is still
                // running.
                if (i % 40 == 0) counter.Count(cash, cash += 137, 1.5f);
                game.Host.Step();
            }
        }
        // Runs the same work once beforehand, so one-time costs such as JIT compilation fall
        // outside the measurement.
        Run(200);
        // Counts this thread only, so the work measured must run on the thread of the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
