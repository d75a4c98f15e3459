using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Bench;

/// <summary>2,000 transforms, each moved by one tween that loops back and forth for ever; nothing else runs.</summary>
public static class TweenUpdateBench
{
    private const int Count = 2000;

    public static void Run(BenchReport report)
    {
        // The same kind of host with no objects and no tweens: what a frame costs without them.
        double emptyMedian;
        using (var empty = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log() }))
        {
            empty.SceneManager.Register(0, "Empty", _ => { });
            empty.LoadSceneNow(0);
            emptyMedian = BenchReport.Measure(empty.Step, warmup: 300, samples: 3000).MedianUs;
        }

        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log() });
        var movers = new List<Transform>(Count);
        host.SceneManager.Register(0, "Bench", scene =>
        {
            for (var i = 0; i < Count; i++)
            {
                var go = new GameObject("mover " + i, scene);
                go.transform.position = new Vector3(i % 50, i / 50, 0f);
                movers.Add(go.transform);
            }
        });
        host.LoadSceneNow(0);
        for (var i = 0; i < movers.Count; i++)
        {
            var t = movers[i];
            t.DOMove(t.position + new Vector3(0f, 3f, 1f), 0.5f + i % 7 * 0.1f)
                .SetEase((Ease)(i % 10 + 1))
                .SetLoops(-1, LoopType.Yoyo);
        }
        var tweens = TweenSystem.Of(host);
        var m = BenchReport.Measure(host.Step, warmup: 600, samples: 3000);
        report.Emit("tween.update", m, MustBeZero.AllThreads, ("tweens", tweens.ActiveCount), ("empty_step_us", Math.Round(emptyMedian, 2)));
    }
}
