using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>Plays one randomly drawn animation state when the scene starts.</summary>
public sealed class RandomPatientAnimation : Component
{
    public Animator? _animator;
    public string[] _ClipList = [];
}
