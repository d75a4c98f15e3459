/*
 * Checks the values of animation curves and the draws of the seeded random generator. The curve
 * tests compare Evaluate with numbers worked out by hand or by the Hermite formula, and check how
 * keys are kept in order. The random tests cover the bounds of each kind of draw, then that a seed
 * fixes the sequence, down to four pinned values. Those values depend on both the seeding and the
 * generator's steps, so a change to either one shows up there.
 */
using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Platform.Tests.Core;

public class CurveAndRandomTests
{
    /// <summary>
    /// Maps a name to a curve because attribute arguments must be constants and can't hold a curve;
    /// an unknown name throws.
    /// </summary>
    private static AnimationCurve MakeCurve(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 2f, 10f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "constant" => AnimationCurve.Constant(0f, 1f, 3.5f),
        "single" => new AnimationCurve(new Keyframe(1f, 7f, 5f, 5f)),
        "empty" => new AnimationCurve(),
        // Keys given out of order: the curve must sort them.
        "three" => new AnimationCurve(new Keyframe(2f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 4f)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Outside its keys a curve holds the nearest key's value: "linear" gives 10 at time 5, and
    /// "single" stays at 7 despite its tangents of 5. With no keys the value is 0. The ease rows
    /// follow 3t² − 2t³, so 0.25 gives 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.5f, 2.5f)]
    [InlineData("linear", 1.5f, 7.5f)]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 5f, 10f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("ease", 0.75f, 0.84375f)]
    [InlineData("ease", 1f, 1f)]
    [InlineData("ease", 2f, 1f)]
    [InlineData("constant", 0.3f, 3.5f)]
    [InlineData("constant", -4f, 3.5f)]
    [InlineData("single", -10f, 7f)]
    [InlineData("single", 10f, 7f)]
    [InlineData("empty", 0.5f, 0f)]
    [InlineData("three", 1f, 4f)]
    [InlineData("three", 1.5f, 2f)]
    [InlineData("three", 0.5f, 2f)]
    public void Curve_values_at_chosen_times(string kind, float t, float expected)
    {
        Assert.Equal(expected, MakeCurve(kind).Evaluate(t), 5);
    }

    [Fact]
    public void Hermite_segment_uses_tangents_as_slopes_per_unit_time()
    {
        // Segment over [1, 3] (dt = 2) from 2 to 6, leaving at slope 4 and arriving at slope −1.
        var curve = new AnimationCurve(new Keyframe(1f, 2f, 0f, 4f), new Keyframe(3f, 6f, -1f, 0f));
        foreach (var t in new[] { 1.5f, 2f, 2.7f })
        {
            double s = (t - 1) / 2.0, s2 = s * s, s3 = s2 * s;
            // Tangents are slopes per unit of time, so each is multiplied by the segment length of
            // 2. At t = 2, s is 0.5 and the terms are 1 + 1 + 3 + 0.25 = 5.25.
            var analytic = (2 * s3 - 3 * s2 + 1) * 2 + (s3 - 2 * s2 + s) * 2 * 4 + (-2 * s3 + 3 * s2) * 6 + (s3 - s2) * 2 * -1;
            Assert.Equal(analytic, curve.Evaluate(t), 1e-4);
        }

        // The slope at the keys is the tangent itself, not scaled by the segment length.
        const float h = 1e-3f;
        Assert.Equal(4f, (curve.Evaluate(1f + h) - curve.Evaluate(1f)) / h, 1);
        // Measured backwards from the key, to stay inside the segment and read the arriving
        // tangent.
        Assert.Equal(-1f, (curve.Evaluate(3f) - curve.Evaluate(3f - h)) / h, 1);
    }

    [Fact]
    public void Ease_in_out_is_symmetric_about_its_midpoint()
    {
        var curve = AnimationCurve.EaseInOut(2f, 10f, 4f, 20f);
        for (var d = 0.1f; d < 1f; d += 0.2f)
            Assert.Equal(30f, curve.Evaluate(3f - d) + curve.Evaluate(3f + d), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_a_second_key_at_the_same_time_is_refused()
    {
        var curve = new AnimationCurve();
        // AddKey returns the index at which the key landed: 0 again for the earlier time, 1 for
        // the one between, and -1 when the time is taken.
        Assert.Equal(0, curve.AddKey(2f, 1f));
        Assert.Equal(0, curve.AddKey(0f, 5f));
        Assert.Equal(1, curve.AddKey(1f, 3f));
        Assert.Equal(-1, curve.AddKey(1f, 9f));

        Assert.Equal(3, curve.length);
        Assert.Equal(new[] { 0f, 1f, 2f }, Array.ConvertAll(curve.keys, k => k.time));
        // The refused key left the old value of 3 in place, not 9.
        Assert.Equal(3f, curve.Evaluate(1f));

        // keys hands out a copy: editing it leaves the curve alone.
        var copy = curve.keys;
        copy[0].value = 100f;
        Assert.Equal(5f, curve.Evaluate(0f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_includes_the_lower_bound_and_excludes_the_upper(int min, int max)
    {
        var random = new GameRandom(1234);
        bool sawMin = false, sawTop = false;
        for (var i = 0; i < 20000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            sawMin |= v == min;
            sawTop |= v == max - 1;
        }
        // The subtraction needs long: over the full int range it would wrap to -1 and pass as a
        // small range. Only small ranges are sure enough to show both ends in 20000 draws.
        if ((long)max - min <= 10)
        {
            Assert.True(sawMin);
            Assert.True(sawTop);
        }
    }

    [Fact]
    public void Empty_int_range_gives_its_lower_bound()
    {
        var random = new GameRandom(7);
        Assert.Equal(4, random.Range(4, 4));
        // With the bounds reversed the first argument comes back, not the smaller one.
        Assert.Equal(4, random.Range(4, 2));
    }

    [Fact]
    public void Float_draws_and_points_stay_within_their_bounds()
    {
        var random = new GameRandom(99);
        for (var i = 0; i < 20000; i++)
        {
            Assert.InRange(random.Range(-2.5f, 7.25f), -2.5f, 7.25f);
            // Reversed float bounds, unlike reversed int ones, still give a draw between the two.
            Assert.InRange(random.Range(3f, 1f), 1f, 3f);
            Assert.InRange(random.value, 0f, 1f);
            Assert.True(random.insideUnitCircle.LengthSquared() <= 1f);
            Assert.True(random.insideUnitSphere.LengthSquared() <= 1f);
            Assert.Equal(1f, random.onUnitSphere.Length(), 4);
        }
        Assert.Equal(5f, random.Range(5f, 5f));
    }

    [Fact]
    public void A_seed_fixes_the_sequence_and_unseeded_generators_differ()
    {
        static uint[] Draw(GameRandom r, int n)
        {
            var values = new uint[n];
            for (var i = 0; i < n; i++) values[i] = r.Next();
            return values;
        }

        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Draw(a, 16), Draw(b, 16));
        Assert.NotEqual(Draw(new GameRandom(42), 16), Draw(new GameRandom(43), 16));

        // Re-seeding restarts the sequence.
        var first = Draw(a, 8);
        a.Seed(5);
        var again = Draw(a, 8);
        a.Seed(5);
        Assert.Equal(again, Draw(a, 8));
        Assert.NotEqual(first, again);

        // Two generators made without a seed must not share a sequence, even when created one
        // right after the other.
        Assert.NotEqual(Draw(new GameRandom(), 8), Draw(new GameRandom(), 8));
    }

    [Fact]
    public void Seeded_sequence_is_pinned()
    {
        // A seeded run must replay the same on every runtime; these come from the published xoshiro128** steps.
        var r = new GameRandom(2024);
        var drawn = new[] { r.Next(), r.Next(), r.Next(), r.Next() };
        Assert.Equal(PinnedSeed2024, drawn);
    }

    /// <summary>
    /// The first four draws for seed 2024, in the order drawn.
    /// </summary>
    private static readonly uint[] PinnedSeed2024 = [556154494u, 1372792983u, 3370363828u, 135476211u];
}
