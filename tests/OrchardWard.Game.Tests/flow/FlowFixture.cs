using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Flow;

/// <summary>
/// A host at 60 frames a second with the real loading scene at index 0 and a marker scene at 1,
/// a recording URL opener, no network, and pointer clicks on interface objects by their rectangles.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const string NextSceneMarker = "NextSceneMarker";

    private readonly ClickInput _input = new();

    public FlowFixture(LoadingSceneSettings? settings = null, IPreferenceStore? store = null)
    {
        Host = new GameHost(new GameHostOptions
        {
            FixedDeltaTime = 1f / 60f,
            ThrowOnComponentError = true,
            Log = new Log(Sink),
            Store = store,
            Seed = 7,
        });
        Host.InputSource = _input;
        Host.Input.screenSize = new Vector2(1080, 1920);
        Host.Services.Set<IUrlOpener>(Opener);
        // Offline: the services in the scene queue their work instead of reaching out.
        Host.Services.Set<INetworkReachability>(new FakeNetworkReachability(NetworkReachability.NotReachable));
        Host.SceneManager.Register(SceneIndices.Loading, LoadingScene.Name, LoadingScene.Builder(settings ?? new LoadingSceneSettings()));
        Host.SceneManager.Register(SceneIndices.Runner, "Next", scene => new GameObject(NextSceneMarker, scene));
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public RecordingUrlOpener Opener { get; } = new();

    public LoadingBar Bar => Host.FindObjectOfType<LoadingBar>() ?? throw new InvalidOperationException("No loading bar in the active scene.");

    public GameObject Panel => Bar.privacyPolicy!;

    public float FillAmount => Bar.fill!.fillAmount;

    public bool InNextScene => Host.SceneManager.activeScene.buildIndex == SceneIndices.Runner;

    public void Start() => Host.LoadSceneNow(SceneIndices.Loading);

    /// <summary>The panel's control of this name (it must be showing).</summary>
    public GameObject PanelControl(string name) =>
        Panel.transform.Find("Card/" + name)?.gameObject ?? throw new InvalidOperationException($"No '{name}' on the panel.");

    /// <summary>Presses and releases the pointer over the centre of <paramref name="target"/>, one frame each.</summary>
    public void Click(GameObject target)
    {
        var at = RectTransform.Of(target).GetScreenRect().center;
        _input.Next = i => { i.mousePosition = at; i.SetMouseButton(0, true); };
        Host.Step();
        _input.Next = i => { i.mousePosition = at; i.SetMouseButton(0, false); };
        Host.Step();
    }

    /// <summary>Steps until the panel shows; fails the test if it does not within <paramref name="maxSeconds"/>.</summary>
    public void StepUntilPanelShows(double maxSeconds = 10) =>
        Assert.True(Host.StepUntil(() => Panel.activeInHierarchy, maxSeconds), "The privacy panel never showed.");

    public void Dispose() => Host.Dispose();

    private sealed class ClickInput : IInputSource
    {
        public Action<InputState>? Next { get; set; }

        public void Poll(InputState state, float unscaledDeltaTime)
        {
            Next?.Invoke(state);
            Next = null;
        }
    }
}
