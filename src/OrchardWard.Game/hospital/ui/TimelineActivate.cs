using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// Decides as the hospital starts whether the first-visit cutscene plays: once it has been seen
/// the scene goes straight to the follow camera.
/// </summary>
public sealed class TimelineActivate : Component
{
    /// <summary>Raised on a first visit; the scene starts the cutscene with it.</summary>
    public SceneEvent OnTimeLineActive = new();

    /// <summary>Raised once the cutscene has been seen; the scene switches to the follow camera with it.</summary>
    public SceneEvent OnFirstCamActive = new();

    protected override void Start()
    {
        if (Prefs.HasKey(SavedKeys.TIMELINE_STATUS_KEY))
        {
            OnFirstCamActive.Invoke();
            return;
        }
        OnTimeLineActive.Invoke();
        Host.Services.Get<AnalyticsManager>()?.LogEvent(AnalyticsEvents.HOSPITAL_FIRST_CUTSCENE_START);
    }
}
