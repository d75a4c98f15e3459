/*
 * Maps benchmark names to their run methods, picks the ones asked for on the command line and runs
 * them in this process against one shared report. The exit code carries the outcome: 0 when the
 * report holds no failures, 1 when it holds some, 2 when a name is unknown.
 */
using OrchardWard.Bench;

// Each benchmark prints its figures as JSON lines. Without names, all of them run but the level
// balance, which plays hundreds of levels and runs only when named.
var benches = new (string Name, Action<BenchReport> Run)[]
{
    ("engine.update", EngineUpdateBench.Run),
    ("store.commit", StoreCommitBench.Run),
    ("physics.step", PhysicsStepBench.Run),
    ("physics.query", PhysicsQueryBench.Run),
    ("tween.update", TweenUpdateBench.Run),
    ("nav.path", NavPathBench.Run),
    ("analytics.record", AnalyticsRecordBench.Run),
    ("render.frame", RenderFrameBench.Run),
    ("startup", StartupBench.Run),
    ("render.window", RenderWindowBench.Run),
    ("runner.ending", RunnerEndingBench.Run),
    ("runner.run", RunnerRunBench.Run),
    ("game.runner", GameRunnerBench.Run),
    ("scene.return", SceneReturnBench.Run),
    ("game.allocs", GameAllocsBench.Run),
    ("alloc.steady", SteadyStateAllocBench.Run),
    ("saved.read", SavedReadBench.Run),
    ("runner.balance", RunnerBalanceBench.Run),
    ("hospital.full", HospitalBench.RunFull),
    ("hospital.soak", HospitalBench.RunSoak),
    ("hospital.allocs", HospitalBench.RunAllocs),
    ("hospital.fastforward", HospitalFastForwardBench.Run),
};

// Handled before the name check, which would otherwise read both arguments as benchmark names.
if (args is [RenderWindowBench.ChildName, var way]) return RenderWindowBench.RunOne(way);

var report = new BenchReport();
// With no arguments, three entries are left out: runner.balance, hospital.allocs and game.allocs.
// Named ones go into a set, so a repeated name runs once.
var wanted = args.Length == 0 ? benches.Select(b => b.Name).Where(n => n is not ("runner.balance" or "hospital.allocs" or "game.allocs")).ToHashSet() : args.ToHashSet();
// One unknown name stops the program before any benchmark has run.
var unknown = wanted.Where(w => benches.All(b => b.Name != w)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark: {string.Join(", ", unknown)}");
    Console.Error.WriteLine($"known: {string.Join(", ", benches.Select(b => b.Name))}");
    return 2;
}
// Runs follow the table's order, whatever the order of the arguments.
foreach (var (name, run) in benches)
    if (wanted.Contains(name)) run(report);
if (report.Failures.Count == 0) return 0;
Console.Error.WriteLine($"{report.Failures.Count} figure(s) that must be 0 B per frame were not:");
foreach (var failure in report.Failures) Console.Error.WriteLine("  " + failure);
return 1;
