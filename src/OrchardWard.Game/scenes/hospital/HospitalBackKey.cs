using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Esc in the hospital: closes the panel that is open, with its own close button (so it hides
/// and gives the time back as a tap would); with none open, pauses through the pause button.
/// Nothing while the wipe covers the screen: a panel opened under it would stop the wipe (it runs
/// on game time) and stay out of sight.
/// </summary>
public sealed class HospitalBackKey : Component, IBackAction
{
    /// <summary>The panels and the button that closes each, topmost first.</summary>
    public (GameObject Panel, Button Close)[] panels { get; set; } = [];

    public Button? pauseButton { get; set; }

    /// <summary>The wipe's overlay, shown while it opens or closes.</summary>
    public GameObject? wipe { get; set; }

    public bool OnBack()
    {
        if (wipe is { activeInHierarchy: true }) return false;
        foreach (var (panel, close) in panels)
        {
            if (!panel.activeInHierarchy) continue;
            close.onClick.Invoke();
            return true;
        }
        if (pauseButton is not { } pause || !pause.IsInteractable()) return false;
        pause.onClick.Invoke();
        return true;
    }
}
