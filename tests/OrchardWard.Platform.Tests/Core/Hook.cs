namespace OrchardWard.Platform.Tests.Core;

/// <summary>A component whose callbacks are set by the test.</summary>
public sealed class Hook : Component
{
    public Action<Hook>? OnAwake;
    public Action<Hook>? OnStart;
    public Action<Hook>? OnUpdate;
    public Action<Hook>? OnLateUpdate;

    /// <summary>Times <see cref="Ring"/> was called: the target of scheduled calls.</summary>
    public int Rings;

    public void Ring() => Rings++;

    protected internal override void Awake() => OnAwake?.Invoke(this);

    protected internal override void Start() => OnStart?.Invoke(this);

    protected internal override void Update() => OnUpdate?.Invoke(this);

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke(this);
}
