/*
 * Times whole host steps over a scene of spinners, whose Update advances an angle that their
 * sequence keeps resetting, and records a failure if the steps allocate on any thread.
 */
using OrchardWard.Platform;

namespace OrchardWard.Bench;

/// <summary>1,000 objects, each with one Update component and one sequence waiting on seconds.</summary>
public static class EngineUpdateBench
{
    private sealed class Spinner : Component
    {
        /// <summary>
        /// One Wait serves all spinners and every round, so looping creates no new one to count
        /// against the 0 B.
        /// </summary>
        private static readonly Wait Pause = Wait.Seconds(0.5f);
        public float Angle;

        protected internal override void Start() => StartSequence(Loop());

        protected internal override void Update() => Angle += Time.deltaTime * 90f;

        private IEnumerator<Wait?> Loop()
        {
            while (true)
            {
                yield return Pause;
                Angle = 0f;
            }
        }
    }

    public static void Run(BenchReport report)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log() });
        host.SceneManager.Register(0, "Bench", scene =>
        {
            for (var i = 0; i < 1000; i++) new GameObject("spinner " + i, scene).AddComponent<Spinner>();
        });
        host.LoadSceneNow(0);
        // 600 steps of 1/60 s are 10 simulated seconds, about 20 rounds of each 0.5 s wait before
        // anything is counted.
        var m = BenchReport.Measure(host.Step, warmup: 600, samples: 3000);
        report.Emit("engine.update", m, MustBeZero.AllThreads, ("objects", 1000), ("sequences", host.RunningSequenceCount));
    }
}
