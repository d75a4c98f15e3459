/*
 * Sets up the hospital guide OnCamEnable with the cameras, canvases, hints and bed it works on,
 * and records what it does over time. The constructor builds the scene inside a HelperFixture,
 * assigns the objects to the guide and subscribes to its events through Record. Tests then step
 * the host and read the events with their times, the cameras that are on and the analytics names
 * waiting in the store.
 */
using System.Text.Json;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Services;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Hospital.Ui;

/// <summary>
/// The guide on a follow camera that starts at distance 30, with a bed, a tree, a patient and a
/// doctors' camera over it, the two canvases and the hints; every event it raises is written to
/// <see cref="Events"/> with the time it was raised.
/// </summary>
internal sealed class OnCamEnableFixture : IDisposable
{
    public const float StartDistance = 30f;

    /// <summary>
    /// The saved callback writes to the store before any object is created, so the components find
    /// its values when they start. Without the patient camera, virtualCam4 and PatientCam both stay
    /// null, which lets a test run the guide with that shot absent.
    /// </summary>
    public OnCamEnableFixture(Action<IPreferenceStore>? saved = null, bool withPatientCamera = true)
    {
        Helper = new HelperFixture(scene =>
        {
            saved?.Invoke(scene.Host.Store);
            new GameObject("Services", scene).AddComponent<AnalyticsManager>();
            var room = new GameObject("Room", scene).AddComponent<RecoveryRoom>();
            // Never unlocked here: the tests set patientLaid themselves.
            var bedLock = new GameObject("Bed00", scene);
            Bed = new GameObject("Bed", bedLock.transform).AddComponent<Bed>(b => b.recoveryRoom = room);
            // The bed hangs under this object, so switching the parent off makes the bed inactive
            // in the scene while the guide can still refer to it.
            bedLock.SetActive(false);
            BedCanvas = new GameObject("BedCanvas", scene);
            TreeCanvas = new GameObject("TreeCanvas", scene);
            Hint = new GameObject("WalkHint", scene);
            Arrow = new GameObject("Arrow", scene);
            // The arrow starts hidden, whereas the walk hint and both canvases start visible, so a
            // change in either direction can be noticed.
            Arrow.SetActive(false);

            var guide = new GameObject("Follow", scene);
            Follow = guide.AddComponent<VirtualCamera>(v => v.CameraDistance = StartDistance);
            // The guide sits on the same object as the follow camera.
            Guide = guide.AddComponent<OnCamEnable>(g =>
            {
                g.virtualCam1 = Follow;
                // The chained assignment gives the same camera to the guide and to the fixture's
                // property, so tests look at the very object the guide switches.
                g.virtualCam2 = BedCam = Shot(scene, "BedCam");
                g.virtualCam3 = TreeCam = Shot(scene, "TreeCam");
                g.virtualCam4 = withPatientCamera ? PatientCam = Shot(scene, "PatientCam") : null;
                g.workerHiredCam = HiredCam = Shot(scene, "HiredCam");
                g.hospitalBedCanvas = BedCanvas;
                g.hospitalTreeCanvas = TreeCanvas;
                g.hospitalBed00 = bedLock;
                g.LoopTutorialImage = Hint;
                g.arrowImage = Arrow;
            });
            // Taking the names with nameof keeps the recorded text in step with the event if it is
            // renamed.
            Record(Guide.OnHospitalChickActive, nameof(OnCamEnable.OnHospitalChickActive));
            Record(Guide.OnUiActive, nameof(OnCamEnable.OnUiActive));
            Record(Guide.OnUiDeactive, nameof(OnCamEnable.OnUiDeactive));
            Record(Guide.OnBedCanvasActive, nameof(OnCamEnable.OnBedCanvasActive));
            Record(Guide.OnTreeCanvasActive, nameof(OnCamEnable.OnTreeCanvasActive));
            Record(Guide.OnBedParentActive, nameof(OnCamEnable.OnBedParentActive));
            Record(Guide.OnPlayerRunTutActive, nameof(OnCamEnable.OnPlayerRunTutActive));
            Record(Guide.workerActivate, nameof(OnCamEnable.workerActivate));
        });
    }

    public HelperFixture Helper { get; }
    public GameHost Host => Helper.Host;
    public IPreferenceStore Store => Host.Store;
    public OnCamEnable Guide { get; private set; } = null!;
    public VirtualCamera Follow { get; private set; } = null!;
    public VirtualCamera BedCam { get; private set; } = null!;
    public VirtualCamera TreeCam { get; private set; } = null!;
    public VirtualCamera? PatientCam { get; private set; }
    public VirtualCamera HiredCam { get; private set; } = null!;
    public Bed Bed { get; private set; } = null!;
    public GameObject BedCanvas { get; private set; } = null!;
    public GameObject TreeCanvas { get; private set; } = null!;
    public GameObject Hint { get; private set; } = null!;
    public GameObject Arrow { get; private set; } = null!;

    /// <summary>The events raised so far, with the scaled time of each.</summary>
    public List<(string Name, double At)> Events { get; } = new();

    /// <summary>
    /// Builds a new list at each read, so a list taken earlier does not grow with later events.
    /// </summary>
    public List<string> Names => Events.ConvertAll(e => e.Name);

    public double Now => Host.Time.timeAsDouble;

    /// <summary>The names of the shots that are on now.</summary>
    public string[] CamerasOn()
    {
        VirtualCamera?[] all = [BedCam, TreeCam, PatientCam, HiredCam];
        return [.. all.Where(c => c is { enabled: true }).Select(c => c!.name)];
    }

    /// <summary>The analytics events logged so far (kept in the offline queue: there is no connection).</summary>
    public IReadOnlyList<string> LoggedEvents => LoggedIn(Store);

    /// <summary>
    /// Static and given a store, so saved events can also be read without a fixture at hand.
    /// </summary>
    public static IReadOnlyList<string> LoggedIn(IPreferenceStore store)
    {
        var json = store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, "");
        // JsonDocument.Parse throws when there is no JSON to read, so a store with nothing queued
        // is answered with an empty list first.
        if (json.Length == 0) return [];
        using var doc = JsonDocument.Parse(json);
        // The names are copied into an array before the method returns, because the document's
        // elements cannot be read after it is disposed.
        return [.. doc.RootElement.GetProperty("EventNames").EnumerateArray().Select(e => e.GetString()!)];
    }

    /// <summary>
    /// Fails the test with the given text when the condition is not met within the given seconds.
    /// </summary>
    public void StepUntil(Func<bool> condition, double seconds, string what) =>
        Assert.True(Host.StepUntil(condition, seconds), what);

    /// <summary>
    /// The time is read when the event is raised, not when the listener is added: Host goes through
    /// Helper, which is still unassigned while the scene is being built.
    /// </summary>
    private void Record(SceneEvent e, string name) => e.AddListener(() => Events.Add((name, Host.Time.timeAsDouble)));

    private static VirtualCamera Shot(Scene scene, string name)
    {
        var camera = new GameObject(name, scene).AddComponent<VirtualCamera>(v => v.Priority = 20);
        // Each shot starts disabled, so CamerasOn is empty until one is switched on.
        camera.enabled = false;
        return camera;
    }

    public void Dispose() => Helper.Dispose();
}
