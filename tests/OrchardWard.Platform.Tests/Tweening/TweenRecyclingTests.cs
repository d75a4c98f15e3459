/*
 * Checks the pool that lets finished tweens be used again, and the callbacks that receive the
 * tween itself so that one delegate can serve many tweens. A tween marked with SetRecyclable goes
 * back to its TweenSystem's pool when it completes, is killed or loses its target, and a later
 * shortcut call may hand out the same object, reset. Tests therefore compare references and
 * PooledCount, and keep an old reference only to recognise the object. Each test has its own host,
 * whose pool starts without tweens from other tests.
 */
using System.Numerics;
using OrchardWard.Platform.Tests.Core;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.Tweening;

/// <summary>
/// xUnit runs test classes of one collection one after another, so the allocation count taken in
/// this class does not overlap with another class of the same collection.
/// </summary>
[Collection(OrchardWard.Platform.Tests.AllocationCounts.Name)]
public class TweenRecyclingTests
{
    /// <summary>Where a jump was aimed, carried on the tween instead of in a closure.</summary>
    private sealed record Aim(string Bed);

    /// <summary>
    /// The target and user data must still be on the tween when OnComplete runs, even though the
    /// tween ends there, and IsComplete already answers true inside that callback.
    /// </summary>
    [Fact]
    public void Callbacks_get_the_tween_with_its_target_and_user_data()
    {
        using var f = new TweenFixture(0.25f);
        var apple = f.Make("apple");
        var aim = new Aim("bed 2");
        var seen = new List<string>();
        Action<Tween> started = t => seen.Add($"start {((Transform)t.Target!).gameObject.name} {((Aim)t.UserData!).Bed}");
        Action<Tween> landed = t => seen.Add($"land {((Aim)t.UserData!).Bed} {t.IsComplete()}");
        apple.DOJump(new Vector3(4f, 0f, 0f), 2f, 1, 1f).SetUserData(aim).OnStart(started).OnComplete(landed);

        f.Run(2.0);
        Assert.Equal(["start apple bed 2", "land bed 2 True"], seen);
        Assert.Equal(new Vector3(4f, 0f, 0f), apple.position);
    }

