namespace OrchardWard.Platform.Tweening;

// Playback control. A tween inside a TweenSequence is driven by the sequence: these calls ignore it.
public abstract partial class Tween
{
    private bool Controllable => _active && Parent is null;

    /// <summary>Resumes in the current direction; a finished tween stays finished.</summary>
    public void Play()
    {
        if (!Controllable || (_completed && !_backwards)) return;
        _playing = true;
    }

    /// <summary>Holds the tween where it is.</summary>
    public void Pause()
    {
        if (!Controllable) return;
        _playing = false;
    }

    /// <summary>
    /// Back to the start value at once, then plays again from the beginning, delay included; the clock
    /// counts from the next frame. Start values are those read the first time, so the path repeats.
    /// </summary>
    public void Restart()
    {
        if (!Controllable) return;
        ResetToBeginning();
        _playing = true;
        MarkFreshFrame();
    }

    /// <summary>Plays towards the end from where it is (a finished tween stays at its end).</summary>
    public void PlayForward()
    {
        if (!Controllable) return;
        _backwards = false;
        if (!_completed) _playing = true;
    }

    /// <summary>Plays back towards the start from where it is, then stops there without completing.</summary>
    public void PlayBackwards()
    {
        if (!Controllable) return;
        _backwards = true;
        _completed = false;
        _playing = true;
    }

    /// <summary>
    /// Jumps to the end and fires <c>OnComplete</c> (and OnStart first if it never started).
    /// An ever-looping tween jumps to the end of a cycle.
    /// </summary>
    public void Complete()
    {
        if (!Controllable || _completed) return;
        _delayElapsed = Delay;
        if (!_startFired)
        {
            BeginRun();
            if (!Controllable || _completed) return;
        }
        _backwards = false;
        _position = IsInfinite ? Duration : TotalDuration;
        _completed = true;
        Render();
        Finish();
    }

    /// <summary>
    /// Stops the tween for good. The value stays where it is and no callback runs, unless
    /// <paramref name="complete"/>: then it first jumps to the end and fires <c>OnComplete</c>.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable) return;
        if (complete) Complete();
        if (!_active) return;
        _active = false;
        _playing = false;
        OnKilled();
        System?.NoteRemoved();
    }

    /// <summary>A sequence's parts die with it.</summary>
    private protected virtual void OnKilled()
    {
    }

    internal void KillNested()
    {
        _active = false;
        _playing = false;
        OnKilled();
    }
}
