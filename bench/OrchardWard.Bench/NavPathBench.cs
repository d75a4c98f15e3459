using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Navigation;

namespace OrchardWard.Bench;

/// <summary>
/// Paths on a 40 × 40 floor with cells of 0.5 (80 × 80 cells), agent radius 0.5, and 20 boxes
/// (one in four turned) placed by a seeded generator. Start and end points are drawn uniformly over
/// the floor, so some fall inside boxes and are moved to the nearest walkable point. The median is
/// over all pairs; a second median covers only the pairs without a straight line between them,
/// which are the ones that run the grid search.
/// </summary>
public static class NavPathBench
{
    private const int Pairs = 4096;

    public static void Run(BenchReport report)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 7, Log = new Log() });
        NavSurface surface = null!;
        host.SceneManager.Register(0, "Bench", scene =>
        {
            surface = new GameObject("floor", scene).AddComponent<NavSurface>(s =>
            {
                s.origin = Vector3.Zero;
                s.size = new Vector2(40f, 40f);
                s.cellSize = 0.5f;
                s.agentRadius = 0.5f;
            });
        });
        host.LoadSceneNow(0);

        var random = new GameRandom(20240611);
        for (var i = 0; i < 20; i++)
        {
            var center = new Vector3(random.Range(3f, 37f), 0f, random.Range(3f, 37f));
            var size = new Vector3(random.Range(1f, 6f), 1f, random.Range(1f, 6f));
            surface.AddBox(center, size, i % 4 == 0 ? random.Range(0f, 90f) : 0f);
        }
        surface.Rebuild();

        var from = new Vector3[Pairs];
        var to = new Vector3[Pairs];
        var searched = new List<int>();
        for (var i = 0; i < Pairs; i++)
        {
            from[i] = new Vector3(random.Range(0f, 40f), 0f, random.Range(0f, 40f));
            to[i] = new Vector3(random.Range(0f, 40f), 0f, random.Range(0f, 40f));
        }

        var path = new NavPath();
        int complete = 0, partial = 0, invalid = 0;
        long corners = 0;
        for (var i = 0; i < Pairs; i++)
        {
            var needsSearch = !surface.IsLineClear(from[i], to[i]);
            surface.CalculatePath(from[i], to[i], path);
            switch (path.status)
            {
                case NavPathStatus.Complete: complete++; break;
                case NavPathStatus.Partial: partial++; break;
                default: invalid++; break;
            }
            corners += path.cornerCount;
            if (needsSearch && path.cornerCount > 2) searched.Add(i);
        }

        var next = 0;
        var all = BenchReport.Measure(() =>
        {
            var i = next++ & (Pairs - 1);
            surface.CalculatePath(from[i], to[i], path);
        }, warmup: 1000, samples: Pairs);

        var hard = searched.ToArray();
        var nextHard = 0;
        var searchedOnly = BenchReport.Measure(() =>
        {
            var i = hard[nextHard++ % hard.Length];
            surface.CalculatePath(from[i], to[i], path);
        }, warmup: 200, samples: Math.Max(hard.Length, 1000));

        var (gx, gz) = surface.gridSize;
        report.EmitTime("nav.path", all.MedianUs,
            ("alloc_bytes_per_path", all.BytesPerFrame),
            ("alloc_bytes_per_path_this_thread", all.BytesPerFrameThisThread),
            ("median_searched_us", Math.Round(searchedOnly.MedianUs, 2)),
            ("floor", "40x40"),
            ("cell_size", 0.5),
            ("cells", $"{gx}x{gz}"),
            ("obstacles", surface.boxes.Count),
            ("pairs", Pairs),
            ("searched_pairs", hard.Length),
            ("complete", complete),
            ("partial", partial),
            ("invalid", invalid),
            ("mean_corners", Math.Round((double)corners / Pairs, 2)));
    }
}
