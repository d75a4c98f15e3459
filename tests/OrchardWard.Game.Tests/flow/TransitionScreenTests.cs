/*
 * Follows the hospital's screen wipe through its opening and its closing, using the real hospital
 * scene and a bare runner scene with one marker object. The constructor loads the hospital and
 * swaps in linear curves, so the material's scale can be predicted from elapsed time. The tests
 * then step the host and read the scale, the overlay's active flag and the pending load. The
 * closing test checks the handover: the runner loads while held back, and activates only once the
 * wipe has closed.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Tests.Flow;

/// <summary>The hospital's wipe, in the hospital scene, going back to a marker runner scene.</summary>
public sealed class TransitionScreenTests : IDisposable
{
    private const float Duration = 1f;
    private readonly GameHost _host = new(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true });
    private readonly TransitionScreen _screen;
    private readonly GameObject _wipe;
    private readonly Material _material;

    public TransitionScreenTests()
    {
        _host.SceneManager.Register(SceneIndices.Runner, "Runner", scene => new GameObject("RunnerMarker", scene));
        _host.SceneManager.Register(SceneIndices.Hospital, "Hospital", HospitalScene.Builder(includeServices: false));
        // A returning player, whose interface shows Play.
        _host.Store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        // Loading builds the scene at once, so the registrations and the saved camera status have
        // to be in place before this call.
        _host.LoadSceneNow(SceneIndices.Hospital);
        _screen = _host.FindObjectOfType<TransitionScreen>()!;
        _wipe = _screen.transitionCanvas!;
        _material = _screen.transitionWipeMat!;
        // Set before the first step, so the whole wipe follows a straight line and half the
        // duration means half the scale.
        _screen.transitionCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        _screen.endTransitionCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    public void Dispose() => _host.Dispose();

    private float Scale => _material.GetFloat(TransitionScreen.MasterScale);

    private bool InRunner => _host.SceneManager.activeScene.buildIndex == SceneIndices.Runner;

    [Fact]
    public void The_wipe_is_a_full_screen_iris_that_the_renderer_draws_from_the_animated_material()
    {
        var renderer = _wipe.GetComponent<MeshRenderer>()!;
        Assert.Equal(PlaceholderScenes.WipeShader, renderer.activeMaterial.shader);
        Assert.Same(_material, renderer.activeMaterial);
        Assert.True(_material.HasProperty(TransitionScreen.MasterScale));
    }

    [Fact]
    public void The_scene_opens_with_the_wipe_and_then_hides_the_overlay()
    {
        Assert.True(_wipe.activeSelf);
        _host.StepSeconds(Duration / 2);
        // Half of the full scale 3.5 is 1.75; the range runs from 1.575 up to that, leaving room
        // for the wipe to lag by a few frames.
        Assert.InRange(Scale, 3.5f * 0.45f, 3.5f * 0.5f);
        Assert.True(_wipe.activeSelf);

        _host.StepSeconds(Duration / 2 + 0.05);
        Assert.False(_wipe.activeSelf);
        Assert.InRange(Scale, 3.4f, 3.5f);
    }

    [Fact]
    public void Play_closes_the_wipe_while_the_runner_loads_behind_it_and_lets_it_in_once_closed()
    {
        // Lets the opening wipe finish first, so that the scales read below belong to the closing
        // one.
        _host.StepSeconds(Duration + 0.1);
        var play = _host.Find(HospitalScene.PlayButtonName)!.GetComponent<OrchardWard.Platform.UI.Button>()!;

        play.onClick.Invoke();
        // Play leaves after its short delay.
        Assert.Null(_screen.PendingLoad);
        Assert.True(_host.StepUntil(() => _screen.PendingLoad is not null, HospitalScene.PlayDelay + 0.1));
        var load = _screen.PendingLoad!;
        Assert.True(_wipe.activeSelf);
        // Holding activation keeps the hospital on screen although the load is already running.
        Assert.False(load.allowSceneActivation);

        _host.StepSeconds(Duration / 2);
        Assert.InRange(Scale, 3.5f * 0.45f, 3.5f * 0.55f);
        Assert.Equal(0.9f, load.progress); // built in the background, held
        Assert.False(InRunner);

        // A second press while closing does not start a second load.
        play.onClick.Invoke();
        Assert.Same(load, _screen.PendingLoad);

        // Every frame until the wipe has closed the hospital stays; the frame it closes lets the runner in.
        var closedAtFrame = -1;
        // The condition runs again as the host steps, so the assertions inside it check the state
        // along the way and not just at the end.
        Assert.True(_host.StepUntil(() =>
        {
            if (!load.allowSceneActivation) Assert.False(InRunner);
            else if (closedAtFrame < 0)
            {
                // Recorded only the first time activation is allowed, so the check after the loop
                // can measure how many frames the switch took.
                closedAtFrame = _host.Time.frameCount;
                Assert.Equal(TransitionScreen.Closed, Scale);
            }
            return load.isDone;
        }, Duration));
        Assert.True(_host.Time.frameCount - closedAtFrame <= 1);
        Assert.True(InRunner);
        Assert.NotNull(_host.Find("RunnerMarker"));
    }
}
