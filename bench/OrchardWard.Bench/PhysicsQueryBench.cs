using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Bench;

/// <summary>
/// 100 sphere overlaps a frame over 2,000 colliders on a 200 × 200 floor (the density of
/// <c>physics.step</c>), asked between steps as game code asks them: after the world stepped and
/// then a quarter of the colliders moved. Beside it: the same frame when every collider moved
/// (a level scrolling under the player), and 100 sphere casts a frame.
/// </summary>
public static class PhysicsQueryBench
{
    private const int Colliders = 2000;
    private const int Queries = 100;
    private const float Area = 200f;

    public static void Run(BenchReport report)
    {
        var some = Measure(Colliders / 4, cast: false, out var found);
        var all = Measure(Colliders, cast: false, out _);
        var casts = Measure(Colliders / 4, cast: true, out var hits);
        report.Emit("physics.query", some, MustBeZero.AllThreads,
            ("p99_us", Math.Round(some.PercentileUs(99), 2)),
            ("queries_per_frame", Queries),
            ("colliders", Colliders),
            ("moving", Colliders / 4),
            ("found_per_query", Math.Round(found, 2)),
            ("alloc_bytes_per_query", BenchReport.PerFrame(some.BytesPerFrame, Queries)),
            ("all_moving_median_us", Math.Round(all.MedianUs, 2)),
            ("all_moving_p99_us", Math.Round(all.PercentileUs(99), 2)),
            ("all_moving_alloc_bytes_per_frame", all.BytesPerFrame),
            ("cast_median_us", Math.Round(casts.MedianUs, 2)),
            ("cast_p99_us", Math.Round(casts.PercentileUs(99), 2)),
            ("cast_hits_per_frame", Math.Round(hits, 2)),
            ("cast_alloc_bytes_per_frame", casts.BytesPerFrame));
        if (all.BytesPerFrame != 0 || casts.BytesPerFrame != 0)
            report.Fail($"physics.query: {all.BytesPerFrame} B per frame with everything moving, {casts.BytesPerFrame} B per frame of casts; both must be 0");
    }

    /// <summary>
    /// Times a frame of <see cref="Queries"/> overlaps (or casts) with <paramref name="moving"/>
    /// colliders moved since the step; <paramref name="found"/> is the mean count (or hits) a query.
    /// </summary>
    private static Measurement Measure(int moving, bool cast, out double found)
    {
        var drifters = new List<PhysicsStepBench.Drifter>();
        using var host = PhysicsStepBench.Build(Colliders, Colliders / 5, Area, moving, drifters);
        var world = host.GetSystem<PhysicsWorld>();
        var random = new Random(11);
        var centres = new Vector3[Queries];
        var radii = new float[Queries];
        for (var i = 0; i < Queries; i++)
        {
            centres[i] = new Vector3((float)random.NextDouble() * Area, 0.5f, (float)random.NextDouble() * Area);
            radii[i] = 0.5f + (float)random.NextDouble() * 4.5f;
        }
        var results = new List<Collider>(256);
        long total = 0, frames = 0;
        var dt = 1f / 60f;
        void Frame()
        {
            for (var i = 0; i < Queries; i++)
            {
                if (!cast) total += world.OverlapSphere(centres[i], radii[i], results, LayerMask.Everything);
                else if (world.SphereCast(centres[i], 0.5f, Vector3.UnitZ, out _, 10f, LayerMask.Everything)) total++;
            }
            frames++;
        }
        var m = BenchReport.Measure(Frame, warmup: 200, samples: 2000, between: () =>
        {
            world.Step(host);
            foreach (var d in drifters) d.Drift(dt);
        });
        found = (double)total / frames / (cast ? 1 : Queries);
        return m;
    }
}
