using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// The hospital's interface controller. For now it only slides the interface's tagged parts in and
/// out; the panels, upgrades and the offline popup join it here.
/// </summary>
public sealed class HospitalUiManager : Component
{
    /// <summary>Any scene tween of the interface: the id-based operations go through it. Without it they are skipped.</summary>
    public SceneTween? animComponent;

    /// <summary>Plays forwards every scene tween of the scene with the id <paramref name="name"/>.</summary>
    public void PlayInterfaceAnimationForward(string name)
    {
        if (animComponent is null || animComponent.gameObject.IsDestroyed) return;
        animComponent.PlayForwardById(name);
    }

    /// <summary>Plays backwards every scene tween of the scene with the id <paramref name="name"/>.</summary>
    public void PlayInterfaceAnimationBackward(string name)
    {
        if (animComponent is null || animComponent.gameObject.IsDestroyed) return;
        animComponent.PlayBackwardById(name);
    }
}
