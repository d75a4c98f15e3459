using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Runner;

/// <summary>A hurdle's swinging hammer: turns a quarter round about y and back, once a second each way.</summary>
public sealed class Hammer : Component
{
    /// <summary>Swings to −90° about y when set, else to +90°.</summary>
    public bool LeftRight { get; set; }

    /// <summary>Seconds of one swing.</summary>
    public const float SWING_SECONDS = 1f;

    /// <summary>Swings back and forth this many times (practically for ever).</summary>
    public const int SWINGS = 100000;

    protected override void Start() =>
        transform.DORotate(new Vector3(0f, LeftRight ? -90f : 90f, 0f), SWING_SECONDS)
            .SetEase(Ease.InOutSine)
            .SetLoops(SWINGS, LoopType.Yoyo);
}
