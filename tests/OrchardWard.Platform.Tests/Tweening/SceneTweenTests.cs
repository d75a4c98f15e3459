/*
 * Runs SceneTween components in a small host scene and reads back the transforms they drive. A
 * TweenFixture supplies the host and the frame step; the tests add components, call Host.Step once
 * so that Start runs, then issue commands and let time pass with Run. Most tweens are linear and
 * last 1 second, so the expected positions can be worked out by hand. The second class compares a
 * tween built ahead by Prepare with one built when it is first played.
 */
using System.Numerics;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.Tests.Tweening;

public class SceneTweenTests
{
    [Fact]
    public void Id_operations_reach_every_scene_tween_with_that_id_across_objects()
    {
        using var f = new TweenFixture(0.25f);
        var scene = f.Host.SceneManager.activeScene;
        var mover = Add(new GameObject("mover", scene), SceneTweenProperty.LocalMove, "slide", new Vector3(10f, 0f, 0f));
        var grower = Add(new GameObject("grower", scene), SceneTweenProperty.Scale, "slide", new Vector3(3f));
        var fadeObject = new GameObject("fade", scene);
        var fader = fadeObject.AddComponent<Fader>();
        Add(fadeObject, SceneTweenProperty.Fade, "slide", default, endFloat: 0f);
        var other = Add(new GameObject("other", scene), SceneTweenProperty.LocalMove, "other", new Vector3(10f, 0f, 0f));
        f.Host.Step(); // Start: nothing plays by itself

        // The result is the number of tweens reached: three carry "slide", and the fourth, with
        // another id, must stay where it is.
        Assert.Equal(3, SceneTween.PlayForwardById(f.Host, "slide"));
        f.Run(0.5);
        // Half of a 1-second linear tween: 0 to 10 gives 5, scale 1 to 3 gives 2, and alpha 1 to 0
        // gives 0.5.
        Assert.Equal(5f, mover.transform.localPosition.X, 4);
        Assert.Equal(2f, grower.transform.localScale.X, 4);
        Assert.Equal(0.5f, fader.Alpha, 4);
        Assert.Equal(0f, other.transform.localPosition.X);

        // The id passed in decides, not the one on the component it is called through, which is
        // "other".
        Assert.Equal(3, other.PlayBackwardById("slide")); // through any scene tween as a handle
        f.Run(0.25);
        Assert.Equal(2.5f, mover.transform.localPosition.X, 4);
        // A quarter second was left to go back, so this run overshoots it and the tweens must stop
        // at their start values.
        f.Run(0.5);
        Assert.Equal(0f, mover.transform.localPosition.X, 4);
        Assert.Equal(1f, fader.Alpha, 4);

        f.Run(0.5);
        SceneTween.RestartById(f.Host, "slide");
        f.Run(1.0);
        Assert.Equal(10f, mover.transform.localPosition.X, 4);
        Assert.Equal(0f, fader.Alpha, 4);

        GameObject.Destroy(grower.gameObject);
        // A frame passes before counting, so that the destroyed object is gone and the count falls
        // from 3 to 2.
        f.Host.Step();
        Assert.Equal(2, SceneTween.RestartById(f.Host, "slide"));
        Assert.Equal(0, SceneTween.RestartById(f.Host, "nobody"));
    }

