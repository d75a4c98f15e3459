namespace OrchardWard.Platform.Tweening;

/// <summary>
/// One animation of a value over time, stepped once per frame by its host's <see cref="TweenSystem"/>.
/// <para>A tween plays as soon as it is made. Its clock counts from the frame after it was made (or
/// restarted): a 1 s tween made at any point of frame N completes in the first frame at which 1 s has
/// passed since frame N, like a one-second wait started then. It waits its delay, then reads its start
/// value (<c>OnStart</c> fires), then runs its cycles; <c>OnUpdate</c> fires after every
/// step, <c>OnComplete</c> once at the end, after which the tween is killed unless auto-kill was
/// switched off. Unless told otherwise a tween eases with <see cref="DefaultEase"/> (OutQuad), runs one
/// cycle on scaled game time and is killed when its target object is destroyed.</para>
/// <para>Settings are the fluent extension methods of <see cref="TweenSettings"/>; make tweens with
/// the <c>DO…</c> shortcuts of <see cref="TweenShortcuts"/> or <see cref="To(Func{float}, Action{float}, float, float)"/>.</para>
/// <para>A tween of the transform or interface shortcuts (<c>DOMove…</c>, <c>DOJump</c>, <c>DOScale…</c>,
/// <c>DORotate</c>, <c>DOFade</c>, <c>DOFillAmount</c>, …) marked with <c>SetRecyclable</c> goes back to its host's
/// pool once it ended (completed, after its callbacks, or killed), and a later shortcut hands the same
/// object out again, fully reset. Such a tween must not be touched once it ended: keep no reference
/// past its <c>OnComplete</c>, and carry what a callback needs in <see cref="UserData"/> instead of a
/// closure, so one cached callback serves every tween.</para>
/// </summary>
public abstract partial class Tween
{
    /// <summary>The ease of a tween that names none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Seconds into the played timeline (after the delay), counted across cycles.
    private double _position;
    private double _delayElapsed;
    private bool _captured;   // start values read (once per tween: a restart replays the same path)
    private bool _startFired; // OnStart ran for the current run
    private bool _completed;
    private bool _backwards;
    private bool _playing = true;
    private bool _active = true;

    private protected Tween(float duration)
    {
        Duration = ValidDuration(duration);
    }

    private static float ValidDuration(float duration) => float.IsNaN(duration) || duration < 0f ? 0f : duration;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds played so far after the delay, across cycles (goes down while playing backwards).</summary>
    public float Elapsed => (float)_position;

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay { get; internal set; }

    /// <summary>Cycles to play; −1 plays for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = DefaultEase;

    /// <summary>Advances on unscaled time, so it runs while the time scale is 0.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The end value is an offset from the start value, read when the tween starts.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Killed when it completes (the default); otherwise it stays, paused at its end.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>A caller's tag, for finding the tween again; tweens do not use it themselves.</summary>
    public object? Id { get; internal set; }

    /// <summary>What <see cref="TweenSystem.Kill"/> matches: the transform or interface the tween drives, or any set one.</summary>
    public object? Target { get; internal set; }

