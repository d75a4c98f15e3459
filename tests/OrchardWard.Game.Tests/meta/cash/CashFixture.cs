using System.Globalization;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta.Cash;

/// <summary>A host at 60 frames a second with the game's wallet registered and one scene built by the test.</summary>
internal sealed class CashFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public CashFixture(Action<Scene, CashFixture>? build = null, int initialValue = 0)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(Sink), Seed = 5 });
        Wallet = CashManager.RegisterDefault(Host, initialValue);
        Host.SceneManager.Register(1, "Cash", scene =>
        {
            Runner = new GameObject("Runner", scene).AddComponent<SequenceHost>();
            build?.Invoke(scene, this);
        });
        Host.LoadSceneNow(1);
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public CashManager Wallet { get; }

    /// <summary>A component of the scene to run counting sequences on, as a caller would.</summary>
    public SequenceHost Runner { get; private set; } = null!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A text on its own object in <paramref name="scene"/>.</summary>
    public static Text MakeText(Scene scene, string name, bool active = true)
    {
        var go = new GameObject(name, scene);
        var text = go.AddComponent<Text>();
        go.SetActive(active);
        return text;
    }

    /// <summary><paramref name="invariant"/> with the current culture's decimal separator, as the counters print it.</summary>
    public static string Local(string invariant) =>
        invariant.Replace(".", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, StringComparison.Ordinal);
}