    /// <summary>
    /// Each event keeps one callback, whichever of the two delegate types it was given as, and the
    /// last one set wins. Both orders are tried: plain after tween for the start, tween after plain
    /// for the completion.
    /// </summary>
    [Fact]
    public void A_plain_callback_and_a_tween_callback_replace_each_other()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var calls = new List<string>();
        box.DOMoveX(1f, 0.5f)
            .OnStart(_ => calls.Add("start of tween")).OnStart(() => calls.Add("plain start"))
            .OnComplete(() => calls.Add("plain complete")).OnComplete(_ => calls.Add("complete of tween"));
        f.Run(1.0);
        Assert.Equal(["plain start", "complete of tween"], calls);
    }

    /// <summary>
    /// The first tween is given as many settings as possible that differ from the defaults, so that
    /// anything left over shows up in the second. It lasts 0.25 s of delay plus two cycles of 0.5
    /// s, 1.25 s in all, and so is back in the pool after 2 s.
    /// </summary>
    [Fact]
    public void A_recyclable_tween_is_handed_out_again_fully_reset_after_it_completed()
    {
        using var f = new TweenFixture(0.25f);
        var a = f.Make("a");
        var b = f.Make("b", new Vector3(0f, 0f, 10f));
        var oldCompletes = 0;
        var first = a.DOJump(new Vector3(1f, 0f, 0f), 1f, 2, 0.5f)
            .SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetRelative().SetAutoKill()
            .SetId("old").SetUserData("old data").OnComplete(_ => oldCompletes++).SetRecyclable();
        f.Run(2.0);
        Assert.Equal(1, oldCompletes);
        Assert.Equal(1, f.Tweens.PooledCount);

        // The new tween is not marked recyclable: it may take an object from the pool, but the
        // mark itself was reset with everything else.
        var second = b.DOJump(new Vector3(0f, 0f, 12f), 1f, 1, 1f);
        Assert.Same(first, second);
        Assert.Equal(0, f.Tweens.PooledCount);
        Assert.True(second.IsActive());
        Assert.False(second.IsRecyclable);
        Assert.Equal((Tween.DefaultEase, 0f, 1, false, false, true), (second.Ease, second.Delay, second.Loops, second.IsUnscaled, second.IsRelative, second.AutoKill));
        Assert.Null(second.Id);
        Assert.Null(second.UserData);
        Assert.Same(b, second.Target);
        Assert.Equal(1f, second.Duration);

        // It reads its new start, eases by default, and the old callback never fires again.
        f.Run(0.5);
        // OutQuad gives 0.75 at half time, so z = 10 + 2 * 0.75 = 11.5. A start value left from
        // the first tween, or its Linear ease, would give another number.
        Assert.Equal(EaseMath.Evaluate(Ease.OutQuad, 0.5f) * 2f + 10f, b.position.Z, 4);
        f.Run(1.0);
        Assert.Equal(new Vector3(0f, 0f, 12f), b.position);
        Assert.Equal(1, oldCompletes);
        Assert.Equal(new Vector3(0f, 0f, 0f), a.position); // the yoyo brought it back, and nothing moved it since
    }

    /// <summary>
    /// DOMove and DOScale draw on the same stock, so the scale tween is the very object of the
    /// killed move when that one was recyclable, and a new object otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_a_recyclable_tween_goes_back_to_the_pool_when_killed(bool recyclable, int pooled)
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var tween = box.DOMove(Vector3.One, 1f);
        if (recyclable) tween.SetRecyclable();
        f.Run(0.5);
        box.DOKill();
        // One more frame passes before counting, so the test does not depend on the tween
        // returning to the pool within the DOKill call itself.
        f.Run(0.25);
        Assert.Equal(pooled, f.Tweens.PooledCount);
        var next = box.DOScale(2f, 1f);
        Assert.Equal(recyclable, ReferenceEquals(tween, next));
    }

    /// <summary>
    /// A scene tween must not use up the prewarmed stock, so the count stays 4 after its Start. The
    /// shortcut on the apple takes one at once, leaving 3, and gives it back when its 0.25 s are
    /// over.
    /// </summary>
    [Fact]
    public void Prewarmed_tweens_stay_for_recyclable_ones_and_scene_tweens_make_their_own()
    {
        using var f = new TweenFixture(0.25f);
        f.Tweens.Prewarm(f.Make("parking").gameObject.AddComponent<Parking>(), jumps: 2, moves: 2);
        Assert.Equal(4, f.Tweens.PooledCount);
        var bubble = new GameObject("bubble", f.Host.SceneManager.activeScene);
        bubble.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = Vector3.One;
            t.duration = 0.5f;
        });
        f.Host.Step(); // Start makes the scene tween
        Assert.Equal(4, f.Tweens.PooledCount);

        var apple = f.Make("apple");
        var before = f.Tweens.PooledCount;
        apple.DOScale(0.4f, 0.25f).SetRecyclable();
        Assert.Equal(before - 1, f.Tweens.PooledCount);
        f.Run(0.5);
        Assert.Equal(before, f.Tweens.PooledCount);
    }

    private sealed class Parking : Component;

    /// <summary>
    /// What each living owner asks for is added up: 5 jumps and 7 moves make 12. Once both are gone
    /// the new owner needs only 3 and 3, which the pool already holds; if the old ones still
    /// counted, 8 and 10 would be wanted and the pool would grow to 18.
    /// </summary>
    [Fact]
    public void Prewarming_owners_add_up_and_a_gone_owner_no_longer_counts()
    {
        using var f = new TweenFixture(0.25f);
        var apples = f.Make("apples").gameObject.AddComponent<Parking>();
        var cash = f.Make("cash").gameObject.AddComponent<Parking>();
        f.Tweens.Prewarm(apples, jumps: 3, moves: 3);
        f.Tweens.Prewarm(cash, jumps: 2, moves: 4);
        Assert.Equal(12, f.Tweens.PooledCount);

        // The same scene again: its new owners replace the gone ones instead of adding to them.
        GameObject.Destroy(apples.gameObject);
        GameObject.Destroy(cash.gameObject);
        // The destruction takes effect in a step, which has to come before the next Prewarm for
        // the old owners to be seen as gone.
        f.Host.Step();
        f.Tweens.Prewarm(f.Make("apples again").gameObject.AddComponent<Parking>(), jumps: 3, moves: 3);
        Assert.Equal(12, f.Tweens.PooledCount);
    }

    /// <summary>
    /// The target goes when a quarter of the turn is done, so the tween reaches the pool by being
    /// killed and not by completing.
    /// </summary>
    [Fact]
    public void A_destroyed_target_sends_its_recyclable_tween_back_to_the_pool()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        box.DOLocalRotate(new Vector3(0f, 90f, 0f), 1f).SetRecyclable();
        f.Run(0.25);
        GameObject.Destroy(box.gameObject);
        f.Run(0.5);
        Assert.Equal(1, f.Tweens.PooledCount);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void A_jump_thrown_from_the_last_ones_completion_runs_at_normal_speed()
    {
        // Each landing throws the next apple at once; a tween handed out while it is still listed would
        // be stepped twice a frame and land in half the time.
        using var f = new TweenFixture(0.125f);
        var apple = f.Make("apple");
        var landings = 0;
        // Declared before it is assigned because the lambda passes itself on to the next jump.
        Action<Tween>? landed = null;
        landed = t =>
        {
            landings++;
            var tr = (Transform)t.Target!;
            tr.DOJump(tr.position + Vector3.UnitX, 1f, 1, 1f).OnComplete(landed).SetRecyclable();
        };
        apple.DOJump(Vector3.UnitX, 1f, 1, 1f).OnComplete(landed).SetRecyclable();
        f.Run(10.0);
        // The first lands at 1 s; each new one starts counting the frame after it was thrown.
        Assert.InRange(landings, 8, 10);
        Assert.Equal(1, f.Tweens.ActiveCount);
        Assert.InRange(f.Tweens.PooledCount, 0, 1);
        // Each jump adds 1 to x, so this holds only because the run stops right at a landing,
        // before the newest jump has moved. Another run length or frame time could break it.
        Assert.Equal(landings, apple.position.X, 3);
    }

    /// <summary>
    /// A sequence may play its parts again, so taking one in clears its recyclable mark. The part
    /// ends at 0.5 s but stays out of the pool, and the backward run can still bring the box from 2
    /// to 0.
    /// </summary>
    [Fact]
    public void A_recyclable_tween_put_into_a_sequence_is_kept_by_the_sequence()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var part = box.DOMoveX(2f, 0.5f).SetRecyclable();
        var sequence = f.Tweens.CreateSequence().Append(part).SetAutoKill(false);
        f.Run(1.0);
        Assert.False(part.IsRecyclable);
        Assert.Equal(0, f.Tweens.PooledCount);
        sequence.PlayBackwards();
        f.Run(1.0);
        Assert.Equal(0f, box.position.X, 4);
    }

    /// <summary>
    /// Everything the callbacks need is created before measuring: the delegates, the user data and
    /// the one closure behind land. A lambda capturing a local of land, or a string built there,
    /// would allocate on each landing and fail the test.
    /// </summary>
    [Fact]
    public void Jumps_thrown_and_landed_continuously_allocate_nothing_once_the_pool_is_warm()
    {
        using var f = new TweenFixture(1f / 60f);
        var apples = new Transform[40];
        for (var i = 0; i < apples.Length; i++) apples[i] = f.Make("apple " + i, new Vector3(i, 0f, 0f));
        var aims = new object[] { "bed 1", "bed 2", "bed 3" };
        var bar = f.Make("demand bar").gameObject.AddComponent<Image>();
        var landings = 0;
        Action<Tween> grow = static t => ((Transform)t.Target!).localScale = Vector3.One;
        Action<Tween>? land = null;
        land = t =>
        {
            landings++;
            var tr = (Transform)t.Target!;
            // Sends the apple back and forth between y = 0 and y = 1, so every jump has a height
            // to cover.
            var back = tr.position.Y > 0.5f ? 0f : 1f;
            // The duration cycles through 0.3 to 0.5 s in steps of 0.05, which spreads the
            // landings over different frames.
            tr.DOJump(new Vector3(tr.position.X, back, 0f), 1.5f, 1, 0.3f + landings % 5 * 0.05f)
                .SetEase(Ease.OutQuad).SetUserData(aims[landings % 3]).OnStart(grow).OnComplete(land!).SetRecyclable();
            tr.DOScale(1.2f, 0.2f).SetLoops(2, LoopType.Yoyo).SetRecyclable();
            bar.DOFillAmount(landings % 10 / 10f, 0.2f).SetRecyclable();
            bar.DOFade(landings % 2, 0.1f).SetRecyclable();
        };
        foreach (var apple in apples) apple.DOJump(apple.position + Vector3.UnitY, 1.5f, 1, 0.4f).OnComplete(land).SetRecyclable();
        // Tweens that never end step alongside.
        var spinner = f.Make("spinner");
        spinner.DORotate(new Vector3(0f, 180f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);

        var bytes = Allocations.Of(f.Host.Step, warm: 600, runs: 600);
        // Guards against a pass in which hardly anything happened. The 600 warm and 600 measured
        // steps span 20 s, and 40 apples with jumps of at most 0.5 s land well over 1000 times in
        // that.
        Assert.True(landings > 1000, $"only {landings} landings");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The fills run in opposite directions so that a start value kept from the first would show: b
    /// goes from 1 to 0 and is 0.5 half way. That a stays at 1 shows the reused tween no longer
    /// writes to its old target.
    /// </summary>
    [Fact]
    public void A_recycled_fill_tween_drives_its_new_target_from_its_own_start()
    {
        using var f = new TweenFixture(0.25f);
        var a = f.Make("a").gameObject.AddComponent<Image>();
        var b = f.Make("b").gameObject.AddComponent<Image>();
        a.fillAmount = 0f;
        b.fillAmount = 1f;
        var first = a.DOFillAmount(1f, 0.5f).SetEase(Ease.Linear).SetRecyclable();
        f.Run(1.0);
        var second = b.DOFillAmount(0f, 1f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        Assert.Same(b, second.Target);
        f.Run(0.5);
        Assert.Equal((1f, 0.5f), (a.fillAmount, b.fillAmount));
        b.gameObject.SetActive(false);
        GameObject.Destroy(b.gameObject);
        f.Run(0.5);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }
}
