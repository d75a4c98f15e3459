using System.Runtime.CompilerServices;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Platform.Tests.Particles;

[Collection(OrchardWard.Platform.Tests.AllocationCounts.Name)]
public sealed class ParticleStorageAllocationTests
{
    // Effects are built hidden with their scene and come on in the middle of play (a win's
    // confetti): their particles' room is made as they are built, not as they first come on.
    [Theory]
    [InlineData(200, 12)]
    [InlineData(48, 48)]
    public void An_effect_built_hidden_comes_on_and_bursts_without_allocating(int room, int burst)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 3, ThrowOnComponentError = true });
        var effects = new ParticleEffect[2];
        host.SceneManager.Register(0, "Test", scene =>
        {
            for (var i = 0; i < effects.Length; i++)
            {
                var go = new GameObject("fx" + i, scene);
                go.SetActive(false);
                effects[i] = go.AddComponent<ParticleEffect>(e =>
                {
                    e.playOnAwake = false;
                    e.looping = false;
                    e.emissionRate = 0f;
                    e.bursts = [new ParticleBurst(0f, burst)];
                    if (room != 200) e.maxParticles = room;
                });
            }
        });
        host.LoadSceneNow(0);
        host.Step();
        // The first one runs each path once, so the second measures the effect, not first calls.
        effects[0].gameObject.SetActive(true);
        effects[0].Play();
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        effects[1].gameObject.SetActive(true);
        effects[1].Play();
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Math.Min(room, burst), effects[1].particleCount);
        Assert.Equal(0, allocated);
    }

    // A scene builds its effects with their room set: the room is made once, to that size, never a
    // default room first that the setting then throws away.
    [Fact]
    public void An_effect_configured_with_a_room_makes_that_room_only()
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 3, ThrowOnComponentError = true });
        host.SceneManager.Register(0, "Test", _ => { });
        host.LoadSceneNow(0);
        var warm = new GameObject("warm", host.SceneManager.activeScene);
        warm.AddComponent<ParticleEffect>(e => e.maxParticles = 8);
        var go = new GameObject("fx", host.SceneManager.activeScene);
        go.SetActive(false);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var effect = go.AddComponent<ParticleEffect>(e => { e.playOnAwake = false; e.maxParticles = 48; });
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The effect itself and its 48 slots, far under a default room of 200.
        Assert.InRange(allocated, 48 * Unsafe.SizeOf<Particle>(), 100 * Unsafe.SizeOf<Particle>());
        go.SetActive(true);
        effect.Emit(60);
        Assert.Equal(48, effect.particleCount);
        // Changed later, the room is remade and keeps the live particles that fit.
        effect.maxParticles = 20;
        Assert.Equal(20, effect.particleCount);
    }
}
