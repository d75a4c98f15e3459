using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Tests.Runner;

/// <summary>
/// A runner level scene at build index 1 (level root with the generator as its only child, and an
/// apple pool) over test assets registered by the test: grounds with chosen lengths and anchor
/// counts, hurdles with chosen numbers of apple positions. Index 0 is an empty scene to leave to.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const int LevelScene = 1;
    public const float StartLength = 10f;
    public const float EndLength = 40f;
    public static readonly Color[] Tints = [Color.Hex("#F7A072"), Color.Hex("#9AD0EC"), Color.Hex("#B5E48C"), Color.Hex("#F9E79F")];

    public LevelFixture(Action<LevelManager>? configure = null, int seed = 11)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = seed, ThrowOnComponentError = true, Log = new Log(Sink) });
        Host.SceneManager.Register(0, "Empty", _ => { });
        Host.SceneManager.Register(LevelScene, "Level", scene =>
        {
            var root = new GameObject("Level", scene);
            root.AddComponent<LevelManager>(m => configure?.Invoke(m));
            var generator = new GameObject("Generator", root.transform);
            generator.AddComponent<LevelGenerator>();
            generator.AddComponent<InitHurdles>();
            generator.AddComponent<PickupGenerator>();
            new GameObject("ApplePool", scene).AddComponent<AppleManager>(p => p.ItemTemplate = Apple);
        });
        Host.Resources.Register("Levels/Ground", Piece("Start", StartLength, 1));
        Host.Resources.Register("Levels/End", Piece("End", EndLength, 1));
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public Platform.Storage.IPreferenceStore Prefs => Host.Store;

    public static ObjectTemplate Apple { get; } = new("Apple", go =>
    {
        go.tag = "PickUp";
        go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.3f; });
    });

    public LevelManager Manager => Host.FindObjectOfType<LevelManager>() ?? throw new InvalidOperationException("No level loaded.");

    public LevelGenerator Generator => Manager.levelGenerator!;

    public PickupGenerator Pickups => Generator.GetComponent<PickupGenerator>()!;

    /// <summary>The generated pieces, in build order.</summary>
    public List<GameObject> Pieces
    {
        get
        {
            var t = Generator.transform;
            var list = new List<GameObject>();
            for (var i = 0; i < t.childCount; i++) list.Add(t.GetChild(i).gameObject);
            return list;
        }
    }

    /// <summary>A ground type named <paramref name="name"/>: <paramref name="length"/> long with <paramref name="anchors"/> hurdle anchors and a tinted building.</summary>
    public void AddGround(string name, float length = 30f, int anchors = 2, int unlockAt = 0) =>
        Host.Resources.Register("Levels/Ground/" + name, new ScriptableGround(Piece(name, length, anchors), unlockAt));

    /// <summary>A hurdle type named <paramref name="name"/> offering <paramref name="positions"/> apple positions (none: no position component).</summary>
    public void AddHurdle(string name, int positions = 3, int unlockAt = 0) =>
        Host.Resources.Register("Levels/Hurdles/" + name, new ScriptableHurdle(new ObjectTemplate(name, go =>
        {
            if (positions < 0) return;
            var spots = new Transform?[positions];
            for (var i = 0; i < positions; i++)
                spots[i] = new GameObject("Spot" + i, go.transform) { transform = { localPosition = new Vector3(i - 1, 0.5f, 2f) } }.transform;
            go.AddComponent<PickupsPositions>(p => p.PickupPos = spots);
        }), unlockAt));

    public void Load()
    {
        Host.LoadSceneNow(LevelScene);
        Host.Step();
    }

    /// <summary>Steps until the apples are placed.</summary>
    public void LoadAndPlace()
    {
        Load();
        Assert.True(Host.StepUntil(() => !Pickups.IsSelecting, 5), "the apple selection never ended");
    }

    private static ObjectTemplate Piece(string name, float length, int anchors) => new(name, go =>
    {
        var building = new GameObject("Building", go.transform).AddComponent<MeshRenderer>();
        var pins = new Transform?[anchors];
        for (var i = 0; i < anchors; i++)
            pins[i] = new GameObject("Anchor" + i, go.transform) { transform = { localPosition = new Vector3(0, 0, (i + 1) * length / (anchors + 1)) } }.transform;
        go.AddComponent<GroundDetails>(d =>
        {
            d.ZOffset = length;
            d.HurdleInitPos = pins;
            d.Mats = [building, null];
            d.BaseColor = Tints;
        });
    });

    public void Dispose() => Host.Dispose();
}
