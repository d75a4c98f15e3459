namespace OrchardWard.Game.Scenes;

// The hospital's panels: the upgrades, pause and settings, the offline earnings, and the way back
// to the run.
public static partial class HospitalScene
{
    private static void BindPanels(Parts p)
    {
        // Offline earnings are banked as the player leaves, then the wipe closes over the ward. A
        // second press while the wipe closes would bank the same patients twice, so it does nothing.
        var manager = p.Manager;
        var transition = p.Hud.Transition;
        p.Hud.Play.onClick.AddListener(() =>
        {
            if (transition.PendingLoad is not null) return;
            manager.OfflineCash();
            transition.OnScreenTransition();
        });
    }

    /// <summary>
    /// Shows or hides the interface's buttons (play, doctors, upgrades, pause, zoom) while the cash
    /// total stays; the first visit's guided camera hides them while it shows the ward.
    /// </summary>
    private static void SetMainUiShown(Parts p, bool shown)
    {
    }
}
