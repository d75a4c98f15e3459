using OrchardWard.Platform;
using OrchardWard.Platform.Animation;

namespace OrchardWard.Game.Hospital;

/// <summary>Plays one randomly drawn animation state when the scene starts, so a crowd does not move in step.</summary>
public sealed class RandomPatientAnimation : Component
{
    public Animator? _animator;
    public string[] _ClipList = [];

    protected override void Start()
    {
        if (_animator is null || _ClipList is not { Length: > 0 }) return;
        _animator.Play(_ClipList[Random.Range(0, _ClipList.Length)]);
    }
}
