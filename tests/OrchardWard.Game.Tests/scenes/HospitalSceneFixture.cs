using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>
/// The game as the program starts it in the hospital, headless at 60 frames a second and offline,
/// on a store the test can read: the real scene registrations and the real hospital scene (with
/// <c>autoplay</c>, the bot's visit).
/// </summary>
internal sealed class HospitalSceneFixture : IDisposable
{
    public HospitalSceneFixture(bool unlockAll, int seed = 3, Action<IPreferenceStore>? prepare = null, bool autoplay = false)
    {
        prepare?.Invoke(Store);
        Host = new GameHost(new GameHostOptions
        {
            FixedDeltaTime = 1f / 60f,
            Seed = seed,
            ThrowOnComponentError = true,
            Log = new Log(Sink),
            Store = Store,
        });
        Host.Input.screenSize = new Vector2(1080f, 1920f);
        var session = GameBootstrap.Configure(Host, new GameStartOptions
        {
            StartScene = SceneIndices.Hospital,
            Services = ServicesMode.Off,
            MemoryMb = 4000,
            Seed = seed,
            UnlockAll = unlockAll,
            Autoplay = autoplay,
        });
        Host.Services.Set<INetworkReachability>(new FakeNetworkReachability(NetworkReachability.NotReachable));
        session.LoadStartScene();
    }

    public MemoryPreferenceStore Store { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public T Find<T>() where T : class => Host.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public GameObject Named(string name) => Host.Find(name) ?? throw new InvalidOperationException($"No '{name}' in the scene.");

    /// <summary>The first ward's lock objects and the extension's, in order.</summary>
    public List<GameObject> BedLocks()
    {
        var room = Find<RecoveryRoom>().transform;
        var locks = new List<GameObject>();
        for (var i = 0; i < room.childCount; i++) locks.Add(room.GetChild(i).gameObject);
        return locks;
    }

    /// <summary>Steps until the chick may walk: after the first visit's tour and the camera's zoom, or a returning player's zoom.</summary>
    public void UntilChickWalks() =>
        Assert.True(Host.StepUntil(() => Find<OrchardWard.Game.Hospital.Ui.HospitalChickController>().enabled, 15), "the chick was never handed to the player");

    public int Wallet => Store.GetInt(SavedKeys.CASH_KEY);

    public void Dispose() => Host.Dispose();
}
