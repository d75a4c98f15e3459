/*
 * Records lifecycle calls in the journal that the rig registered as a service, and offers variants
 * whose creation priority differs while their behaviour stays the same.
 */
namespace OrchardWard.Platform.Tests.Core;

/// <summary>Writes every lifecycle call into the host's <see cref="Journal"/> as "objectName.Call".</summary>
public class Probe : Component
{
    /// <summary>
    /// Writes nothing when the host has no journal among its services.
    /// </summary>
    protected void Note(string what) => Host.Services.Get<Journal>()?.Add($"{name}.{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

[CreationPriority(-1000)]
public sealed class PoolProbe : Probe;

[CreationPriority(-100)]
public sealed class ManagerProbe : Probe;
