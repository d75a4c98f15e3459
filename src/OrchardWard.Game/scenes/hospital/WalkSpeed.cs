using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Scene data of a walking figure: feeds the animator's "Speed" with how fast the figure's agent
/// walks (0 standing, 1 at full speed), so the stride stops when the figure stops.
/// </summary>
public sealed class WalkSpeed : Component
{
    private static readonly int SpeedId = Animator.StringToHash(HospitalTemplates.Speed);
    private Animator? _animator;
    private NavAgent? _agent;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _agent = GetComponent<NavAgent>();
    }

    protected override void Update()
    {
        if (_animator is null || _agent is null) return;
        var walking = _agent.isActiveAndEnabled && _agent.speed > 0f;
        _animator.SetFloat(SpeedId, walking ? _agent.velocity.Length() / _agent.speed : 0f);
    }
}
