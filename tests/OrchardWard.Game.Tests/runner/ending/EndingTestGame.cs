using System.Numerics;
using System.Text.Json;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Runner.Ending;

/// <summary>
/// A headless host for the ending: one test scene built by the caller, the ending's layers set up,
/// and an analytics manager without a connection detector, so logged events land in the saved
/// offline queue where the tests read them.
/// </summary>
internal sealed class EndingTestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public EndingTestGame(Action<Scene> build, Action<IPreferenceStore>? saved = null)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Frame, Seed = 7, ThrowOnComponentError = true, Log = new Log(Sink) });
        saved?.Invoke(Host.Store);
        EndingContent.ConfigureLayers(Host.GetSystem<PhysicsWorld>());
        Host.SceneManager.Register(0, "Ending test", scene =>
        {
            new GameObject("Services", scene).AddComponent<AnalyticsManager>();
            build(scene);
        });
        Host.LoadSceneNow(0);
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public double Now => Host.Time.timeAsDouble;

    public IReadOnlyList<string> LoggedEvents
    {
        get
        {
            var json = Host.Store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, "");
            if (json.Length == 0) return [];
            using var doc = JsonDocument.Parse(json);
            var names = new List<string>();
            foreach (var e in doc.RootElement.GetProperty("EventNames").EnumerateArray()) names.Add(e.GetString()!);
            return names;
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A standing doctor: the doctors' tag and layer, a trigger capsule and an <see cref="Enemy"/>.</summary>
    public static Enemy StandingDoctor(Transform parent, Vector3 position, float destroyAfter = 0.5f, ObjectTemplate? deathVfx = null)
    {
        var go = new GameObject("Doctor", parent) { tag = LevelContent.HitTag, layer = LevelContent.DoctorLayer };
        go.transform.position = position;
        go.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 0.4f; c.height = 1.9f; c.center = new Vector3(0, 0.95f, 0); });
        return go.AddComponent<Enemy>(e => { e.destroyAfter = destroyAfter; e.deathVfx = deathVfx; e.ignoreTag = LevelContent.HitTag; });
    }

    /// <summary>The same doctor as a template, for the dispersor.</summary>
    public static ObjectTemplate DoctorTemplate(float destroyAfter = 0.5f, ObjectTemplate? deathVfx = null) => new("TestDoctor", go =>
    {
        go.tag = LevelContent.HitTag;
        go.layer = LevelContent.DoctorLayer;
        go.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 0.4f; c.height = 1.9f; c.center = new Vector3(0, 0.95f, 0); });
        go.AddComponent<Enemy>(e => { e.destroyAfter = destroyAfter; e.deathVfx = deathVfx; e.ignoreTag = LevelContent.HitTag; });
    });

    /// <summary>An effect that counts how many copies came into play.</summary>
    public static ObjectTemplate CountingEffect(string name, List<Vector3> madeAt) => new(name, go =>
    {
        go.AddComponent<EffectLifetime>(e => e.lifetime = 0.2f);
        go.AddComponent<SpawnRecorder>(r => r.madeAt = madeAt);
    });
}
