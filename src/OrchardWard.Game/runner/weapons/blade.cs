using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Runner;

/// <summary>
/// A hurdle's bobbing blade: dips to world height −2 and back, each blade at its own pace between
/// 1.0 and 1.3 s a way, so neighbouring blades drift out of step.
/// </summary>
#pragma warning disable CS8981 // the hurdle part's name is lower case by design
public sealed class blade : Component
#pragma warning restore CS8981
{
    /// <summary>World height of the lowest point.</summary>
    public const float LOW_Y = -2f;

    /// <summary>Bobs this many times (practically for ever).</summary>
    public const int BOBS = 1000000;

    protected override void Start() =>
        transform.DOMoveY(LOW_Y, Random.Range(1.0f, 1.3f))
            .SetEase(Ease.InOutSine)
            .SetLoops(BOBS, LoopType.Yoyo);
}