    [Fact]
    public void Auto_play_starts_on_Start_with_its_settings_and_raises_its_events()
    {
        using var f = new TweenFixture(0.25f);
        var go = new GameObject("bubble", f.Host.SceneManager.activeScene);
        var log = new List<string>();
        var st = go.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.LocalMove;
            t.endValue = new Vector3(0f, 2f, 0f);
            t.relative = true;
            t.duration = 1f;
            t.ease = Ease.Linear;
            t.delay = 0.5f;
            t.loops = 2;
            t.loopType = LoopType.Yoyo;
            t.autoKill = true;
            t.onStart.AddListener(() => log.Add("start"));
            t.onComplete.AddListener(() => log.Add("complete"));
        });
        // Set after the component is added but before Start. The relative end is (1,1,0) + (0,2,0)
        // = (1,3,0), so the start value must not be read at AddComponent.
        go.transform.localPosition = new Vector3(1f, 1f, 0f);
        f.Host.Step(); // frame 1: Start makes the tween, which counts from frame 2
        // The 0.5 s delay has just run out, which is when the start event is due.
        f.Run(0.5);
        Assert.Equal(["start"], log);
        f.Run(1.0);
        Assert.Equal(new Vector3(1f, 3f, 0f), go.transform.localPosition);
        // Halfway through the second loop, which Yoyo plays backwards from 3 to 1.
        f.Run(0.5);
        Assert.Equal(2f, go.transform.localPosition.Y, 4);
        f.Run(0.5);
        Assert.Equal(new Vector3(1f, 1f, 0f), go.transform.localPosition);
        // The complete event comes once, after both loops, and not at the end of the first. With
        // autoKill set, the component then drops its tween.
        Assert.Equal(["start", "complete"], log);
        Assert.Null(st.tween);
    }

    [Fact]
    public void Kill_then_play_makes_a_fresh_tween_and_a_missing_interface_is_a_configuration_fault()
    {
        using var f = new TweenFixture(0.25f);
        var scene = f.Host.SceneManager.activeScene;
        var st = Add(new GameObject("spinner", scene), SceneTweenProperty.LocalMove, null, new Vector3(4f, 0f, 0f));
        f.Host.Step();
        st.Play();
        f.Run(0.5);
        st.Kill();
        // Time passes after the kill to show that the object stays at 2 and is neither reset nor
        // moved on.
        f.Run(0.5);
        Assert.Equal(2f, st.transform.localPosition.X, 4);
        st.Play(); // from where it stands now
        // The fresh tween goes from 2 to 4, so half its time gives 3. Starting again from 0 would
        // have given 2.
        f.Run(0.5);
        Assert.Equal(3f, st.transform.localPosition.X, 4);

        // The object has nothing for Fill to act on. With autoPlay on, the fault comes up in the
        // next Step, when Start builds the tween.
        Add(new GameObject("no image", scene), SceneTweenProperty.Fill, null, default, autoPlay: true);
        Assert.Throws<ComponentException>(() => f.Host.Step());
    }

    [Fact]
    public void A_prepared_tween_killed_from_outside_plays_afresh_like_any_other()
    {
        using var f = new TweenFixture(0.25f);
        var st = Add(new GameObject("held", f.Host.SceneManager.activeScene), SceneTweenProperty.LocalMove, null, new Vector3(4f, 0f, 0f));
        f.Host.Step();
        st.Prepare();
        // The count of 1 shows that Prepare had already built a tween. The component is not told
        // of this kill and must notice by itself before Play.
        Assert.Equal(1, st.transform.DOKill());
        st.Play(); // a tween made now
        f.Run(0.5);
        Assert.Equal(2f, st.transform.localPosition.X, 4);
        st.PlayBackward();
        f.Run(0.5);
        Assert.Equal(0f, st.transform.localPosition.X, 4);
        st.PlayForward();
        f.Run(0.5);
        // Forward play had brought it back to 2. A restart goes to 0 first, so a quarter second
        // gives 1, where simply playing on would give 3.
        st.Restart();
        f.Run(0.25);
        Assert.Equal(1f, st.transform.localPosition.X, 4);
    }

    /// <summary>
    /// Playing is off unless asked for, so tests can place objects and step the host before
    /// anything moves.
    /// </summary>
    private static SceneTween Add(GameObject go, SceneTweenProperty property, string? id, Vector3 end, float endFloat = 0f, bool autoPlay = false) =>
        go.AddComponent<SceneTween>(t =>
        {
            t.property = property;
            t.id = id;
            t.endValue = end;
            t.endFloat = endFloat;
            t.duration = 1f;
            t.ease = Ease.Linear;
            t.autoPlay = autoPlay;
        });

    private sealed class Fader : Component, IFadable
    {
        public float Alpha { get; set; } = 1f;
    }
}

/// <summary>
/// Tests in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(OrchardWard.Platform.Tests.AllocationCounts.Name)]
public class SceneTweenPrepareTests
{
    [Theory]
    [InlineData("Play")]
    [InlineData("Restart")]
    [InlineData("PlayForward")]
    public void A_prepared_tween_plays_as_one_made_at_its_first_play_and_that_play_makes_nothing(string how)
    {
        using var f = new TweenFixture(0.25f);
        var scene = f.Host.SceneManager.activeScene;
        SceneTween Make(string name) => new GameObject(name, scene).AddComponent<SceneTween>(t =>
        {
            t.endValue = new Vector3(4f, 0f, 0f);
            t.relative = true;
            t.duration = 1f;
            t.ease = Ease.Linear;
            t.delay = 0.25f;
            t.autoPlay = false;
        });
        var prepared = Make("prepared");
        var plain = Make("plain");
        f.Host.Step();
        prepared.Prepare();
        prepared.PlayBackward(); // never played: nothing to go back to
        f.Run(1.0);
        // Moved while held: the start value is read when it plays, as for a tween made then.
        prepared.transform.localPosition = plain.transform.localPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(1f, prepared.transform.localPosition.X);

        void PlayBoth(SceneTween t)
        {
            if (how == "Play") t.Play();
            else if (how == "Restart") t.Restart();
            else t.PlayForward();
        }
        // The plain one goes first, so that one-time costs of this path, such as static
        // initialisation, are paid before the measured call.
        PlayBoth(plain);
        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayBoth(prepared);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eight frames of 0.25 s cover the 0.25 s delay and the 1 s tween with time to spare, and
        // the two are compared at each frame.
        for (var i = 0; i < 8; i++)
        {
            f.Host.Step();
            Assert.Equal(plain.transform.localPosition.X, prepared.transform.localPosition.X, 4);
        }
        // 1 + 4 = 5. A start value read during Prepare, when the object stood at 0, would have
        // ended at 4.
        Assert.Equal(5f, prepared.transform.localPosition.X, 4);
    }
}
