/*
 * Checks EaseMath.Evaluate as a pure function of an ease and a progress value. One theory holds
 * for each member of Ease at and beyond the ends, a table pins chosen points to values worked out
 * from the formulas, and a last test relates the In and Out forms to each other.
 */
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.Tests.Tweening;

public class EaseMathTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum, so a newly added ease is put through the end checks without a change
        // here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // Compared exactly. The InOutExpo formula alone would give 2^-10 / 2, about 0.0005, at 0,
        // so the ends need their own handling.
        Assert.Equal(0f, EaseMath.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseMath.Evaluate(ease, 1f));
        // Just inside the ends the value is already close: no jump at either end.
        Assert.InRange(EaseMath.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseMath.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        // Outside 0..1 the progress is held at the ends.
        Assert.Equal(0f, EaseMath.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseMath.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3)]
    [InlineData(Ease.InSine, 0.5f, 0.29289321881)]       // 1 − cos(π/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678118)]      // sin(π/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.14644660940)]   // (1 − cos(π/4)) / 2
    [InlineData(Ease.InOutSine, 0.5f, 0.5)]
    [InlineData(Ease.InQuad, 0.5f, 0.25)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)]          // 2.70158·⅛ − 1.70158·¼
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818)]      // 4·t²·((s+1)·2t − s)/2, s = 1.70158·1.525
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)]         // 7.5625·(0.5 − 1.5/2.75)² + 0.75
    [InlineData(Ease.OutBounce, 0.2f, 0.3025)]           // 7.5625·0.2²
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625)]        // 2^(20t − 10) / 2
    [InlineData(Ease.InOutExpo, 0.5f, 0.5)]
    public void Midpoints_match_the_formulas(Ease ease, float t, double expected)
    {
        // Compared to five decimals, because Evaluate works in float and the table is in double.
        Assert.Equal(expected, EaseMath.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_eases_overshoot_and_in_eases_mirror_out_eases()
    {
        Assert.True(EaseMath.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(EaseMath.Evaluate(Ease.InBack, 0.2f) < 0f);
        // The rule is in(t) = 1 − out(1 − t). For InQuad at 0.1, OutQuad(0.9) is 0.99, which
        // leaves 0.01 = 0.1².
        foreach (var (inEase, outEase) in new[] { (Ease.InQuad, Ease.OutQuad), (Ease.InSine, Ease.OutSine), (Ease.InCubic, Ease.OutCubic), (Ease.InBack, Ease.OutBack), (Ease.InBounce, Ease.OutBounce) })
            foreach (var t in new[] { 0.1f, 0.37f, 0.8f })
                Assert.Equal(1f - EaseMath.Evaluate(outEase, 1f - t), EaseMath.Evaluate(inEase, t), 5);
    }
}
