using System.Numerics;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Bench;

/// <summary>
/// Small scenes that each keep one system busy in its steady state, one JSON line per system with the
/// time and the bytes allocated per frame; per-frame paths are meant to show 0 here.
/// </summary>
public static class SteadyStateAllocBench
{
    private const int Warmup = 600;
    private const int Samples = 3000;

    public static void Run(BenchReport report)
    {
        AnimatorScene(report);
        Audio(report);
        Curve(report);
        Lifecycle(report);
        Nav(report);
        Particles(report);
        Reachability(report);
        Connection(report);
    }

    private static GameHost EmptyScene(SceneBuilder? build = null)
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 1, ThrowOnComponentError = true, Log = new Log() });
        host.SceneManager.Register(0, "Bench", build ?? (_ => { }));
        host.LoadSceneNow(0);
        return host;
    }

    private static void Check(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("alloc.steady: " + what);
    }

    /// <summary>One figure walking and stopping, taking transitions both ways, with a layer fading and a jump now and then.</summary>
    private static void AnimatorScene(BenchReport report)
    {
        using var host = EmptyScene();
        var c = new AnimatorController("Figure").AddFloat("Speed").AddInteger("Mood").AddBool("Happy", true);
        var body = c.AddLayer("Base");
        body.AddState("Idle");
        body.AddState("Walk", 0.8f);
        body.AddState("Sit");
        body.AddState("Jump", 0.5f, loop: false);
        body.AddState("Cheer");
        body.AddTransition("Idle", "Walk", AnimatorCondition.Greater("Speed", 0.1f));
        body.AddTransition("Walk", "Idle", AnimatorCondition.Less("Speed", 0.1f));
        body.AddAnyStateTransition("Sit", AnimatorCondition.If("Sit"));
        body.AddTransition("Sit", "Idle", AnimatorCondition.IfNot("Sit"));
        body.AddAnyStateTransition("Jump", AnimatorCondition.Trigger("Hop"));
        body.AddTransition("Jump", "Idle").exitTime = 1f;
        body.AddAnyStateTransition("Cheer", AnimatorCondition.IsEqual("Mood", 2));
        c.AddLayer("Arms", 0f).AddState("Carry");
        var animator = new GameObject("figure", host.SceneManager.activeScene)
            .AddComponent<Animator>(a => a.runtimeAnimatorController = c);

        var speed = Animator.StringToHash("Speed");
        var i = 0;
        var m = BenchReport.Measure(() =>
        {
            animator.SetFloat(speed, i % 20 < 10 ? 1f : 0f);
            animator.SetLayerWeight(1, (i % 7) / 7f);
            if (i % 30 == 0) animator.SetTrigger("Hop");
            i++;
            host.Step();
            AnimatorPose.Evaluate(animator, out _);
        }, Warmup, Samples);
        report.Emit("alloc.animator", m, MustBeZero.AllThreads);
    }

    /// <summary>A looped clip playing and a short one-shot started every frame, with no sound device.</summary>
    private static void Audio(BenchReport report)
    {
        using var host = EmptyScene();
        var audio = AudioSystem.Of(host);
        audio.Backend = new SilentBackend();
        var source = new GameObject("speaker", host.SceneManager.activeScene).AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.clip = Clip("theme", 1f);
            s.loop = true;
        });
        var pop = Clip("pop", 0.1f);
        source.Play();

        var m = BenchReport.Measure(() =>
        {
            source.PlayOneShot(pop);
            host.Step();
        }, Warmup, Samples);
        Check(audio.ActiveVoiceCount > 1, "no voices playing");
        report.Emit("alloc.audio", m, MustBeZero.AllThreads, ("voices", audio.ActiveVoiceCount));
    }

    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new short[(int)(seconds * ClipSynth.SampleRate)]);

    /// <summary>1,000 evaluations of a three-key curve per run.</summary>
    private static void Curve(BenchReport report)
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        curve.AddKey(0.5f, 0.2f);
        var sum = 0f;
        var m = BenchReport.Measure(() =>
        {
            for (var i = 0; i < 1000; i++) sum += curve.Evaluate(i / 1000f);
        }, Warmup, Samples);
        Check(sum > 0f, "curve evaluated to nothing");
        report.Emit("alloc.curve", m, MustBeZero.AllThreads, ("evaluations_per_run", 1000));
    }

    private sealed class Marker : Component;

    /// <summary>Find by name and FindObjectOfType reaching an object kept across scene loads.</summary>
    private static void Lifecycle(BenchReport report)
    {
        using var host = EmptyScene(s =>
        {
            new GameObject("plain", s);
            GameObject.DontDestroyOnLoad(new GameObject("kept", s));
        });
        host.Find("kept")!.AddComponent<Marker>();
        Marker? found = null;
        GameObject? kept = null;

        var m = BenchReport.Measure(() =>
        {
            found = host.FindObjectOfType<Marker>();
            kept = host.Find("kept");
        }, Warmup, Samples);
        Check(found is not null && ReferenceEquals(found.gameObject, kept), "finds missed the kept object");
        report.Emit("alloc.lifecycle", m, MustBeZero.AllThreads);
    }

    /// <summary>
    /// Four agents crossing a 20 × 20 floor round a wall, turned back when they arrive so they keep
    /// walking; the turn-round replans are in the figure.
    /// </summary>
    private static void Nav(BenchReport report)
    {
        const float y = 1.5f;
        NavSurface surface = null!;
        using var host = EmptyScene(scene =>
        {
            surface = new GameObject("floor", scene).AddComponent<NavSurface>(s =>
            {
                s.SetArea(new Vector3(0f, y, 0f), new Vector2(20f, 20f));
                s.cellSize = 0.25f;
                s.agentRadius = 0.5f;
            });
        });
        surface.AddBox(Vector3.Zero, new Vector3(2f, 1f, 8f));

        var agents = new NavAgent[4];
        var ends = new Vector3[agents.Length * 2];
        var heading = new int[agents.Length];
        for (var i = 0; i < agents.Length; i++)
        {
            ends[2 * i] = new Vector3(-8f, y, -3f + 2f * i);
            ends[2 * i + 1] = new Vector3(8f, y, 3f - 2f * i);
            var go = new GameObject("agent " + i, host.SceneManager.activeScene);
            go.transform.position = ends[2 * i];
            agents[i] = go.AddComponent<NavAgent>(a => a.radius = 0.5f);
        }
        host.Step();
        for (var i = 0; i < agents.Length; i++)
        {
            heading[i] = 1;
            agents[i].SetDestination(ends[2 * i + 1]);
        }

        var replans = 0;
        var m = BenchReport.Measure(() =>
        {
            host.Step();
            for (var i = 0; i < agents.Length; i++)
            {
                var agent = agents[i];
                if (agent.hasPath && agent.remainingDistance > agent.stoppingDistance + 0.05f) continue;
                heading[i] ^= 1;
                agent.SetDestination(ends[2 * i + heading[i]]);
                replans++;
            }
        }, Warmup, Samples);
        var walking = 0;
        foreach (var agent in agents)
            if (agent.velocity != Vector3.Zero) walking++;
        Check(walking > 0, "no agent is walking");
        report.Emit("alloc.nav", m, MustBeZero.AllThreads, ("agents", agents.Length), ("walking", walking), ("replans", replans));
    }

    /// <summary>A looping world-space emitter with gravity and a burst each cycle.</summary>
    private static void Particles(BenchReport report)
    {
        using var host = EmptyScene();
        var fx = new GameObject("fx", host.SceneManager.activeScene).AddComponent<ParticleEffect>(e =>
        {
            e.playOnAwake = false;
            e.duration = 0.5f;
            e.emissionRate = 40f;
            e.gravity = 3f;
            e.bursts = [new ParticleBurst(0.1f, 5)];
            e.simulationSpace = ParticleSimulationSpace.World;
        });
        host.Step();
        fx.Play();

        var m = BenchReport.Measure(host.Step, Warmup, Samples);
        Check(fx.particleCount > 0, "no particles alive");
        report.Emit("alloc.particles", m, MustBeZero.AllThreads, ("particles", fx.particleCount));
    }

    /// <summary>
    /// Reading the OS network state with every read stale, so each one starts a refresh on the pool.
    /// The refreshes themselves allocate on pool threads by design; the read a frame makes must not.
    /// </summary>
    private static void Reachability(BenchReport report)
    {
        var reachability = new OsNetworkReachability(refreshInterval: TimeSpan.Zero);
        var last = NetworkReachability.NotReachable;
        var m = BenchReport.Measure(() => last = reachability.Current, Warmup, Samples);
        report.Emit("alloc.reachability", m, MustBeZero.ThisThread, ("state", last.ToString()));
    }

    /// <summary>The connection detector online and waiting out a long interval between probes.</summary>
    private static void Connection(BenchReport report)
    {
        var probe = new FakeHttpProbe();
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 1, ThrowOnComponentError = true, Log = new Log() });
        host.Services.Set<INetworkReachability>(new FakeNetworkReachability());
        host.Services.Set<IHttpProbe>(probe);
        host.Services.Set(new ServiceEndpoints("http://127.0.0.1:9/probe"));
        ConnectionDetector detector = null!;
        // The interval is far longer than the warm-up plus samples can step, so no second probe goes out.
        host.SceneManager.Register(0, "Bench", scene =>
            detector = new GameObject("Services", scene).AddComponent<ConnectionDetector>(c => c._networkCheckDelay = 1e9f));
        host.LoadSceneNow(0);
        host.StepSeconds(1);
        Check(detector.Available, "the detector did not come online");

        var m = BenchReport.Measure(host.Step, Warmup, Samples);
        Check(probe.Sent.Count == 1, "a second probe went out while waiting");
        report.Emit("alloc.connection", m, MustBeZero.AllThreads);
    }

    /// <summary>No sound device: voices are tracked and retired, nothing is sent.</summary>
    private sealed class SilentBackend : IAudioBackend
    {
        public bool IsAvailable => false;

        public void Play(AudioVoice voice) { }

        public void Stop(int voiceId) { }

        public void Pause(int voiceId) { }

        public void Resume(int voiceId) { }

        public void SetGain(int voiceId, float gain) { }

        public void SetPitch(int voiceId, float pitch) { }
    }
}
