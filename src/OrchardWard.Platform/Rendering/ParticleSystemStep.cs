namespace OrchardWard.Platform.Rendering;

/// <summary>
/// Simulates the host's particle effects once per frame in the late phase (after LateUpdate, with
/// the cameras), each on scaled or unscaled time as it asks. Every effect of an active object is
/// on its roster, which the renderer reads through <see cref="Effects"/>. Made on first use:
/// <c>host.GetSystem&lt;ParticleSystemStep&gt;()</c>. Stepping runs no game code, so the roster
/// never changes during a pass.
/// </summary>
public sealed class ParticleSystemStep : IFrameSystem
{
    private readonly List<ParticleEffect> _effects = new();

    public FramePhase Phase => FramePhase.Late;

    /// <summary>The effects of active objects, in no fixed order.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    /// <summary>Live particles over all effects.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _effects.Count; i++) n += _effects[i].particleCount;
            return n;
        }
    }

    public void Step(GameHost host)
    {
        var scaled = host.Time.deltaTime;
        var unscaled = host.Time.unscaledDeltaTime;
        var random = host.EffectsRandom;
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (!effect.isPlaying) continue;
            effect.Simulate(effect.useUnscaledTime ? unscaled : scaled, random);
        }
    }

    internal void Add(ParticleEffect effect)
    {
        if (effect.StepSlot >= 0) return;
        effect.StepSlot = _effects.Count;
        _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect)
    {
        var slot = effect.StepSlot;
        if (slot < 0 || slot >= _effects.Count || !ReferenceEquals(_effects[slot], effect)) return;
        // Order does not matter, so the last effect takes the freed slot.
        var last = _effects[^1];
        _effects[slot] = last;
        last.StepSlot = slot;
        _effects.RemoveAt(_effects.Count - 1);
        effect.StepSlot = -1;
    }
}
