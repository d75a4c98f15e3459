using OrchardWard.Platform;

namespace OrchardWard.Game.Meta;

/// <summary>On a panel that must never show a stopped game: time runs when it is enabled.</summary>
public sealed class TimeScaleCheck : Component
{
    protected override void OnEnable() => Time.timeScale = 1f;
}
