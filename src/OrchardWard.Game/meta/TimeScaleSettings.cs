using OrchardWard.Platform;

namespace OrchardWard.Game.Meta;

/// <summary>On a panel that pauses the game while shown: time stops when it is enabled and runs again when it is disabled.</summary>
public sealed class TimeScaleSettings : Component
{
    protected override void OnEnable() => Time.timeScale = 0f;

    protected override void OnDisable() => Time.timeScale = 1f;
}
