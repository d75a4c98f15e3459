using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Bench;

/// <summary>
/// 500 colliders (100 of them triggers; spheres, boxes and capsules) drifting a little each frame
/// over a 100 × 100 floor. The main figure is a whole host frame whose only work is that movement
/// and the physics step; the world's step alone is reported beside it.
/// </summary>
public static class PhysicsStepBench
{
    private const int Colliders = 500;
    private const int Triggers = 100;
    private const float Area = 100f;

    private sealed class Drifter : Component
    {
        public Vector3 Velocity;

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

    private sealed class ContactCounter : Component
    {
        public int Enters;
        public int Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    public static void Run(BenchReport report)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 7, Log = new Log() });
        var drifters = new List<Drifter>();
        var counters = new List<ContactCounter>();
        host.SceneManager.Register(0, "Bench", scene =>
        {
            var random = new Random(7);
            float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
            for (var i = 0; i < Colliders; i++)
            {
                var go = new GameObject("body " + i, scene);
                go.transform.position = new Vector3(Next(0f, Area), 0f, Next(0f, Area));
                go.transform.eulerAngles = new Vector3(0f, Next(0f, 360f), 0f);
                var trigger = i < Triggers;
                switch (i % 3)
                {
                    case 0: go.AddComponent<SphereCollider>(c => { c.radius = Next(0.3f, 0.8f); c.isTrigger = trigger; }); break;
                    case 1: go.AddComponent<BoxCollider>(c => { c.size = new Vector3(Next(0.5f, 1.5f), 1f, Next(0.5f, 1.5f)); c.isTrigger = trigger; }); break;
                    default: go.AddComponent<CapsuleCollider>(c => { c.radius = Next(0.3f, 0.6f); c.height = 2f; c.isTrigger = trigger; }); break;
                }
                var angle = Next(0f, MathF.Tau);
                var speed = Next(0.5f, 2f);
                drifters.Add(go.AddComponent<Drifter>(d => d.Velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * speed));
                if (trigger) counters.Add(go.AddComponent<ContactCounter>());
            }
        });
        host.LoadSceneNow(0);
        var world = host.GetSystem<PhysicsWorld>();

        const int warmup = 600, samples = 3000;
        var frame = BenchReport.Measure(host.Step, warmup, samples);
        var enters = 0;
        foreach (var c in counters) enters += c.Enters;
        var contacts = world.ContactCount;

        // The world's step alone, with the same movement done untimed between steps.
        var dt = 1f / 60f;
        var step = BenchReport.Measure(() => world.Step(host), warmup: 0, samples, between: () =>
        {
            foreach (var d in drifters) d.Drift(dt);
        }, warmupSeconds: 0);

        report.Emit("physics.step", frame, MustBeZero.AllThreads,
            ("colliders", world.ColliderCount),
            ("triggers", Triggers),
            ("contacts", contacts),
            ("enters_per_frame", Math.Round((double)enters / (warmup + samples), 2)),
            ("world_step_median_us", Math.Round(step.MedianUs, 2)),
            ("world_step_alloc_bytes", step.BytesPerFrame),
            ("world_step_alloc_bytes_this_thread", step.BytesPerFrameThisThread));
    }
}