    /// <summary>Whole cycles played (counting a finished one).</summary>
    public int CompletedLoops
    {
        get
        {
            if (_completed) return Loops > 0 ? Loops : 1;
            return Duration <= 0f ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(_position / Duration));
        }
    }

    /// <summary>Whatever the caller wants its callbacks to find on the tween (the patient an apple flies to, say).</summary>
    public object? UserData { get; internal set; }

    /// <summary>Goes back to its host's pool once it ended; see the class notes.</summary>
    public bool IsRecyclable { get; internal set; }

    /// <summary>The object whose destruction kills this tween.</summary>
    internal GameObject? TargetObject { get; set; }

    /// <summary>The component whose method writes the value, if any: its destruction kills this tween too.</summary>
    internal Component? SetterOwner { get; set; }

    internal TweenSystem? System { get; set; }

    /// <summary>The sequence that drives this tween, if it was put in one.</summary>
    internal TweenSequence? Parent { get; set; }

    /// <summary>Frame in which the tween was made or restarted: it does not advance in that frame.</summary>
    internal int SkipFrame { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    // The forms that are handed the tween itself; a tween has one start and one complete callback of either form.
    internal Action<Tween>? StartCallbackOfTween { get; set; }

    internal Action<Tween>? CompleteCallbackOfTween { get; set; }

    internal bool HasStarted => _startFired;

    internal bool IsInfinite => Loops < 0;

    /// <summary>Seconds of all cycles; infinite for ever-looping tweens, 0 for zero-length ones.</summary>
    internal double TotalDuration => Duration <= 0f ? 0d : IsInfinite ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>False once killed: a dead tween ignores every call.</summary>
    public bool IsActive() => _active;

    /// <summary>Active and advancing (waiting out a delay counts); false when paused, finished or rewound.</summary>
    public bool IsPlaying() => _active && _playing;

    /// <summary>Reached its end (and, with auto-kill off, still sits there).</summary>
    public bool IsComplete() => _completed;

    /// <summary>Playing towards the start.</summary>
    public bool IsBackwards() => _backwards;

    // ---- what each kind of tween supplies ----

    /// <summary>Reads the start value (and turns a relative end into an absolute one).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (0 = start, 1 = end; may overshoot).</summary>
    private protected abstract void Evaluate(float eased);

    /// <summary>Shows cycle <paramref name="cycle"/> at linear progress <paramref name="t"/> (yoyo already applied).</summary>
    private protected virtual void RenderCycle(long cycle, double t) => Evaluate(EaseMath.Evaluate(Ease, (float)t));

    /// <summary>Called when the tween goes back to its very beginning (restart).</summary>
    private protected virtual void OnRewind()
    {
        if (_captured) Render();
    }

    /// <summary>True when the object this tween drives is gone.</summary>
    internal virtual bool IsTargetGone() => TargetObject is { IsDestroyed: true } || SetterOwner is { IsDestroyed: true };

    // ---- stepping ----

    /// <summary>One frame of <paramref name="dt"/> seconds (already scaled or not, as the tween asked).</summary>
    internal void Advance(double dt)
    {
        if (!_playing || !_active) return;
        if (_backwards)
        {
            StepBackward(dt);
            return;
        }
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            dt = _delayElapsed - Delay; // the part of this frame after the delay counts
            _delayElapsed = Delay;
        }
        if (!_startFired)
        {
            BeginRun();
            if (!_active || !_playing || _backwards) return; // OnStart changed it
        }
        _position += dt;
        var total = TotalDuration;
        if (_position >= total)
        {
            _position = total;
            _completed = true;
            Render();
            Fire(UpdateCallback);
            if (_active) Finish(); // a tween its last OnUpdate killed does not complete
            return;
        }
        Render();
        Fire(UpdateCallback);
    }

    private void StepBackward(double dt)
    {
        if (!_captured)
        {
            _playing = false; // nothing played yet: already at the start
            return;
        }
        _position -= dt;
        if (_position <= 0d)
        {
            _position = 0d;
            _playing = false;
        }
        Render();
        Fire(UpdateCallback);
    }

    private void BeginRun()
    {
        if (!_captured)
        {
            CaptureStart();
            _captured = true;
        }
        _startFired = true;
        FireStart();
    }

    private void Finish()
    {
        _playing = false;
        FireComplete();
        // OnComplete may have restarted or reversed the tween: then it lives on.
        if (AutoKill && _active && _completed && !_playing) Kill();
    }

    /// <summary>Writes the value the current position stands for.</summary>
    private protected void Render()
    {
        var d = Duration;
        long cycle;
        double t;
        if (_completed)
        {
            cycle = Loops > 0 ? Loops - 1 : 0;
            t = 1d;
        }
        else if (d <= 0f)
        {
            cycle = 0;
            t = 0d;
        }
        else
        {
            var cycles = Math.Floor(_position / d);
            cycle = cycles >= long.MaxValue ? long.MaxValue : (long)cycles;
            t = (_position - cycles * d) / d;
            if (Loops > 0 && cycle >= Loops)
            {
                cycle = Loops - 1;
                t = 1d;
            }
        }
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1d - t;
        RenderCycle(cycle, t);
    }

    /// <summary>
    /// Puts a tween inside a sequence at <paramref name="local"/> seconds from its placement (delay
    /// included), moving <paramref name="forward"/> or not; callbacks fire only when asked and forward.
    /// </summary>
    internal void GotoNested(double local, bool forward, bool callbacks)
    {
        if (local < Delay || (!forward && local <= Delay))
        {
            // Before its start: back to the start value, and it will start (and complete) again.
            if (_captured && (_position > 0d || _completed || _startFired))
            {
                _position = 0d;
                _completed = false;
                Render();
            }
            _startFired = false;
            _completed = false;
            _delayElapsed = Math.Max(0d, local);
            return;
        }
        _delayElapsed = Delay;
        if (!_startFired)
        {
            if (!_captured)
            {
                CaptureStart();
                _captured = true;
            }
            _startFired = true;
            if (callbacks && forward) FireStart();
        }
        var total = TotalDuration;
        var wasCompleted = _completed;
        _position = Math.Min(local - Delay, total);
        _completed = _position >= total;
        Render();
        if (callbacks) Fire(UpdateCallback);
        if (_completed && !wasCompleted && callbacks && forward) FireComplete();
    }

    private void FireStart()
    {
        if (StartCallbackOfTween is { } withTween) Fire(withTween);
        else Fire(StartCallback);
    }

    private void FireComplete()
    {
        if (CompleteCallbackOfTween is { } withTween) Fire(withTween);
        else Fire(CompleteCallback);
    }

    /// <summary>Runs a callback; a throwing callback is reported through the host and the tween goes on.</summary>
    private protected void Fire(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e) when (e is not ComponentException && ReportingHost is not null)
        {
            Report(e);
        }
    }

    private void Fire(Action<Tween> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception e) when (e is not ComponentException && ReportingHost is not null)
        {
            Report(e);
        }
    }

    // Without a host to report to, a throwing callback propagates.
    private GameHost? ReportingHost => System?.Host ?? GameHost.Current;

    private void Report(Exception e) => ReportingHost!.ReportComponentError(Target as Component, "tween callback", e);

    /// <summary>
    /// Back to the state of a tween just made with <paramref name="duration"/>: every setting,
    /// callback and link cleared, so a pooled tween carries nothing over from its last use.
    /// </summary>
    private protected void ResetForReuse(float duration)
    {
        _position = 0d;
        _delayElapsed = 0d;
        _captured = false;
        _startFired = false;
        _completed = false;
        _backwards = false;
        _playing = true;
        _active = true;
        Duration = ValidDuration(duration);
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = DefaultEase;
        IsUnscaled = false;
        IsRelative = false;
        AutoKill = true;
        IsRecyclable = false;
        Id = null;
        Target = null;
        UserData = null;
        TargetObject = null;
        SetterOwner = null;
        Parent = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        StartCallbackOfTween = null;
        CompleteCallbackOfTween = null;
    }

    /// <summary>Lets go of what a pooled tween points at, so the pool keeps no dead object alive.</summary>
    internal void ClearForPool()
    {
        ResetForReuse(0f);
        _active = false; // parked: dead to anyone still holding it
        _playing = false;
        OnPooled();
    }

    /// <summary>A kind that can be pooled drops its own links here.</summary>
    private protected virtual void OnPooled()
    {
    }

    internal void MarkFreshFrame()
    {
        var host = System?.Host ?? GameHost.Current;
        SkipFrame = host?.Time.frameCount ?? 0;
    }

    private void ResetToBeginning()
    {
        _position = 0d;
        _delayElapsed = 0d;
        _completed = false;
        _backwards = false;
        _startFired = false;
        OnRewind();
    }
}
