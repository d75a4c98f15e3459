using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Meta;

/// <summary>One figure of the win show's audience: what it is, how it moves, how it walks in.</summary>
public sealed class PlayerDetails
{
    public Transform? _AUDIENCE;

    public Animator? _Animator;

    /// <summary>Where the figure ends up; its own tween walks it there, so nothing reads this.</summary>
    public Transform? Destination;

    /// <summary>Walks the figure to its place in the crowd.</summary>
    public SceneTween? _Tween;
}
