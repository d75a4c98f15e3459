using System.Diagnostics;
using System.Numerics;
using OrchardWard.Game;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Bench;

/// <summary>
/// The hospital as the program plays it offline, everything unlocked, six doctors hired and the
/// tutorial over, with nobody at the joystick: patients arrive, wait, are fed by the doctors and
/// pay; apples go from the trees over the belt to the storages. <c>hospital.full</c> times its
/// busiest frames once every bed and seat is taken and the belt carries apples; <c>hospital.soak</c>
/// plays a whole simulated hour and watches for objects that pile up.
/// </summary>
public static class HospitalBench
{
    private const int Seed = 5;
    private const float Dt = 1f / 60f;
    private const int FramesPerSecond = 60;
    // A ward that is not full after this long is measured as it stands (and says so).
    private const int MaxMinutesToFill = 10;
    private const int WarmSeconds = 60;
    private const int Samples = 3600;
    private const int SoakMinutes = 60;

    public static void RunFull(BenchReport report)
    {
        using var game = HospitalGame.Start();
        var readyAfter = game.StepUntilFull(MaxMinutesToFill * 60);
        game.Seconds(WarmSeconds);

        FrameMeter.Settle();
        var meter = new FrameMeter(Samples);
        for (var i = 0; i < Samples; i++)
        {
            meter.Start();
            game.Host.Step();
            meter.Stop();
        }
        var m = meter.Result();
        var ward = game.Census();
        report.Emit("hospital.full", m, MustBeZero.AllThreads,
            ("p99_us", Math.Round(m.PercentileUs(99), 2)), ("frames", Samples),
            ("full", readyAfter >= 0), ("full_after_s", Math.Round(readyAfter, 1)), ("beds_full_after_s", Math.Round(game.BedsFullAfter, 1)),
            ("beds", ward.Beds), ("patients_in_beds", ward.InBeds), ("seats", ward.Seats), ("patients_on_seats", ward.OnSeats),
            ("apples_on_belt", ward.OnBelt), ("doctors", ward.Doctors), ("errors", game.Host.ComponentErrorCount));
    }

    /// <summary>
    /// Not a figure: plays the full ward for <see cref="SoakMinutes"/> simulated minutes and names the
    /// types it allocated (sampled by the runtime), to find what breaks <c>hospital.full</c>'s 0 B.
    /// </summary>
    public static void RunAllocs(BenchReport report)
    {
        using var game = HospitalGame.Start();
        game.StepUntilFull(MaxMinutesToFill * 60);
        game.Seconds(WarmSeconds);
        using var trace = new AllocationTrace();
        var before = GC.GetTotalAllocatedBytes(true);
        trace.Begin();
        game.Seconds(SoakMinutes * 60);
        trace.End();
        var total = GC.GetTotalAllocatedBytes(true) - before;
        Console.WriteLine($"{{\"bench\":\"hospital.allocs\",\"bytes\":{total},\"frames\":{SoakMinutes * 60 * FramesPerSecond}}}");
        foreach (var (type, bytes) in trace.Top(15)) Console.WriteLine($"  ~{bytes,12:N0} B  {type}");
    }

