using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Bench;

/// <summary>
/// 500 colliders (100 of them triggers; spheres, boxes and capsules) drifting a little each frame
/// over a 100 × 100 floor. The main figure is a whole host frame whose only work is that movement
/// and the physics step; the world's step alone is reported beside it. <c>physics.scale</c> then
/// times the world's step alone at 16× the colliders on 16× the floor (the same density) against
/// the step at 1×: a broad phase that grows as n log n keeps that ratio near 16.
/// </summary>
public static class PhysicsStepBench
{
    private const int Colliders = 500;
    private const int Triggers = 100;
    private const float Area = 100f;

    internal sealed class Drifter : Component
    {
        public Vector3 Velocity;
        public float Area;

        protected internal override void Update() => Drift(Time.deltaTime);

        public void Drift(float dt)
        {
            var p = transform.position + Velocity * dt;
            // Bounce off the edges so the density stays the same.
            if (p.X < 0f || p.X > Area) Velocity.X = -Velocity.X;
            if (p.Z < 0f || p.Z > Area) Velocity.Z = -Velocity.Z;
            transform.position = Vector3.Clamp(p, Vector3.Zero, new Vector3(Area, 0f, Area));
        }
    }

    internal sealed class ContactCounter : Component
    {
        public int Enters;
        public int Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// A host whose scene holds <paramref name="colliders"/> drifting colliders on an
    /// <paramref name="area"/> × <paramref name="area"/> floor; the first <paramref name="triggers"/>
    /// are triggers with a contact counter, and only the first <paramref name="drifting"/> move.
    /// </summary>
    internal static GameHost Build(int colliders, int triggers, float area, int drifting,
        List<Drifter> drifters, List<ContactCounter>? counters = null)
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 7, Log = new Log() });
        host.SceneManager.Register(0, "Bench", scene =>
        {
            var random = new Random(7);
            float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
            for (var i = 0; i < colliders; i++)
            {
                var go = new GameObject("body " + i, scene);
                go.transform.position = new Vector3(Next(0f, area), 0f, Next(0f, area));
                go.transform.eulerAngles = new Vector3(0f, Next(0f, 360f), 0f);
                var trigger = i < triggers;
                switch (i % 3)
                {
                    case 0: go.AddComponent<SphereCollider>(c => { c.radius = Next(0.3f, 0.8f); c.isTrigger = trigger; }); break;
                    case 1: go.AddComponent<BoxCollider>(c => { c.size = new Vector3(Next(0.5f, 1.5f), 1f, Next(0.5f, 1.5f)); c.isTrigger = trigger; }); break;
                    default: go.AddComponent<CapsuleCollider>(c => { c.radius = Next(0.3f, 0.6f); c.height = 2f; c.isTrigger = trigger; }); break;
                }
                var angle = Next(0f, MathF.Tau);
                var speed = Next(0.5f, 2f);
                if (i < drifting)
                {
                    drifters.Add(go.AddComponent<Drifter>(d =>
                    {
                        d.Velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * speed;
                        d.Area = area;
                    }));
                }
                if (trigger && counters is not null) counters.Add(go.AddComponent<ContactCounter>());
            }
        });
        host.LoadSceneNow(0);
        return host;
    }

    public static void Run(BenchReport report)
    {
        var drifters = new List<Drifter>();
        var counters = new List<ContactCounter>();
        using (var host = Build(Colliders, Triggers, Area, Colliders, drifters, counters))
        {
            var world = host.GetSystem<PhysicsWorld>();

            const int warmup = 600, samples = 3000;
            var frame = BenchReport.Measure(host.Step, warmup, samples);
            var enters = 0;
            foreach (var c in counters) enters += c.Enters;
            var contacts = world.ContactCount;

            var step = MeasureWorldStep(host, drifters, samples);
            report.Emit("physics.step", frame, MustBeZero.AllThreads,
                ("colliders", world.ColliderCount),
                ("triggers", Triggers),
                ("contacts", contacts),
                ("enters_per_frame", Math.Round((double)enters / (warmup + samples), 2)),
                ("world_step_median_us", Math.Round(step.MedianUs, 2)),
                ("world_step_alloc_bytes", step.BytesPerFrame),
                ("world_step_alloc_bytes_this_thread", step.BytesPerFrameThisThread));
        }
        RunScale(report);
    }

    private static void RunScale(BenchReport report)
    {
        // Both sizes live side by side and are sampled in turns, so a busy machine slows both alike.
        var oneDrifters = new List<Drifter>();
        var manyDrifters = new List<Drifter>();
        using var one = Build(Colliders, Triggers, Area, Colliders, oneDrifters);
        using var many = Build(Colliders * 16, Triggers * 16, Area * 4f, Colliders * 16, manyDrifters);
        const int rounds = 40, oneSamples = 100, manySamples = 8;
        var oneMeter = new FrameMeter(rounds * oneSamples);
        var manyMeter = new FrameMeter(rounds * manySamples);
        var warmStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (BenchReport.Microseconds(System.Diagnostics.Stopwatch.GetTimestamp() - warmStart) < 2e6)
        {
            SampleSteps(one, oneDrifters, null, 50);
            SampleSteps(many, manyDrifters, null, 4);
        }
        FrameMeter.Settle();
        for (var r = 0; r < rounds; r++)
        {
            SampleSteps(one, oneDrifters, oneMeter, oneSamples);
            SampleSteps(many, manyDrifters, manyMeter, manySamples);
        }
        var small = oneMeter.Result();
        var large = manyMeter.Result();
        report.Emit("physics.scale", large, MustBeZero.AllThreads,
            ("colliders_1x", Colliders),
            ("colliders_16x", Colliders * 16),
            ("step_1x_median_us", Math.Round(small.MedianUs, 2)),
            ("step_16x_median_us", Math.Round(large.MedianUs, 2)),
            ("step_1x_alloc_bytes", small.BytesPerFrame),
            ("ratio_16x", Math.Round(large.MedianUs / small.MedianUs, 2)));
        if (small.BytesPerFrame != 0)
            report.Fail($"physics.scale: the step at 1x allocated {small.BytesPerFrame} B per step; it must be 0");
    }

    /// <summary>Steps the world <paramref name="samples"/> times, moving every drifter untimed before each step.</summary>
    private static void SampleSteps(GameHost host, List<Drifter> drifters, FrameMeter? meter, int samples)
    {
        var world = host.GetSystem<PhysicsWorld>();
        const float dt = 1f / 60f;
        for (var i = 0; i < samples; i++)
        {
            foreach (var d in drifters) d.Drift(dt);
            meter?.Start();
            world.Step(host);
            meter?.Stop();
        }
    }

    /// <summary>The world's step alone, with the same movement done untimed between steps.</summary>
    private static Measurement MeasureWorldStep(GameHost host, List<Drifter> drifters, int samples)
    {
        var world = host.GetSystem<PhysicsWorld>();
        var dt = 1f / 60f;
        return BenchReport.Measure(() => world.Step(host), warmup: 100, samples, between: () =>
        {
            foreach (var d in drifters) d.Drift(dt);
        });
    }
}
