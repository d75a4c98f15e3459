namespace OrchardWard.Platform.Cameras;

/// <summary>
/// A timeline of timed clips played on its object: objects shown and hidden
/// (<see cref="ActivationClip"/>), transforms moved along paths (<see cref="CameraPathClip"/>),
/// virtual cameras switched on (<see cref="VirtualCameraClip"/>) and events at set times
/// (<see cref="EventClip"/>).
/// <para>Time runs in Update on scaled time (unscaled with <see cref="useUnscaledTime"/>) from 0 at
/// <see cref="Play"/>; the frame of Play shows time 0 and time advances from the next frame. The
/// state of every clip is worked out from the time alone, so setting <see cref="time"/> jumps
/// straight to that moment.</para>
/// <para>Playback ends when the time reaches <see cref="duration"/> (the state at the very end is
/// applied, events up to it are raised, then <see cref="finished"/> and <see cref="stopped"/>), or
/// through <see cref="Stop"/> or the object being disabled (only <see cref="stopped"/>). Either
/// way each is raised once per playback.</para>
/// </summary>
public sealed class Cutscene : Component
{
    private float _time;
    private float _durationOverride = -1f;
    private float _eventCursor;
    private int _playFrame;

    /// <summary>The clips, in any order. May be edited while stopped.</summary>
    public List<CutsceneClip> clips { get; } = new();

    /// <summary>Play every time the component becomes enabled and active (default true).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Run on unscaled time, so the cutscene keeps going while the game is paused.</summary>
    public bool useUnscaledTime { get; set; }

    public CutsceneState state { get; private set; }

    public bool isPlaying => state == CutsceneState.Playing;

    /// <summary>Length in seconds: the end of the latest clip unless set. Setting a negative value goes back to the clips' end.</summary>
    public float duration
    {
        get
        {
            if (_durationOverride >= 0f) return _durationOverride;
            var end = 0f;
            for (var i = 0; i < clips.Count; i++) end = MathF.Max(end, clips[i].end);
            return end;
        }
        set => _durationOverride = value;
    }

    /// <summary>
    /// Seconds since the start of playback. Setting it while playing jumps there at once (clamped
    /// to 0..duration): the clips take their state for that time, and events jumped over are not
    /// raised. While stopped it only changes the value read back; <see cref="Play"/> starts from 0.
    /// </summary>
    public float time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, duration);
            if (state != CutsceneState.Playing) return;
            _eventCursor = _time;
            Evaluate(_time, raiseEvents: false);
        }
    }

    /// <summary>Raised when playback reaches its end, before <see cref="stopped"/>.</summary>
    public SceneEvent finished { get; } = new();

    /// <summary>Raised once whenever playback ends: at its end, by <see cref="Stop"/>, or by disabling.</summary>
    public SceneEvent stopped { get; } = new();

    /// <summary>Adds a clip and returns it, for building scenes fluently.</summary>
    public T Add<T>(T clip) where T : CutsceneClip
    {
        clips.Add(clip);
        return clip;
    }

    /// <summary>Starts from time 0. Does nothing while already playing or while the component is not enabled and active.</summary>
    public void Play()
    {
        if (state == CutsceneState.Playing || !isActiveAndEnabled) return;
        for (var i = 0; i < clips.Count; i++) clips[i].Capture();
        state = CutsceneState.Playing;
        _time = 0f;
        _playFrame = Time.frameCount;
        _eventCursor = float.NegativeInfinity;
        Evaluate(0f, raiseEvents: true);
    }

    /// <summary>Ends playback where it is: activation clips take their after-playback state, cameras are restored.</summary>
    public void Stop()
    {
        if (state == CutsceneState.Playing) End(reachedEnd: false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (state != CutsceneState.Playing || Time.frameCount == _playFrame) return;
        var end = duration;
        var next = _time + (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        _time = MathF.Min(next, end);
        Evaluate(_time, raiseEvents: true);
        if (next >= end && state == CutsceneState.Playing) End(reachedEnd: true);
    }

    private void End(bool reachedEnd)
    {
        state = CutsceneState.Stopped;
        Release();
        if (reachedEnd) finished.Invoke();
        stopped.Invoke();
    }

    /// <summary>Applies the state of every clip at time <paramref name="t"/>, then the events passed since the last evaluation.</summary>
    private void Evaluate(float t, bool raiseEvents)
    {
        for (var i = 0; i < clips.Count; i++)
        {
            // A clip may hide this very object, which stops the cutscene.
            if (state != CutsceneState.Playing) return;
            if (clips[i] is EventClip || !IsFirstOfGroup(i)) continue;
            switch (clips[i])
            {
                case ActivationClip { target: { IsDestroyed: false } target }:
                    target.SetActive(CoveringClip(i, t) is not null);
                    break;
                case VirtualCameraClip { camera: { IsDestroyed: false } camera } first:
                    if (CoveringClip(i, t) is VirtualCameraClip running)
                    {
                        camera.Priority = running.priority ?? first.PriorityAtStart;
                        camera.enabled = true;
                    }
                    else
                    {
                        camera.Priority = first.PriorityAtStart;
                        camera.enabled = first.EnabledAtStart;
                    }
                    break;
                case CameraPathClip:
                    (LatestStarted(i, t) as CameraPathClip)?.Apply(t);
                    break;
            }
        }

        if (!raiseEvents) return;
        var from = _eventCursor;
        _eventCursor = t;
        for (var i = 0; i < clips.Count; i++)
        {
            if (state != CutsceneState.Playing) return;
            if (clips[i] is EventClip e && e.start > from && e.start <= t) e.onReached.Invoke();
        }
    }

    private void Release()
    {
        for (var i = 0; i < clips.Count; i++)
        {
            if (!IsFirstOfGroup(i)) continue;
            switch (clips[i])
            {
                case ActivationClip { target: { IsDestroyed: false } target } a:
                    target.SetActive(a.postPlayback switch
                    {
                        PostPlaybackState.Active => true,
                        PostPlaybackState.Revert => a.ActiveAtStart,
                        _ => false,
                    });
                    break;
                case VirtualCameraClip { camera: { IsDestroyed: false } camera } v:
                    camera.Priority = v.PriorityAtStart;
                    camera.enabled = v.EnabledAtStart;
                    break;
            }
        }
    }

    private bool SameGroup(int a, int b) =>
        clips[a].GetType() == clips[b].GetType() && ReferenceEquals(clips[a].Target, clips[b].Target);

    private bool IsFirstOfGroup(int i)
    {
        if (clips[i].Target is null) return false;
        for (var j = 0; j < i; j++)
            if (SameGroup(j, i)) return false;
        return true;
    }

    /// <summary>A clip of <paramref name="i"/>'s group that covers <paramref name="t"/>, or null.</summary>
    private CutsceneClip? CoveringClip(int i, float t)
    {
        for (var j = i; j < clips.Count; j++)
            if (SameGroup(j, i) && clips[j].Covers(t)) return clips[j];
        return null;
    }

    /// <summary>The clip of <paramref name="i"/>'s group that started last at or before <paramref name="t"/>, or null.</summary>
    private CutsceneClip? LatestStarted(int i, float t)
    {
        CutsceneClip? latest = null;
        for (var j = i; j < clips.Count; j++)
        {
            var c = clips[j];
            if (SameGroup(j, i) && c.start <= t && (latest is null || c.start >= latest.start)) latest = c;
        }
        return latest;
    }
}
