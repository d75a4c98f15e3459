/*
 * Runs particle effects frame by frame on a real host and checks how many particles live, where
 * they are and when the effect counts as done. The constructor loads an empty scene, Make adds an
 * effect to it, and the tests step the host and read the effect's state. Except for the one-shot
 * effect, emission starts with an explicit Play after a first step. Expected counts follow from
 * rate, lifetime and burst times, with a small margin where emission falls between frames.
 */
using System.Numerics;
using OrchardWard.Platform.Rendering;

// Not ".Rendering": that namespace would shadow OrchardWard.Platform.Rendering in sibling test namespaces.
namespace OrchardWard.Platform.Tests.Particles;

public class ParticleTests : IDisposable
{
    /// <summary>
    /// A power of two, which a float holds exactly, so summed frames pick up no rounding error: 32
    /// of them make exactly 0.5 s.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly MemoryLogSink _sink = new();
    private readonly GameHost _host;

    public ParticleTests()
    {
        _host = new GameHost(new GameHostOptions { FixedDeltaTime = Frame, Seed = 3, ThrowOnComponentError = true, Log = new Log(_sink) });
        _host.SceneManager.Register(0, "Test", _ => { });
        _host.LoadSceneNow(0);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs configure after switching playOnAwake off, so an effect waits for Play unless its test
    /// turns the setting on again.
    /// </summary>
    private ParticleEffect Make(Action<ParticleEffect> configure, Transform? parent = null)
    {
        var go = parent is null ? new GameObject("fx", _host.SceneManager.activeScene) : new GameObject("fx", parent);
        return go.AddComponent<ParticleEffect>(e =>
        {
            e.playOnAwake = false;
            configure(e);
        });
    }

    [Fact]
    public void A_burst_emits_its_count_once()
    {
        var fx = Make(e =>
        {
            e.looping = false;
            e.duration = 1f;
            e.emissionRate = 0f;
            e.startLifetime = 3f;
            e.bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 5)];
        });
        _host.Step();
        fx.Play();
        _host.Step();
        Assert.Equal(12, fx.particleCount);
        // The burst set at 0.5 s falls due in this stretch: 12 + 5 = 17.
        _host.StepSeconds(0.5);
        Assert.Equal(17, fx.particleCount);
        // Now about 1.5 s in, past the 1 s duration. A looping effect would have burst again; this
        // one has stopped emitting but still plays, because its particles live 3 s.
        _host.StepSeconds(1.0);
        Assert.Equal(17, fx.particleCount);
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void Stop_ends_emission_but_emitted_particles_live_out_their_lifetime()
    {
        var fx = Make(e =>
        {
            e.emissionRate = 20f;
            e.startLifetime = 1f;
        });
        _host.Step();
        fx.Play();
        _host.StepSeconds(0.5);
        var emitted = fx.particleCount;
        // 20 per second over 0.5 s is 10, give or take one at the frame edges.
        Assert.InRange(emitted, 9, 11);

        fx.Stop();
        Assert.False(fx.isEmitting);
        _host.StepSeconds(0.4); // the oldest is 0.9 s old: all still alive, none added
        Assert.Equal(emitted, fx.particleCount);
        Assert.True(fx.isPlaying);
        Assert.All(fx.particles.ToArray(), p => Assert.True(p.age < p.lifetime));

        // 1.1 s after Stop, longer than the 1 s lifetime, so even the last particle emitted has
        // died.
        _host.StepSeconds(0.7);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_and_stop_reach_child_effects_when_asked(bool withChildren, bool childPlays)
    {
        var parent = Make(e => e.emissionRate = 10f);
        var child = Make(e => e.emissionRate = 10f, parent.transform);
        var grandchild = Make(e => e.emissionRate = 10f, child.transform);
        _host.Step();
        parent.Play(withChildren);
        Assert.True(parent.isEmitting);
        Assert.Equal(childPlays, child.isEmitting);
        Assert.Equal(childPlays, grandchild.isEmitting);

        // Starts the child in both cases, so the last check depends on Stop alone: it reaches the
        // child only when withChildren is true.
        child.Play(false);
        parent.Stop(withChildren);
        Assert.Equal(!withChildren, child.isEmitting);
    }

    [Theory]
    [InlineData(30f, 2f, false)]
    [InlineData(50f, 0.5f, false)]
    [InlineData(30f, 2f, true)] // unscaled: runs while the game is paused
    public void A_looping_emitter_settles_at_rate_times_lifetime(float rate, float lifetime, bool unscaled)
    {
        var fx = Make(e =>
        {
            e.duration = 1.3f; // several cycle wraps within the run
            e.emissionRate = rate;
            e.startLifetime = lifetime;
            e.useUnscaledTime = unscaled;
        });
        if (unscaled) _host.Time.timeScale = 0f;
        _host.Step();
        fx.Play();
        // The count levels off once the first particles begin to die, one lifetime in. Three
        // lifetimes are well past that: 30 × 2 gives about 60 particles, 50 × 0.5 about 25.
        _host.StepSeconds(lifetime * 3);
        Assert.InRange(fx.particleCount, rate * lifetime - 2, rate * lifetime + 2);
    }

    [Fact]
    public void Scaled_effects_hold_while_the_time_scale_is_zero()
    {
        var fx = Make(e => e.emissionRate = 30f);
        _host.Time.timeScale = 0f;
        _host.Step();
        fx.Play();
        // At 30 per second an unscaled effect would hold about 30 particles by now.
        _host.StepSeconds(1.0);
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void Local_particles_follow_their_effect_and_world_particles_stay_behind()
    {
        // One particle with no speed, born at the centre of a sphere of radius zero, so any later
        // change in its world position comes from moving the effect.
        ParticleEffect Burst(ParticleSimulationSpace space) => Make(e =>
        {
            e.simulationSpace = space;
            e.emissionRate = 0f;
            e.startSpeed = 0f;
            e.shape = ParticleShape.Sphere;
            e.radius = 0f;
            e.startLifetime = 5f;
            e.bursts = [new ParticleBurst(0f, 1)];
        });
        var local = Burst(ParticleSimulationSpace.Local);
        var world = Burst(ParticleSimulationSpace.World);
        _host.Step();
        local.Play();
        world.Play();
        _host.Step();
        // Moved only after the particles exist; a world particle born after the move would start
        // at the new place.
        local.transform.position = new Vector3(4, 0, 0);
        world.transform.position = new Vector3(4, 0, 0);
        _host.Step();
        Assert.Equal(new Vector3(4, 0, 0), local.ToWorld(local.particles[0]));
        Assert.Equal(Vector3.Zero, world.ToWorld(world.particles[0]));
    }

    [Fact]
    public void Particles_fall_with_gravity_fade_to_the_end_colour_and_stop_at_the_cap()
    {
        var fx = Make(e =>
        {
            e.emissionRate = 0f;
            e.startSpeed = 0f;
            e.gravity = 10f;
            e.startLifetime = 1f;
            e.startColor = Color.White;
            e.endColor = Color.Black;
            e.maxParticles = 4;
            e.bursts = [new ParticleBurst(0f, 10)];
        });
        _host.Step();
        fx.Play();
        _host.Step();
        Assert.Equal(4, fx.particleCount);
        // Half of the 1 s lifetime: speed is about 10 × 0.5 = 5 downwards, and white is halfway to
        // black, near 0.5.
        _host.StepSeconds(0.5);
        var p = fx.particles[0];
        Assert.InRange(p.velocity.Y, -5.2f, -4.8f);
        Assert.InRange(p.position.Y, -1.35f, -1.2f); // about g t² / 2
        Assert.InRange(p.color.r, 0.45f, 0.55f);
    }

    [Fact]
    public void A_one_shot_effect_set_to_destroy_removes_its_object_when_done()
    {
        var fx = Make(e =>
        {
            e.looping = false;
            e.duration = 0.25f;
            e.emissionRate = 0f;
            e.startLifetime = 0.5f;
            e.bursts = [new ParticleBurst(0f, 3)];
            e.destroyOnFinish = true;
            // Overrides what Make set, so the effect starts without a call to Play.
            e.playOnAwake = true;
        });
        // The duration is over here but the particles live 0.5 s, so the object must still exist.
        // By 0.75 s they have died and it must be gone.
        _host.StepSeconds(0.25);
        Assert.False(fx.gameObject.IsDestroyed);
        _host.StepSeconds(0.5);
        Assert.True(fx.gameObject.IsDestroyed);
    }
}
