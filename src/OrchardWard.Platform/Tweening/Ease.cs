namespace OrchardWard.Platform.Tweening;

/// <summary>
/// How a tween's progress bends over its duration, evaluated by <see cref="EaseMath.Evaluate"/>.
/// "In" eases start slowly, "Out" eases end slowly, "InOut" eases do both. A tween that names
/// none uses <see cref="OutQuad"/> (<see cref="Tween.DefaultEase"/>); a <see cref="TweenSequence"/>
/// runs its timeline <see cref="Linear"/> unless told otherwise.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    /// <summary>Pulls back a little before setting off (overshoot 1.70158).</summary>
    InBack,
    /// <summary>Overshoots the end a little and settles back (overshoot 1.70158).</summary>
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
