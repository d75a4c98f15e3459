/*
 * Checks tween sequences, which play several tweens, pauses and callbacks on one timeline, and the
 * order of tweens against the wait sequences that components run. The first tests compare values
 * and logged callbacks with positions on the timeline. The last two use small components that log
 * frame numbers, because there the frame in which something happens, and what comes first within
 * it, is the result.
 */
using System.Numerics;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.Tests.Tweening;

public class TweenSequenceTests
{
    /// <summary>
    /// The timeline is x and scale from 0 to 1 s, a pause to 1.5 s, then y to 2.5 s. Join shares
    /// the start of the part before it and InsertCallback takes an absolute time, so neither adds
    /// to the duration.
    /// </summary>
    [Fact]
    public void Appended_joined_and_inserted_parts_play_on_one_timeline_and_loops_restart_it()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var log = new List<string>();
        var seq = f.Tweens.CreateSequence()
            .Append(box.DOMoveX(4f, 1f).SetEase(Ease.Linear))
            .Join(box.DOScale(2f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("interval over"))
            .Append(box.DOMoveY(2f, 1f).SetEase(Ease.Linear).OnStart(() => log.Add("rise")))
            .InsertCallback(0.25f, () => log.Add("quarter"))
            .SetLoops(2)
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration);

        f.Run(0.5);
        Assert.Equal(new Vector3(2f, 0f, 0f), box.position);
        Assert.Equal(1.5f, box.localScale.X, 4);
        f.Run(0.75); // 1.25: the interval
        Assert.Equal(new Vector3(4f, 0f, 0f), box.position);
        Assert.Equal(["quarter"], log);
        f.Run(0.75); // 2.0
        Assert.Equal(new Vector3(4f, 1f, 0f), box.position);
        // At 1.5 s the callback and the start of the rise fall together and run in the order they
        // were appended.
        Assert.Equal(["quarter", "interval over", "rise"], log);

        f.Run(0.75); // 2.75: a quarter into the second cycle, everything from the start again
        // 2.75 s is 0.25 s into the second cycle: x = 4 * 0.25 = 1 and scale 1.25. The y part is
        // not due yet but is already back at 0, so a new cycle rewinds later parts too.
        Assert.Equal(1f, box.position.X, 4);
        Assert.Equal(0f, box.position.Y, 4);
        Assert.Equal(1.25f, box.localScale.X, 4);
        f.Run(3.0);
        Assert.Equal(new Vector3(4f, 2f, 0f), box.position);
        Assert.Equal(["quarter", "interval over", "rise", "quarter", "interval over", "rise", "done"], log);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// The sequence is given no target of its own; losing the target of a part is enough to end it,
    /// without its OnComplete.
    /// </summary>
    [Fact]
    public void A_sequence_with_a_destroyed_part_target_is_killed()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var done = false;
        var seq = TweenSequence.Create(f.Host).Append(box.DOScale(2f, 1f)).OnComplete(() => done = true);
        f.Run(0.25);
        GameObject.Destroy(box.gameObject);
        f.Run(2.0);
        Assert.False(seq.IsActive());
        Assert.False(done);
    }

    /// <summary>
    /// Completion callbacks run before the waits are checked in a frame, so code waiting on a flag
    /// set by a tween loses no frame.
    /// </summary>
    [Fact]
    public void A_tween_completing_releases_a_sequence_waiting_on_it_in_the_same_frame()
    {
        using var f = new TweenFixture(1f / 60f);
        var waiter = new GameObject("waiter", f.Host.SceneManager.activeScene).AddComponent<Waiter>();
        f.Host.Step(); // Start: the sequence waits on the flag
        waiter.transform.DOMoveX(1f, 0.5f).OnComplete(() =>
        {
            waiter.Landed = true;
            waiter.Events.Add($"landed {f.Host.Time.frameCount}");
        });
        f.Run(1.0);
        // The landing frame is read from the log and not fixed, since only the two being equal
        // matters.
        var frame = int.Parse(waiter.Events[0].Split(' ')[1]);
        Assert.Equal([$"landed {frame}", $"resumed {frame}"], waiter.Events);
    }

    /// <summary>
    /// Half a second is 30 frames. The pair started in frame 1 from Update ends in frame 31, the
    /// pair started in frame 2 from the sequence in frame 32.
    /// </summary>
    [Fact]
    public void A_tween_and_a_wait_of_the_same_length_started_together_end_together_tween_first()
    {
        using var f = new TweenFixture(1f / 60f);
        var thrower = new GameObject("thrower", f.Host.SceneManager.activeScene).AddComponent<Thrower>();
        f.Run(2.0);
        // From a sequence step, and from Update against a sequence started in Start of that frame.
        Assert.Equal(["seq landed 32", "seq waited 32", "update landed 31", "update waited 31"],
            thrower.Events.OrderBy(s => s.StartsWith("update")).ToList());
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Events = new();
        public bool Landed;

        protected internal override void Start() => StartSequence(Run());

        /// <summary>
        /// Runs as far as the wait during the first step, before the test creates the tween, so the
        /// flag is still false when waiting begins.
        /// </summary>
        private IEnumerator<Wait?> Run()
        {
            yield return Wait.Until(() => Landed);
            Events.Add($"resumed {Time.frameCount}");
        }
    }

    private sealed class Thrower : Component
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Lets Update throw in its first frame only; without it a new tween and wait would start
        /// every frame.
        /// </summary>
        private bool _thrown;

        protected internal override void Start() => StartSequence(FromSequence());

        protected internal override void Update()
        {
            if (_thrown) return;
            _thrown = true;
            transform.DOLocalMoveY(1f, 0.5f).OnComplete(() => Events.Add($"update landed {Time.frameCount}"));
            StartSequence(WaitHalf("update waited"));
        }

        /// <summary>
        /// The tween is created right before the wait in the same resume, so both count from the
        /// same frame.
        /// </summary>
        private IEnumerator<Wait?> FromSequence()
        {
            yield return null; // frame 2, in the sequence step
            transform.DOLocalMoveX(1f, 0.5f).OnComplete(() => Events.Add($"seq landed {Time.frameCount}"));
            yield return Wait.Seconds(0.5f);
            Events.Add($"seq waited {Time.frameCount}");
        }

        private IEnumerator<Wait?> WaitHalf(string text)
        {
            yield return Wait.Seconds(0.5f);
            Events.Add($"{text} {Time.frameCount}");
        }
    }
}
