/*
 * Tests a panel that slides between two anchored positions, forwards and backwards, with delays, a
 * curve and events. The constructor builds a one-panel scene with round numbers and records each
 * event with its frame. Tests start a slide, step the host to a given time and compare the panel's
 * place with the one worked out from the delays and the duration. Position, anchors and pivot are
 * expected to move together, so one fraction describes the whole state.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Flow;

public sealed class UITransitionTests : IDisposable
{
    /// <summary>
    /// One step of the host, also used as the tolerance, since a slide can only start or stop on a
    /// frame boundary.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly Vector2 EndPosition = new(-100, -200);

    private readonly GameHost _host = new(new GameHostOptions { FixedDeltaTime = Frame, ThrowOnComponentError = true });
    private readonly UITransition _slide;
    private readonly RectTransform _rect;
    private readonly List<(string Event, int Frame)> _events = new();

    public UITransitionTests()
    {
        // Assigned inside the scene builder, which runs during LoadSceneNow; it is still null
        // until that call returns.
        UITransition? slide = null;
        _host.SceneManager.Register(0, "UI", scene =>
        {
            var canvas = new GameObject("Canvas", scene).AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvas.transform);
            var rect = panel.AddComponent<RectTransform>();
            rect.sizeDelta = new Vector2(400, 300);
            rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero; // standing at A
            slide = panel.AddComponent<UITransition>(t =>
            {
                t.duration = 1f;
                // The initial delay is added to the delay of the direction: forwards moves after
                // 0.25 + 0.25 = 0.5 s, backwards after 0.25 + 0.5 = 0.75 s.
                t.initialDelay = 0.25f;
                t.forwardDelay = 0.25f;
                t.backwardDelay = 0.5f;
                t.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
                t.posA = new UiPos(AnchorPreset.LowerLeft, Vector2.Zero);
                t.posB = new UiPos(AnchorPreset.UpperRight, EndPosition);
            });
        });
        _host.LoadSceneNow(0);
        _slide = slide!;
        _rect = _slide.GetComponent<RectTransform>()!;
        // Listeners are added before any test starts a slide, so no event of a test is missed.
        Record(_slide.onTransitionForwardPlay, "forward play");
        Record(_slide.onTransitionForwardComplete, "forward complete");
        Record(_slide.onTransitionBackwardPlay, "backward play");
        Record(_slide.onTransitionBackwardComplete, "backward complete");
    }

    public void Dispose() => _host.Dispose();

    private void Record(SceneEvent e, string name) => e.AddListener(() => _events.Add((name, _host.Time.frameCount)));

    /// <summary>Where the panel stands as a fraction of the way from A to B, checked on all three values it sets.</summary>
    private float Progress()
    {
        // A anchors at (0, 0) and B at (1, 1), so the anchor itself is the fraction travelled. At
        // 0.5 the position must be (-50, -100).
        var k = _rect.anchorMin.X;
        Assert.Equal(k, _rect.anchorMax.Y, 4);
        Assert.Equal(k, _rect.pivot.X, 4);
        Assert.Equal(EndPosition.X * k, _rect.anchoredPosition.X, 2);
        Assert.Equal(EndPosition.Y * k, _rect.anchoredPosition.Y, 2);
        return k;
    }

    /// <summary>
    /// Takes an absolute host time, not a span, and does nothing if that time has passed. The small
    /// slack keeps rounding in the summed frame times from adding an extra step.
    /// </summary>
    private void StepTo(double time)
    {
        while (_host.Time.timeAsDouble < time - 1e-6) _host.Step();
    }

    [Theory]
    [InlineData(0.4, 0f)] // still in the delays
    [InlineData(0.75, 0.25f)]
    [InlineData(1.0, 0.5f)]
    [InlineData(1.25, 0.75f)]
    public void Forwards_the_panel_waits_both_delays_then_follows_the_curve(double at, float expected)
    {
        _slide.PlayForward();
        StepTo(at);
        // After 0.5 s of delay the fraction equals the time left over: at 1.0 s it is 0.5. The
        // panel may be a frame behind but not ahead.
        Assert.InRange(Progress(), expected - Frame - 1e-3f, expected + 1e-3f);
        // The play event marks the end of the delays, not the call to PlayForward, so it is absent
        // at 0.4 s and present in the later rows.
        Assert.Equal(at >= 0.5, _events.Exists(e => e.Event == "forward play"));
        Assert.DoesNotContain(_events, e => e.Event == "forward complete");
    }

    [Fact]
    public void A_forward_slide_ends_exactly_at_B_and_says_so_once()
    {
        _slide.PlayForward();
        // The slide should end at 0.5 + 1 = 1.5 s; the extra 0.1 s gives it time to finish and to
        // show a repeated event.
        StepTo(1.6);

        Assert.Equal(Vector2.One, _rect.anchorMin);
        Assert.Equal(Vector2.One, _rect.pivot);
        Assert.Equal(EndPosition, _rect.anchoredPosition);
        Assert.Equal(1f, _slide.interpolator);
        Assert.Equal(["forward play", "forward complete"], _events.ConvertAll(e => e.Event));
        Assert.False(_slide.IsPlaying);
    }

    [Fact]
    public void Reversed_halfway_it_waits_its_delays_then_goes_back_from_there_in_half_the_time()
    {
        _slide.PlayForward();
        StepTo(1.0);
        var half = Progress();
        Assert.InRange(half, 0.45f, 0.501f);

        _slide.PlayBackwards();
        var called = _host.Time.timeAsDouble;
        StepTo(called + 0.7); // initial 0.25 + backward 0.5: not moving yet
        Assert.Equal(half, Progress());
        Assert.DoesNotContain(_events, e => e.Event == "backward play");

        StepTo(called + 0.75 + 0.25);
        // A quarter of a second after the 0.75 s delay the panel has gone back by 0.25, from about
        // 0.5 to about 0.25. A frame is allowed either way.
        Assert.InRange(Progress(), half - 0.25f - Frame - 1e-3f, half - 0.25f + Frame + 1e-3f);

        Assert.True(_host.StepUntil(() => _events.Exists(e => e.Event == "backward complete"), 2));
        // Leaves out the delays. With a duration of 1 s for the full way, going back from the
        // fraction reached should take that same number of seconds, about 0.5.
        var took = _host.Time.timeAsDouble - called - 0.75;
        Assert.InRange(took, half - Frame, half + 2 * Frame);
        Assert.Equal(Vector2.Zero, _rect.anchorMin);
        Assert.Equal(Vector2.Zero, _rect.anchoredPosition);
        Assert.DoesNotContain(_events, e => e.Event == "forward complete");
    }

    [Fact]
    public void Played_forward_while_already_at_B_it_waits_the_delays_then_snaps_and_completes_in_the_same_frame()
    {
        // An interpolator equal to the duration marks the slide as already at its end, though the
        // panel has not been moved there.
        _slide.interpolator = _slide.duration;
        _slide.PlayForward();
        StepTo(0.45);
        Assert.Empty(_events);

        StepTo(0.55);
        Assert.Equal(2, _events.Count);
        // Compared with its own frame number, so this checks the name; the next line then requires
        // the completion to carry the same frame.
        Assert.Equal(("forward play", _events[0].Frame), _events[0]);
        Assert.Equal(("forward complete", _events[0].Frame), _events[1]);
        Assert.Equal(EndPosition, _rect.anchoredPosition);
        Assert.Equal(Vector2.One, _rect.anchorMax);
    }

    /// <summary>
    /// The last two rows cast numbers outside the presets, one above and one below, and expect the
    /// origin instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(AnchorPreset.UpperCentre, 0.5f, 1f)]
    [InlineData(AnchorPreset.MiddleRight, 1f, 0.5f)]
    [InlineData(AnchorPreset.LowerCentre, 0.5f, 0f)]
    [InlineData((AnchorPreset)9, 0f, 0f)]
    [InlineData((AnchorPreset)(-1), 0f, 0f)]
    public void The_end_anchor_comes_from_the_preset_and_any_other_value_anchors_at_the_origin(AnchorPreset preset, float x, float y)
    {
        // The centre start (0.5, 0.5) matches none of the expected points, so an anchor left at A
        // would fail.
        _slide.posA = new UiPos(AnchorPreset.MiddleCentre, Vector2.Zero);
        _slide.posB = new UiPos(preset, new Vector2(10, 20));
        _slide.PlayForward();
        StepTo(1.6);
        var point = new Vector2(x, y);
        Assert.Equal(point, _rect.anchorMin);
        Assert.Equal(point, _rect.anchorMax);
        Assert.Equal(point, _rect.pivot);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void With_game_time_stopped_only_an_unscaled_slide_moves(bool unscaled, float expected)
    {
        // Without delays the slide's own movement is what the two rows compare.
        _slide.initialDelay = _slide.forwardDelay = 0f;
        _slide.unscaledTime = unscaled;
        _host.Time.timeScale = 0f;
        _slide.PlayForward();
        // The host still steps while the time scale is 0. These 1.5 s exceed the 1 s duration, so
        // an unscaled slide reaches B and a scaled one stays at A.
        _host.StepSeconds(1.5);
        Assert.Equal(expected, _rect.anchorMin.X, 3);
    }
}
