/*
 * Builds the host in which the game controller is tested, with the time step, seed and device
 * memory set by the constructor. Loading the runner scene at the end of the constructor runs the
 * registered builder, which creates the controller and assigns Manager. Handlers added during that
 * build count the controller's events, and tests read the counters after stepping frames. One
 * material is shared by the controller and both wipe overlays, so Scale shows what the controller
 * last wrote to it.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Flow;

/// <summary>
/// A runner scene (index 1) holding only the game controller, its two wipe overlays and an
/// offline analytics manager (which queues what it is given), and a marker scene standing in for
/// the hospital (index 2). 60 frames a second.
/// </summary>
internal sealed class GameManagerFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const string HospitalMarker = "HospitalMarker";

    public GameManagerFixture(Action<GameManager>? configure = null, int memoryMb = 4096, IPreferenceStore? store = null)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(Sink), Store = store, Seed = 3 });
        // Set before the scene loads, because the controller judges the device's memory when it is
        // created.
        Host.Services.Set(new DeviceInfo(new DeviceInfoOptions { MemoryMb = memoryMb, IsDevelopmentBuild = false }));
        Host.SceneManager.Register(SceneIndices.Runner, "Runner", scene =>
        {
            new GameObject("Services", scene).AddComponent<AnalyticsManager>();
            var controller = new GameObject("GameManager", scene);
            var start = Wipe("StartWipe", controller.transform);
            var end = Wipe("EndWipe", controller.transform);
            // The closing overlay starts hidden, so a test can see the controller switch it on.
            end.SetActive(false);
            // The callback fills in the fields and adds the handlers before the controller starts
            // its work, so events raised on creation are counted too.
            Manager = controller.AddComponent<GameManager>(g =>
            {
                g.transitionWipeMat = Material;
                g.transitionDuration = 1f;
                g.levelWinDelay = 2f;
                g.startWipe = start;
                g.endWipe = end;
                g.onGameStart.AddListener(() => GameStarts++);
                g.onPlayerWin.AddListener(() => Wins++);
                g.onPoorDeviceDetected.AddListener(() => PoorDeviceReports++);
                g.OnLoadCutScene.AddListener(() => CutScenes++);
                g.firstTransitionComplete.AddListener(() => OpeningsDone++);
                // Runs after the defaults above, so a test can replace any of them, such as a
                // transition curve.
                configure?.Invoke(g);
            });
        });
        Host.SceneManager.Register(SceneIndices.Hospital, "Hospital", scene => new GameObject(HospitalMarker, scene));
        // Manager is null until this load has run the builder.
        Host.LoadSceneNow(SceneIndices.Runner);
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public Material Material { get; } = new("Wipe", Color.Black) { shader = "Wipe" };

    public GameManager Manager { get; private set; } = null!;

    public int GameStarts { get; private set; }

    public int Wins { get; private set; }

    public int PoorDeviceReports { get; private set; }

    public int CutScenes { get; private set; }

    public int OpeningsDone { get; private set; }

    public float Scale => Material.GetFloat(GameManager.MasterScale);

    public bool InHospital => Host.SceneManager.activeScene.buildIndex == SceneIndices.Hospital;

    public void Frames(int count)
    {
        // One step is 1/60 s of unscaled time: 60 frames make a second, but only half a second of
        // game time at a time scale of 0.5.
        for (var i = 0; i < count; i++) Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private GameObject Wipe(string name, Transform parent)
    {
        var wipe = new GameObject(name, parent);
        var renderer = wipe.AddComponent<MeshRenderer>();
        renderer.shape = PrimitiveShape.Plane;
        renderer.sharedMaterial = Material;
        return wipe;
    }
}
