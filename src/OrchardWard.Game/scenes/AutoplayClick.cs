using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Scene data for unattended runs (--autoplay): clicks a button once it has been shown for
/// <see cref="delay"/> real seconds and can be clicked, the way a player would.
/// </summary>
public sealed class AutoplayClick : Component
{
    public Button? button { get; set; }

    /// <summary>Real seconds to wait before the click.</summary>
    public float delay { get; set; } = 1f;

    protected override void OnEnable() => StartSequence(Run());

    private IEnumerator<Wait?> Run()
    {
        yield return Wait.RealSeconds(delay);
        yield return Wait.Until(() => button is not null && button.IsInteractable());
        Log.Line($"Autoplay: pressing '{button!.gameObject.name}'");
        button.onClick.Invoke();
    }
}
