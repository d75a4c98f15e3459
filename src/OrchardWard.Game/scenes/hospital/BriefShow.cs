using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Scene data of a passing hint: <see cref="Show"/> switches <see cref="target"/> on and, after
/// <see cref="seconds"/>, off again. Sits on an object that stays active, so the hiding is not
/// lost with the hint.
/// </summary>
public sealed class BriefShow : Component
{
    public GameObject? target;
    public float seconds = 3f;

    private Action? _hide;

    public void Show()
    {
        if (target is not { IsDestroyed: false } shown) return;
        shown.SetActive(true);
        _hide ??= Hide;
        CancelInvoke(_hide);
        Invoke(_hide, seconds);
    }

    public void Hide()
    {
        if (target is { IsDestroyed: false } shown) shown.SetActive(false);
    }
}
