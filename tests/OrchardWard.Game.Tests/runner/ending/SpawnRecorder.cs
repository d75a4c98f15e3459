using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Runner.Ending;

/// <summary>Notes where its object comes into play, each time it does (pooled copies included).</summary>
internal sealed class SpawnRecorder : Component
{
    public List<Vector3> madeAt { get; set; } = new();

    protected override void OnEnable() => madeAt.Add(transform.position);
}
