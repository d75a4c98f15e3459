using OrchardWard.Platform.Animation;

namespace OrchardWard.Platform.Tests.Animation;

/// <summary>A host stepping 1/64 s frames (exact in floats) with one animated object.</summary>
internal sealed class AnimatorFixture : IDisposable
{
    public const float Frame = 1f / 64f;

    public AnimatorFixture(AnimatorController? controller = null)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Frame, Seed = 1, ThrowOnComponentError = true, Log = new Log(Sink) });
        Host.SceneManager.Register(0, "Test", _ => { });
        Host.LoadSceneNow(0);
        Controller = controller ?? MakeController();
        Animator = new GameObject("figure", Host.SceneManager.activeScene)
            .AddComponent<Animator>(a => a.runtimeAnimatorController = Controller);
    }

    public GameHost Host { get; }

    public MemoryLogSink Sink { get; } = new();

    public AnimatorController Controller { get; }

    public Animator Animator { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.Step();
    }

    public void Seconds(double s) => Host.StepSeconds(s);

    /// <summary>
    /// Base layer: Idle ⇄ Walk on "Speed", any state → Sit while "Sit", any state → Jump (0.5 s,
    /// one pass) on the trigger "Hop" and back to Idle at its end, any state → Cheer when "Mood" is 2.
    /// Layer 1 "Arms" (weight 0) holds Carry.
    /// </summary>
    public static AnimatorController MakeController()
    {
        var c = new AnimatorController("Figure").AddFloat("Speed").AddInteger("Mood").AddBool("Happy", true);
        var body = c.AddLayer("Base");
        body.AddState("Idle");
        body.AddState("Walk", 0.8f);
        body.AddState("Sit");
        body.AddState("Jump", 0.5f, loop: false);
        body.AddState("Cheer");
        body.AddTransition("Idle", "Walk", AnimatorCondition.Greater("Speed", 0.1f));
        body.AddTransition("Walk", "Idle", AnimatorCondition.Less("Speed", 0.1f));
        body.AddAnyStateTransition("Sit", AnimatorCondition.If("Sit"));
        body.AddTransition("Sit", "Idle", AnimatorCondition.IfNot("Sit"));
        body.AddAnyStateTransition("Jump", AnimatorCondition.Trigger("Hop"));
        body.AddTransition("Jump", "Idle").exitTime = 1f;
        body.AddAnyStateTransition("Cheer", AnimatorCondition.IsEqual("Mood", 2));
        c.AddLayer("Arms", 0f).AddState("Carry");
        return c;
    }

    public void Dispose() => Host.Dispose();
}
