using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// Starts when the follow camera takes over: zooms it in to <see cref="FollowDistance"/>, hands
/// the chick to the player and, on a first visit, guides the camera through the first steps (buy
/// the first bed, then the first tree, watch the first patient arrive and leave cured). The
/// tutorial counts as finished only at its very end, so a visit cut short replays it whole.
/// Also plays the short look at the doctors when one is hired.
/// </summary>
public sealed class OnCamEnable : Component
{
    public const float FollowDistance = 22f;
    public const float ZoomSeconds = 1f;

    /// <summary>Seconds from the tutorial's end to its being saved as finished.</summary>
    public const float FinishDelay = 2f;

    public VirtualCamera? virtualCam1;
    public VirtualCamera? virtualCam2;
    public VirtualCamera? virtualCam3;
    public VirtualCamera? virtualCam4;
    public VirtualCamera? workerHiredCam;

    public GameObject? hospitalBedCanvas;
    public GameObject? hospitalTreeCanvas;

    /// <summary>The first bed; its <see cref="Bed"/> says when a patient lies in it.</summary>
    public GameObject? hospitalBed00;

    public GameObject? LoopTutorialImage;
    public GameObject? arrowImage;

    public SceneEvent OnHospitalChickActive = new();
    public SceneEvent OnUiActive = new();
    public SceneEvent OnUiDeactive = new();
    public SceneEvent OnBedCanvasActive = new();
    public SceneEvent OnTreeCanvasActive = new();
    public SceneEvent OnBedParentActive = new();
    public SceneEvent OnPlayerRunTutActive = new();
    public SceneEvent workerActivate = new();

    private Bed? _bed;
    private Wait? _hireLead, _hireShow, _hireTail;

    protected override void Start()
    {
        hospitalBedCanvas?.SetActive(Prefs.HasKey(SavedKeys.BED_00_KEY));
        hospitalTreeCanvas?.SetActive(Prefs.HasKey(SavedKeys.TREE_00_KEY));
        _bed = hospitalBed00?.GetComponentInChildren<Bed>(includeInactive: true);
        StartSequence(Introduction());
    }

    /// <summary>The short look at the doctors' chairs after a hire.</summary>
    public void WorkerHiredTutorial()
    {
        if (!isActiveAndEnabled) return;
        StartSequence(WorkerHired());
    }

    private IEnumerator<Wait?> WorkerHired()
    {
        yield return _hireLead ??= Wait.Seconds(0.5f);
        Switch(workerHiredCam, true);
        yield return _hireShow ??= Wait.Seconds(2f);
        workerActivate.Invoke();
        yield return _hireTail ??= Wait.Seconds(0.75f);
        Switch(workerHiredCam, false);
    }

    private IEnumerator<Wait?> Introduction()
    {
        if (virtualCam1 is { } follow)
        {
            var zoom = new DistanceZoom();
            zoom.Begin(follow, FollowDistance, ZoomSeconds);
            while (zoom.Apply())
            {
                yield return null;
                zoom.Advance(Time.deltaTime);
            }
        }
        OnHospitalChickActive.Invoke();

        if (Prefs.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY))
        {
            OnUiActive.Invoke();
            OnBedParentActive.Invoke();
            yield break;
        }
        var tutorial = Tutorial();
        while (tutorial.MoveNext()) yield return tutorial.Current;
    }

    // Runs once per visit until the tutorial is finished; its waits are made here, at its start.
    private IEnumerator<Wait?> Tutorial()
    {
        var store = Prefs;
        var bedBought = Wait.Until(() => store.GetString(SavedKeys.BED_00_KEY) == SavedKeys.Values.UNLOCKED);
        var treeBought = Wait.Until(() => store.GetString(SavedKeys.TREE_00_KEY) == SavedKeys.Values.UNLOCKED);
        var patientLaid = Wait.Until(() => _bed is { patientLaid: true });
        var patientLeft = Wait.Until(() => _bed is { patientLaid: false });

        // The first bed.
        yield return Wait.Seconds(1f);
        Switch(virtualCam2, true);
        yield return Wait.Seconds(0.25f);
        OnBedCanvasActive.Invoke();
        yield return Wait.Seconds(3.5f);
        Switch(virtualCam2, false);
        OnUiActive.Invoke();
        yield return bedBought;

        // The first tree.
        OnUiDeactive.Invoke();
        Switch(virtualCam3, true);
        yield return Wait.Seconds(0.75f);
        OnTreeCanvasActive.Invoke();
        yield return Wait.Seconds(2f);
        Switch(virtualCam3, false);
        OnUiActive.Invoke();
        yield return treeBought;

        // The first patient, from its arrival in the bed until it leaves cured.
        OnUiDeactive.Invoke();
        Switch(virtualCam2, true);
        yield return patientLaid;
        Switch(virtualCam2, false);
        var watched = Switch(virtualCam4, true);
        if (watched) arrowImage?.SetActive(true);
        var look = Wait.Seconds(3f);
        yield return look;
        Switch(virtualCam4, false);
        Switch(virtualCam2, true);
        yield return look;
        Switch(virtualCam2, false);
        OnUiActive.Invoke();
        yield return patientLeft;

        LoopTutorialImage?.SetActive(false);
        OnBedParentActive.Invoke();
        yield return Wait.Seconds(FinishDelay);
        OnPlayerRunTutActive.Invoke();
        store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
    }

    /// <summary>Switches an optional camera; false when there is none.</summary>
    private static bool Switch(VirtualCamera? camera, bool on)
    {
        if (camera is null || camera.IsDestroyed) return false;
        camera.enabled = on;
        return true;
    }
}