    public static void RunSoak(BenchReport report)
    {
        using var game = HospitalGame.Start();
        var readyAfter = game.StepUntilFull(MaxMinutesToFill * 60);
        game.Seconds(WarmSeconds);

        var frames = SoakMinutes * 60 * FramesPerSecond;
        var ticks = new long[frames]; // made before the hour, so it is not counted in it
        var startObjects = game.Host.CountGameObjects();
        FrameMeter.Settle();
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            game.Host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - t;
        }
        var wallMs = BenchReport.Microseconds(Stopwatch.GetTimestamp() - start) / 1000d;
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
        var gcCount = GC.CollectionCount(0) - gcBefore; // a collection of any generation collects generation 0 too
        var endObjects = game.Host.CountGameObjects();
        var ward = game.Census();
        Array.Sort(ticks);
        report.EmitTime("hospital.soak", BenchReport.Microseconds(ticks[frames / 2]),
            ("p99_us", Math.Round(BenchReport.Microseconds(ticks[frames / 100 * 99]), 2)),
            ("wall_ms", Math.Round(wallMs)), ("simulated_s", SoakMinutes * 60),
            ("objects_start", startObjects), ("objects_end", endObjects), ("gc_count", gcCount), ("alloc_bytes", bytes),
            ("full", readyAfter >= 0), ("patients_in_beds", ward.InBeds), ("apples_on_belt", ward.OnBelt), ("doctors", ward.Doctors),
            ("errors", game.Host.ComponentErrorCount));
        if (endObjects > startObjects)
            report.Fail($"hospital.soak: {endObjects} live objects after an hour against {startObjects} at its start");
    }

    /// <summary>What the ward holds right now.</summary>
    private readonly record struct Census(int Beds, int InBeds, int Seats, int OnSeats, int OnBelt, int Doctors)
    {
        public bool BedsAndSeatsTaken => Beds > 0 && InBeds == Beds && OnSeats == Seats;

        /// <summary>Every unlocked bed and every seat taken, apples on a belt.</summary>
        public bool IsFull => BedsAndSeatsTaken && OnBelt > 0;
    }

    /// <summary>One hospital game on a fresh in-memory store.</summary>
    private sealed class HospitalGame : IDisposable
    {
        private readonly GameSession _session;

        private HospitalGame(GameHost host, GameSession session)
        {
            Host = host;
            _session = session;
        }

        public GameHost Host { get; }

        public static HospitalGame Start()
        {
            var store = new MemoryPreferenceStore();
            store.SetInt(SavedKeys.WORKER_COUNT_KEY, 6);
            store.SetInt(SavedKeys.TUTORIAL_CAM_STATUS_KEY, 1);
            var host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, Seed = Seed, Log = new Log(), Store = store });
            host.Input.screenSize = new Vector2(1080f, 1920f);
            var session = GameBootstrap.Configure(host, new GameStartOptions
            {
                StartScene = SceneIndices.Hospital,
                Services = ServicesMode.Off,
                UnlockAll = true,
                MemoryMb = 4000,
                Seed = Seed,
            });
            session.LoadStartScene();
            return new HospitalGame(host, session);
        }

        public void Seconds(int seconds)
        {
            for (var i = 0; i < seconds * FramesPerSecond; i++) Host.Step();
        }

        /// <summary>Simulated seconds until every bed and seat was first taken; −1 if never.</summary>
        public double BedsFullAfter { get; private set; } = -1d;

        /// <summary>Steps until the ward is full; the simulated seconds it took, or −1 if it was not full after <paramref name="maxSeconds"/>.</summary>
        public double StepUntilFull(int maxSeconds)
        {
            for (var frame = 0; frame <= maxSeconds * FramesPerSecond; frame++)
            {
                // Counting walks the scene: once a simulated second is often enough.
                if (frame % FramesPerSecond == 0)
                {
                    var census = Census();
                    var seconds = frame / (double)FramesPerSecond;
                    if (BedsFullAfter < 0d && census.BedsAndSeatsTaken) BedsFullAfter = seconds;
                    if (census.IsFull) return seconds;
                }
                Host.Step();
            }
            return -1d;
        }

        public Census Census()
        {
            int beds = 0, inBeds = 0, seats = 0, onSeats = 0, onBelt = 0;
            foreach (var bed in Host.FindObjectsOfType<Bed>())
            {
                if (!bed.IsUnlocked) continue;
                beds++;
                if (bed.Patient is not null) inBeds++;
            }
            foreach (var seat in Host.FindObjectsOfType<Seat>())
            {
                seats++;
                if (seat.Patient is not null) onSeats++;
            }
            foreach (var belt in Host.FindObjectsOfType<SlotsMovement>()) onBelt += belt.applesInBelt.Count;
            return new Census(beds, inBeds, seats, onSeats, onBelt, Host.FindObjectsOfType<Worker>().Length);
        }

        public void Dispose()
        {
            Host.Quit();
            _session.Dispose();
            Host.Dispose();
        }
    }
}
