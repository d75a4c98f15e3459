/*
 * Drives a scene through several kinds of busy work and checks that the steady state allocates
 * nothing on the calling thread. Each test builds a host and its objects first, steps once, then
 * hands Allocations.Of an action that does one frame's work and ends with host.Step. The frame
 * counter is captured outside the action, so the counted runs carry on the schedule where the warm
 * runs left it. Whatever an action needs, such as clips, arrays and ids, has to be made before it,
 * or it would be counted.
 */
using System.Numerics;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.Tests.Core;

/// <summary>
/// The engine calls a busy scene makes every frame or every event, each warmed up and then counted:
/// none may allocate once its pools and lists have grown.
/// </summary>
[Collection(OrchardWard.Platform.Tests.AllocationCounts.Name)]
public class BusyFrameAllocationTests
{
    /// <summary>
    /// Counts trigger calls, so the test can show that contacts did take place in the runs it
    /// measures.
    /// </summary>
    private sealed class ContactCounter : Component
    {
        public int Enters;
        public int Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// Counts OnEnable calls as proof that the toggling reaches the components.
    /// </summary>
    private sealed class Toggled : Component
    {
        public int Enables;

        protected internal override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Loads a single scene, empty when no builder is given, at 60 steps a second and with a fixed
    /// seed so that runs repeat. The caller owns the host and disposes it.
    /// </summary>
    private static GameHost Host(SceneBuilder? build = null)
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 1, ThrowOnComponentError = true, Log = new Log() });
        host.SceneManager.Register(0, "Busy", build ?? (_ => { }));
        host.LoadSceneNow(0);
        return host;
    }

    /// <summary>
    /// Puts the object in the active scene, so Host must have loaded one already.
    /// </summary>
    private static GameObject Make(GameHost host, string name, Vector3 at = default)
    {
        var go = new GameObject(name, host.SceneManager.activeScene);
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void Agents_sent_back_and_forth_over_a_surface()
    {
        const float y = 0f;
        NavSurface surface = null!;
        using var host = Host(scene => surface = new GameObject("floor", scene).AddComponent<NavSurface>(s =>
        {
            s.SetArea(new Vector3(0f, y, 0f), new Vector2(20f, 20f));
            s.cellSize = 0.25f;
            s.agentRadius = 0.4f;
        }));
        // Stands between the two sides at x = -7 and x = 7, so that paths have an obstacle to get
        // round.
        surface.AddBox(Vector3.Zero, new Vector3(2f, 1f, 6f));
        var agents = new NavAgent[6];
        for (var i = 0; i < agents.Length; i++)
            agents[i] = Make(host, "walker " + i, new Vector3(-7f, y, -5f + 2f * i)).AddComponent<NavAgent>(a => a.radius = 0.4f);
        host.Step();
        var frame = 0;
        var arrivals = 0;
        var bytes = Allocations.Of(() =>
        {
            // The step comes first, so the arrival checks below read the agents as this frame left
            // them.
            host.Step();
            for (var i = 0; i < agents.Length; i++)
            {
                var a = agents[i];
                // Half re-aim every 20 frames (a patient picked a new bed), the others when they arrive.
                var arrived = !a.hasPath || a.remainingDistance <= a.stoppingDistance + 0.05f;
                // An agent without a path counts as arrived too, which is how each one gets its
                // first destination.
                if (arrived) arrivals++;
                if (arrived || (i % 2 == 0 && frame % 20 == 0))
                    a.SetDestination(new Vector3((frame / 20 + i) % 2 == 0 ? 7f : -7f, y, -5f + 2f * ((i + frame / 20) % 6)));
            }
            frame++;
        }, warm: 600, runs: 1200);
        Assert.True(arrivals > 0);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Triggers_entered_and_left_among_a_hundred_colliders()
    {
        using var host = Host();
        var movers = new List<Transform>();
        var counters = new List<ContactCounter>();
        for (var i = 0; i < 100; i++)
        {
            // Lays the bodies out in a grid of ten by ten, 3 units apart; i / 10 is an integer
            // division and gives the row.
            var go = Make(host, "body " + i, new Vector3(i % 10 * 3f, 0f, i / 10 * 3f));
            // Multiples of 4 are even, so a trigger never stands in the last column, and its
            // right-hand neighbour, i + 1, is a box.
            if (i % 4 == 0)
            {
                go.AddComponent<SphereCollider>(c => { c.radius = 0.6f; c.isTrigger = true; });
                counters.Add(go.AddComponent<ContactCounter>());
                movers.Add(go.transform);
            }
            else go.AddComponent<BoxCollider>(c => c.size = Vector3.One);
        }
        host.Step();
        var frame = 0;
        var bytes = Allocations.Of(() =>
        {
            // Every trigger slides one step across and back: into its neighbour and out again.
            var dx = frame++ % 60 < 30 ? 0.1f : -0.1f;
            for (var i = 0; i < movers.Count; i++) movers[i].position += new Vector3(dx, 0f, 0f);
            host.Step();
        }, warm: 600, runs: 1200);
        // The sum includes the warm runs; without a single enter, the zero byte count would say
        // nothing about contacts.
        var enters = 0;
        foreach (var c in counters) enters += c.Enters;
        Assert.True(enters > 0);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Objects_shown_hidden_and_moved_between_parents()
    {
        using var host = Host();
        var holderA = Make(host, "bed A").transform;
        var holderB = Make(host, "bed B").transform;
        var apples = new GameObject[20];
        Toggled probe = null!;
        for (var i = 0; i < apples.Length; i++)
        {
            apples[i] = Make(host, "apple " + i);
            // A child under each apple makes hiding, showing and moving work on a hierarchy and
            // not on a lone object.
            Make(host, "leaf").transform.SetParent(apples[i].transform);
            // Ends up as the last apple's component, the one checked after the run.
            probe = apples[i].AddComponent<Toggled>();
        }
        host.Step();
        var frame = 0;
        var bytes = Allocations.Of(() =>
        {
            var apple = apples[frame % apples.Length];
            apple.SetActive(false);
            // Twenty apples against a cycle of three means each apple keeps its world position on
            // one turn out of three and its local one on the others.
            apple.transform.SetParent(frame % 2 == 0 ? holderA : holderB, worldPositionStays: frame % 3 == 0);
            apple.SetActive(true);
            frame++;
            host.Step();
        }, warm: 400, runs: 800);
        // The 1200 runs reach each of the 20 apples 60 times, so the probe should be far above 10.
        Assert.True(probe.Enables > 10);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Animator_parameters_and_layer_weights_set_by_name_and_id()
    {
        using var host = Host();
        var c = new AnimatorController("Walker").AddBool("walk").AddFloat("Speed");
        var body = c.AddLayer("Base");
        body.AddState("Idle");
        body.AddState("Walk");
        body.AddTransition("Idle", "Walk", AnimatorCondition.If("walk"));
        body.AddTransition("Walk", "Idle", AnimatorCondition.IfNot("walk"));
        c.AddLayer("Carry", 0f).AddState("Hold");
        var animator = Make(host, "doctor").AddComponent<Animator>(a => a.runtimeAnimatorController = c);
        // Hashed once, outside the counted action; below, the same parameter is set by id and then
        // by name to cover both lookups.
        var speed = Animator.StringToHash("Speed");
        host.Step();
        var frame = 0;
        var bytes = Allocations.Of(() =>
        {
            // Flips every 20 frames, so both transitions between Idle and Walk keep being taken.
            var walking = frame % 40 < 20;
            animator.SetBool("walk", walking);
            animator.SetFloat(speed, walking ? 1f : 0f);
            animator.SetFloat("Speed", walking ? 1f : 0f);
            // Layer 1 is Carry, added after Base; its weight jumps between 0 and 1 on each frame.
            animator.SetLayerWeight(1, frame % 2);
            frame++;
            host.Step();
        }, warm: 400, runs: 800);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Scene_tweens_restarted_and_played_backwards()
    {
        using var host = Host();
        var tweens = new SceneTween[4];
        for (var i = 0; i < tweens.Length; i++)
        {
            var go = Make(host, "pad " + i);
            tweens[i] = go.AddComponent<SceneTween>(t =>
            {
                // Even pads scale and odd ones move, so both kinds of tween run under the one
                // shared id.
                t.property = i % 2 == 0 ? SceneTweenProperty.Scale : SceneTweenProperty.LocalMove;
                t.endValue = new Vector3(1.2f);
                t.duration = 0.3f;
                t.id = "pads";
            });
        }
        host.Step();
        var frame = 0;
        var bytes = Allocations.Of(() =>
        {
            // A tween lasts 0.3 s, or 18 steps, so the commands at frames 10 and 15 catch tweens
            // under way. The cycle mixes calls on one tween with calls on the whole id, and the
            // 300 warm runs go through it ten times.
            switch (frame++ % 30)
            {
                case 0: SceneTween.RestartById(host, "pads"); break;
                case 10: tweens[0].PlayBackward(); break;
                case 15: SceneTween.PlayBackwardById(host, "pads"); break;
                case 20: tweens[1].Restart(); break;
                case 25: SceneTween.PlayForwardById(host, "pads"); break;
            }
            host.Step();
        }, warm: 300, runs: 900);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void One_shot_sounds_played_every_few_frames()
    {
        using var host = Host();
        var source = Make(host, "speaker").AddComponent<AudioSource>(s => s.playOnAwake = false);
        // Silent samples are enough, as only the playing is measured.
        var pop = AudioClip.Create("pop", new short[ClipSynth.SampleRate / 10]);
        host.Step();
        var frame = 0;
        var bytes = Allocations.Of(() =>
        {
            // Starts a sound every third frame, 20 in each second of host time.
            if (frame++ % 3 == 0) source.PlayOneShot(pop, 0.8f);
            host.Step();
        }, warm: 300, runs: 900);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_walking_character_among_walls_and_an_effect_replayed_on_each_event()
    {
        using var host = Host();
        // Six columns and five rows of walls, 4 units apart, starting from -10 on both axes.
        for (var i = 0; i < 30; i++) Make(host, "wall " + i, new Vector3(i % 6 * 4f - 10f, 0f, i / 6 * 4f - 10f)).AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 2f, 1f));
        var player = Make(host, "player", new Vector3(0f, 1f, 0f)).AddComponent<CharacterController>();
        var fx = Make(host, "sparkle").AddComponent<ParticleEffect>(e =>
        {
            e.playOnAwake = false;
            e.duration = 0.3f;
            e.looping = false;
            e.bursts = [new ParticleBurst(0f, 12)];
        });
        host.Step();
        var frame = 0;
        var bytes = Allocations.Of(() =>
        {
            // Turning 0.02 radians for every 0.1 units walked makes a circle of radius 5 where no
            // wall is in the way. A full turn takes about 314 frames, so the 400 warm runs cover
            // it.
            var angle = frame * 0.02f;
            player.Move(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.1f);
            // Thirty frames are 0.5 s, longer than the effect's 0.3 s duration, so each Play comes
            // after that has run out.
            if (frame++ % 30 == 0) fx.Play();
            host.Step();
        }, warm: 400, runs: 900);
        Assert.Equal(0, bytes);
    }
}
