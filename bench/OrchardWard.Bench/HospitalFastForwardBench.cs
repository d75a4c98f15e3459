using System.Diagnostics;
using System.Numerics;
using OrchardWard.Game;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Economy;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Bench;

/// <summary>
/// <c>hospital.fastforward</c>: four simulated hours of the hospital played idle at the fast-forward
/// step, on a save of a player a few visits in (the six beds of the first ward and the tree paid off,
/// three doctors hired, the tutorials over), against the same hours stepped at 60 fps.
/// </summary>
public static class HospitalFastForwardBench
{
    private const int Seed = 5;
    private const double Hours = 4d;
    private const double TargetWallSeconds = 7d;

    public static void Run(BenchReport report)
    {
        var fast = Play(HospitalFastForward.Step, sampleSteps: true);
        var slow = Play(1f / 60f, sampleSteps: false);
        var ratio = Hours * 3600d / fast.WallSeconds;
        report.EmitTime("hospital.fastforward", fast.MedianStepUs,
            ("wall_s", Math.Round(fast.WallSeconds, 2)), ("simulated_h", Hours), ("times_real_time", Math.Round(ratio)),
            ("step_s", HospitalFastForward.Step), ("steps", fast.Steps),
            ("cash_earned", fast.Last.CashEarned), ("cash_earned_60fps", slow.Last.CashEarned),
            ("cash_difference_pct", Math.Round(100d * (fast.Last.CashEarned - slow.Last.CashEarned) / Math.Max(1L, slow.Last.CashEarned), 2)),
            ("cured", fast.Last.PatientsCured), ("cured_60fps", slow.Last.PatientsCured),
            ("wall_s_60fps", Math.Round(slow.WallSeconds, 1)), ("errors", fast.Errors + slow.Errors));
        if (fast.Errors + slow.Errors > 0)
            report.Fail($"hospital.fastforward: {fast.Errors + slow.Errors} component error(s); it must be 0");
        if (fast.WallSeconds > TargetWallSeconds)
            Console.Error.WriteLine($"hospital.fastforward: {fast.WallSeconds:0.0} s of wall time for {Hours} h, over the {TargetWallSeconds} s aimed at");
    }

    private readonly record struct Result(EconomySample Last, double WallSeconds, double MedianStepUs, long Steps, int Errors);

    private static Result Play(float step, bool sampleSteps)
    {
        var store = new MemoryPreferenceStore();
        FirstWardSave(store);
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = step, Seed = Seed, Log = new Log(), Store = store });
        host.Input.screenSize = new Vector2(1080f, 1920f);
        var session = GameBootstrap.Configure(host, new GameStartOptions
        {
            StartScene = SceneIndices.Hospital,
            Services = ServicesMode.Off,
            MemoryMb = 4000,
            Seed = Seed,
        });
        try
        {
            session.LoadStartScene();
            var run = new HospitalFastForward(host, step);
            if (!run.Begin()) throw new InvalidOperationException("the hospital did not load");
            var steps = run.StepsFor(Hours * 3600d);
            // Every 64th step timed on its own: enough for a median, too few to slow the run.
            var ticks = new List<long>((int)(steps / 64) + 1);
            FrameMeter.Settle();
            var start = Stopwatch.GetTimestamp();
            var done = 0L;
            if (sampleSteps)
            {
                for (var at = 0L; at < steps; at += 64)
                {
                    var t = Stopwatch.GetTimestamp();
                    done += run.Run(1);
                    ticks.Add(Stopwatch.GetTimestamp() - t);
                    done += run.Run(Math.Min(63, steps - at - 1));
                }
            }
            else done = run.Run(steps);
            var wall = BenchReport.Microseconds(Stopwatch.GetTimestamp() - start) / 1e6;
            // A game that asked to quit stopped stepping: its wall time would be that of a shorter span.
            if (done < steps) throw new InvalidOperationException($"The hospital quit after {done} of {steps} steps.");
            host.Quit();
            ticks.Sort();
            var median = ticks.Count > 0 ? BenchReport.Microseconds(ticks[ticks.Count / 2]) : 0d;
            return new Result(run.Recorder.Finish(), wall, median, steps, host.ComponentErrorCount);
        }
        finally
        {
            session.Dispose();
            host.Dispose();
        }
    }

    /// <summary>A player a few visits in: the first ward's six beds and the tree paid off, three doctors, no tutorial left.</summary>
    internal static void FirstWardSave(IPreferenceStore store)
    {
        foreach (var bed in (ReadOnlySpan<string>)[SavedKeys.BED_00_KEY, SavedKeys.BED_01_KEY, SavedKeys.BED_02_KEY, SavedKeys.BED_03_KEY, SavedKeys.BED_04_KEY, SavedKeys.BED_05_KEY])
            store.SetString(bed, SavedKeys.Values.UNLOCKED);
        store.SetString(SavedKeys.TREE_00_KEY, SavedKeys.Values.UNLOCKED);
        store.SetString(SavedKeys.BEDS_COUNT_KEY, SavedKeys.Values.BEDS_OPEN);
        store.SetInt(SavedKeys.WORKER_COUNT_KEY, 3);
        store.SetInt(SavedKeys.WORKER_TUTORIAL_KEY, 1);
        store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        store.SetString(SavedKeys.TIMELINE_STATUS_KEY, SavedKeys.Values.DEACTIVE);
    }
}
