namespace OrchardWard.Platform.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween: it loops, eases (its own
/// timeline, <see cref="Ease.Linear"/> unless set), delays, pauses and completes like any other.
/// <para>Build it in the frame it is made, before it starts: <see cref="Append"/> places a tween
/// after everything so far, <see cref="Join"/> at the same time as the last thing added,
/// <see cref="Insert"/> at a given time. A tween put in a sequence is driven by it alone: configure
/// it before adding it (its delay and finite loops count towards its length; an ever-looping tween
/// plays one cycle), and control the sequence, not the tween. Each tween reads its start value when
/// the timeline first reaches it. Callbacks of the timeline and of its tweens fire when playing
/// forward only.</para>
/// </summary>
public sealed class TweenSequence : Tween
{
    private sealed class Item(double start, double length, Tween? tween, Action? callback)
    {
        public readonly double Start = start;
        public readonly double Length = length;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;

        public double End => Start + Length;
    }

    private readonly List<Item> _items = new();
    private double _end;
    private double _lastStart;
    private bool _locked;
    private double _lastTime = -1d; // timeline seconds last shown; −1: nothing shown this cycle
    private long _lastCycle = -1;

    internal TweenSequence() : base(0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>A new empty sequence on <paramref name="host"/> (default: the current host).</summary>
    public static TweenSequence Create(GameHost? host = null) =>
        TweenSystem.Of(host ?? GameHost.Current ?? throw new InvalidOperationException("No current GameHost to run the sequence.")).CreateSequence();

    /// <summary>Tweens and callbacks on the timeline.</summary>
    public int ItemCount => _items.Count;

    /// <summary>Adds <paramref name="tween"/> after the end of everything added so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(_end, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last thing added.</summary>
    public TweenSequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public TweenSequence Insert(float time, Tween tween) => Insert((double)time, tween);

    /// <summary>Leaves <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        EnsureOpen();
        _lastStart = _end;
        _end += Math.Max(0f, seconds);
        Duration = (float)_end;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback((float)_end, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public TweenSequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        var at = Math.Max(0d, time);
        _items.Add(new Item(at, 0d, null, callback));
        _lastStart = at;
        if (at > _end) _end = at;
        Duration = (float)_end;
        return this;
    }

    private TweenSequence Insert(double time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween == this || tween.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (!tween.IsActive() || tween.HasStarted) throw new ArgumentException("Only a fresh tween, not yet started, can go into a sequence.", nameof(tween));
        if (tween.IsInfinite) tween.Loops = 1;
        tween.Parent = this;
        tween.IsRecyclable = false; // the sequence keeps it for its whole life
        tween.System?.NoteRemoved();
        var at = Math.Max(0d, time);
        var length = tween.Delay + tween.TotalDuration;
        _items.Add(new Item(at, length, tween, null));
        _lastStart = at;
        if (at + length > _end) _end = at + length;
        Duration = (float)_end;
        return this;
    }

    private void EnsureOpen()
    {
        if (_locked) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items) item.Tween?.KillNested();
    }

    internal override bool IsTargetGone()
    {
        if (base.IsTargetGone()) return true;
        foreach (var item in _items)
            if (item.Tween is { } t && t.IsTargetGone()) return true;
        return false;
    }

    private protected override void CaptureStart()
    {
        _locked = true;
        // Stable sort by start time, so things at one time keep the order they were added in.
        for (var i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].Start > item.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    private protected override void Evaluate(float eased) => RenderCycle(0, eased);

    private protected override void RenderCycle(long cycle, double t)
    {
        var time = Ease == Ease.Linear ? t * _end : EaseMath.Evaluate(Ease, (float)t) * _end;
        if (cycle != _lastCycle)
        {
            if (_lastCycle >= 0 && LoopType == LoopType.Restart)
            {
                if (cycle > _lastCycle)
                {
                    // A new cycle starts from scratch: everything back to its start, quietly.
                    Goto(_lastTime, 0d, callbacks: false);
                    _lastTime = -1d;
                }
                else
                {
                    // Playing backwards into the previous cycle: it is seen from its end.
                    Goto(_lastTime, _end, callbacks: false);
                    _lastTime = _end;
                }
            }
            else if (_lastCycle < 0)
            {
                _lastTime = -1d;
            }
            _lastCycle = cycle;
        }
        Goto(_lastTime, time, callbacks: true);
        _lastTime = time;
    }

    private protected override void OnRewind()
    {
        if (_lastTime > 0d) Goto(_lastTime, 0d, callbacks: false);
        _lastTime = -1d;
        _lastCycle = -1;
    }

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    private void Goto(double from, double to, bool callbacks)
    {
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Start > to) break;
                if (item.Callback is { } callback)
                {
                    if (callbacks && from < item.Start) Fire(callback);
                    continue;
                }
                var tween = item.Tween!;
                if (item.End < from && tween.IsComplete()) continue; // passed already
                tween.GotoNested(Math.Min(to - item.Start, item.Length), forward: true, callbacks);
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is not { } tween) continue;
                if (item.End < to || item.Start > from) continue; // not crossed
                tween.GotoNested(Math.Clamp(to - item.Start, 0d, item.Length), forward: false, callbacks);
            }
        }
    }
}
