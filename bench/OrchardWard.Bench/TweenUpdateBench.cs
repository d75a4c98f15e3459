using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Bench;

/// <summary>
/// 2,000 transforms, each moved by one tween that loops back and forth for ever; nothing else runs.
/// Beside it, <c>tween.recycle</c>: 300 apples each thrown in a jump that, on landing, throws the next
/// one from its cached callback, with a recyclable squash on landing, as a busy ward does.
/// </summary>
public static class TweenUpdateBench
{
    private const int Count = 2000;
    private const int Apples = 300;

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
        Recycled(report);
    }

    private static void Recycled(BenchReport report)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log() });
        var apples = new List<Transform>(Apples);
        host.SceneManager.Register(0, "Bench", scene =>
        {
            for (var i = 0; i < Apples; i++) apples.Add(new GameObject("apple " + i, scene).transform);
        });
        host.LoadSceneNow(0);
        var landings = 0;
        Action<Tween>? land = null;
        land = t =>
        {
            landings++;
            var apple = (Transform)t.Target!;
            var to = apple.position.X > 0f ? -5f : 5f;
            apple.DOJump(new Vector3(to, 0f, apple.position.Z), 2f, 1, 0.4f + landings % 7 * 0.05f)
                .SetUserData(t.UserData).OnComplete(land!).SetRecyclable();
            apple.DOScale(new Vector3(1.2f, 0.8f, 1.2f), 0.1f).SetLoops(2, LoopType.Yoyo).SetRecyclable();
        };
        for (var i = 0; i < apples.Count; i++)
            apples[i].DOJump(new Vector3(5f, 0f, i * 0.1f), 2f, 1, 0.3f + i % 5 * 0.05f).SetUserData(apples[i]).OnComplete(land).SetRecyclable();
        var tweens = TweenSystem.Of(host);
        var m = BenchReport.Measure(host.Step, warmup: 600, samples: 3000);
        report.Emit("tween.recycle", m, MustBeZero.AllThreads, ("apples", Apples), ("tweens", tweens.ActiveCount),
            ("pooled", tweens.PooledCount), ("landings", landings));
    }
}
