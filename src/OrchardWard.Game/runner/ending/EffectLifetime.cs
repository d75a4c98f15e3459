using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Ends a one-shot effect (a doctor's poof, an apple's splash) after <see cref="lifetime"/> seconds:
/// a pooled copy goes back to its pool, any other copy is destroyed. Each time the effect comes into
/// play its particle effects start afresh.
/// </summary>
public sealed class EffectLifetime : Component
{
    private ParticleEffect[] _effects = [];
    private float _age;

    /// <summary>Seconds the effect stays in play.</summary>
    public float lifetime { get; set; } = 1f;

    protected override void Awake() => _effects = GetComponentsInChildren<ParticleEffect>(includeInactive: true);

    protected override void OnEnable()
    {
        _age = 0f;
        foreach (var effect in _effects)
        {
            effect.Clear(withChildren: false);
            effect.Play(withChildren: false);
        }
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= lifetime) ObjectPools.Release(gameObject);
    }
}
