/*
 * Covers two arrow animations of the upgrade panel: ArrowActivate, which reveals fixed arrows and
 * then starts the slider, and UIAnim, which sends pooled arrows flying. Both finish by raising
 * panelDeactive, so the tests count or time that event. A frame is stepped before an animation is
 * started so that the scene has begun, and UIAnim needs a few more to fill its pool.
 */
using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Tests.Meta;

public sealed class ArrowAnimationTests
{
    [Fact]
    public void The_reveal_shows_every_arrow_with_its_own_tween_then_slides_then_closes()
    {
        ArrowActivate reveal = null!;
        var arrows = new GameObject[3];
        using var f = new HelperFixture(scene =>
        {
            // This is also the wait between slider and close: 0.15 s and 1.15 s after the start in
            // the checks below.
            reveal = new GameObject("Panel", scene).AddComponent<ArrowActivate>(a => a.maxAnimDuration = 1f);
            for (var i = 0; i < arrows.Length; i++)
            {
                arrows[i] = new GameObject("Arrow" + i, reveal.transform);
                // A scale other than one, so that reaching one proves the tween ran and the arrow
                // was not merely switched on.
                arrows[i].transform.localScale = new Vector3(0.2f);
                arrows[i].AddComponent<SceneTween>(t =>
                {
                    t.property = SceneTweenProperty.Scale;
                    t.endValue = Vector3.One;
                    t.duration = 0.1f;
                    t.id = ArrowActivate.TweenId;
                    // The tween does not start by itself; it waits for the reveal, which finds it
                    // by the shared id above.
                    t.autoPlay = false;
                });
                arrows[i].SetActive(false);
            }
            reveal.Arrows = arrows;
        });
        var events = new List<(string, float)>();
        reveal.SliderAnim.AddListener(() => events.Add(("slider", f.Host.Time.time)));
        reveal.panelDeactive.AddListener(() => events.Add(("closed", f.Host.Time.time)));
        f.Frames(1);
        var start = f.Host.Time.time;

        reveal.ArrowAnim();
        f.Host.StepSeconds(0.25);
        Assert.All(arrows, a => Assert.True(a.activeSelf));
        // A quarter second is enough for the 0.1 s tweens of all three arrows to finish, even
        // though they need not start together.
        Assert.All(arrows, a => Assert.Equal(Vector3.One, a.transform.localScale));
        f.Host.StepSeconds(1.2);
        Assert.Equal(["slider", "closed"], events.ConvertAll(e => e.Item1));
        // The last argument is a tolerance in seconds, here a little over two frames.
        Assert.Equal(start + 0.15f, events[0].Item2, 0.04f);
        Assert.Equal(start + 1.15f, events[1].Item2, 0.04f);
    }

    [Fact]
    public void No_arrows_start_the_slider_at_once()
    {
        ArrowActivate reveal = null!;
        using var f = new HelperFixture(scene => reveal = new GameObject("Panel", scene).AddComponent<ArrowActivate>());
        f.Frames(1);
        var slid = 0;
        reveal.SliderAnim.AddListener(() => slid++);
        reveal.ArrowAnim();
        // No frame has run since the call, so with no arrows the slider event has to be raised
        // inside it.
        Assert.Equal(1, slid);
    }

    [Fact]
    public void The_flying_arrows_are_made_once_and_reused_by_every_flight()
    {
        UIAnim anim = null!;
        Transform parent = null!;
        using var f = new HelperFixture(scene =>
        {
            parent = new GameObject("Arrows", scene).transform;
            anim = new GameObject("Anim", scene).AddComponent<UIAnim>(a =>
            {
                // The template builds nothing extra, as only the identity, position and active
                // state of the arrows matter.
                a.Arrow = new ObjectTemplate("Arrow", _ => { });
                a.arrowParent = parent;
                a.maxArrow = 3;
                a.minAnimDuration = 0.3f;
                a.maxAnimDuration = 0.5f;
            });
        });
        var closed = 0;
        anim.panelDeactive.AddListener(() => closed++);
        f.Frames(1);
        Assert.Empty(anim.arrowsQueue); // made from the frame after the scene begins, one a frame
        f.Frames(3);
        // The first frame made none and the next three made one each, which fills the pool to
        // maxArrow.
        Assert.Equal(3, anim.arrowsQueue.Count);
        Assert.Equal(3, parent.childCount);
        // Keeps the objects themselves, so later checks can tell a reused arrow from a new one
        // made in its place.
        var made = new HashSet<GameObject>(anim.arrowsQueue);
        Assert.All(made, a => Assert.False(a.activeSelf));

        // The second flight is the one that shows reuse: its arrows can only be those the first
        // one returned.
        for (var flight = 0; flight < 2; flight++)
        {
            anim.ArrowActive();
            // Just past the first 0.1 s, when one arrow is in the air and can be caught between
            // its start and end heights.
            f.Host.StepSeconds(0.15);
            var flying = parent.GetChild(0).gameObject;
            Assert.True(flying.activeSelf);
            Assert.InRange(flying.transform.position.Y, UIAnim.StartHeight, UIAnim.EndHeight);
            Assert.InRange(flying.transform.position.X, -10f, 9f);
            f.Host.StepSeconds(1.2);
            Assert.Equal(flight + 1, closed);
            Assert.Equal(3, anim.arrowsQueue.Count);
            // Compared as sets, because arrows may come back in another order. The child count
            // then shows that no extra one was made.
            Assert.True(made.SetEquals(anim.arrowsQueue));
            Assert.Equal(3, parent.childCount);
        }
    }

    [Fact]
    public void An_empty_pool_flies_nothing_but_still_closes_the_panel()
    {
        UIAnim anim = null!;
        // Neither the arrow template nor its parent is set, so the pool stays empty, while
        // maxArrow still gives the number of turns.
        using var f = new HelperFixture(scene => anim = new GameObject("Anim", scene).AddComponent<UIAnim>(a =>
        {
            a.maxArrow = 2;
            a.maxAnimDuration = 0.5f;
        }));
        var closed = 0;
        anim.panelDeactive.AddListener(() => closed++);
        f.Frames(1);
        anim.ArrowActive();
        // Two empty turns 0.1 s apart after the first 0.1 s, then the closing wait.
        f.Host.StepSeconds(0.65);
        // The turns fall at 0.1 s and 0.2 s and the wait adds 0.5 s, so closing is due at 0.7 s,
        // between the two checks at 0.65 s and 0.75 s.
        Assert.Equal(0, closed);
        f.Host.StepSeconds(0.1);
        Assert.Equal(1, closed);
    }
}
