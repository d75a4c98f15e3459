using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// Marks the end of the first-visit cutscene: the cutscene switches this object on as it ends,
/// which hands the view to <see cref="cinCam"/> and remembers that the cutscene has been seen.
/// </summary>
public sealed class SceneObjectEnable : Component
{
    /// <summary>The camera object to switch on when the cutscene ends; optional.</summary>
    public GameObject? cinCam;

    protected override void OnEnable()
    {
        if (cinCam is { IsDestroyed: false } cam) cam.SetActive(true);
        Host.Services.Get<AnalyticsManager>()?.LogEvent(AnalyticsEvents.HOSPITAL_FIRST_CUTSCENE_END);
        Prefs.SetString(SavedKeys.TIMELINE_STATUS_KEY, SavedKeys.Values.DEACTIVE);
    }
}
