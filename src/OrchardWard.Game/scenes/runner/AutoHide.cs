using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>Hides its object a moment after each time it is shown (a short notice).</summary>
public sealed class AutoHide : Component
{
    public float seconds { get; set; } = 1f;

    protected override void OnEnable() => StartSequence(HideLater());

    private IEnumerator<Wait?> HideLater()
    {
        yield return Wait.Seconds(seconds);
        gameObject.SetActive(false);
    }
}
