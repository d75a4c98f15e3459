using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>
/// A tween set up in scene data on its own object: what it drives, the end value, duration, ease,
/// loops, delay and an optional id. With <see cref="autoPlay"/> it is made and plays on Start;
/// otherwise it is made by the first <see cref="Play"/>, <see cref="Restart"/> or
/// <see cref="PlayForward"/>. Its start value is read when it first starts, and kept, so it can be
/// played forward and backward between the same two ends. With <see cref="autoKill"/> off (the
/// default) a finished tween stays for that; a killed one is made afresh by the next play, reading
/// its start value anew. Every scene tween with an id is registered with the host's
/// <see cref="TweenSystem"/> from Awake to its destruction, so the <c>…ById</c> operations reach
/// it without walking the scene.
/// </summary>
public sealed class SceneTween : Component
{
    /// <summary>What the tween drives. Fade, Fill and AnchoredPosition need an <see cref="IFadable"/>,
    /// <see cref="IFillable"/> or <see cref="IAnchored"/> component on the same object.</summary>
    public SceneTweenProperty property = SceneTweenProperty.LocalMove;

    /// <summary>End position, Euler angles (degrees), scale, or anchored position (x, y).</summary>
    public Vector3 endValue;

    /// <summary>End opacity or fill.</summary>
    public float endFloat;

    /// <summary>Seconds of one cycle.</summary>
    public float duration = 1f;

    public Ease ease = Tween.DefaultEase;

    /// <summary>Cycles to play; −1 for ever.</summary>
    public int loops = 1;

    public LoopType loopType = LoopType.Restart;

    /// <summary>Seconds before it starts.</summary>
    public float delay;

    /// <summary>Name shared by the scene tweens that the <c>…ById</c> operations address together; none when empty.</summary>
    public string? id;

    /// <summary>Made and played on Start.</summary>
    public bool autoPlay = true;

    /// <summary>Killed when it completes (then it cannot be played back).</summary>
    public bool autoKill;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool relative;

    /// <summary>Runs on unscaled time (interface tweens that play while the game is paused).</summary>
    public bool unscaledTime;

    /// <summary>For rotations: the shortest way, or Euler angles beyond 360° (spins).</summary>
    public RotateMode rotateMode = RotateMode.Shortest;

    /// <summary>Raised when the tween starts (after its delay).</summary>
    public SceneEvent onStart = new();

    /// <summary>Raised when the tween completes.</summary>
    public SceneEvent onComplete = new();

    private Tween? _tween;
    private string? _registeredId;
    // Made ahead by Prepare and held: not yet played.
    private bool _prepared;

    /// <summary>The running tween, if one was made and is still alive.</summary>
    public Tween? tween => _tween is { } t && t.IsActive() ? t : null;

    protected internal override void Awake()
    {
        if (string.IsNullOrEmpty(id)) return;
        _registeredId = id;
        TweenSystem.Of(Host).Register(this, id);
    }

    protected internal override void Start()
    {
        if (!autoPlay) return;
        if (tween is { } t) PlayPrepared(t);
        else Create();
    }

    protected internal override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
        if (_registeredId is not null) Host.FindSystem<TweenSystem>()?.Unregister(this, _registeredId);
    }

    // ---- operations on this tween ----

    /// <summary>
    /// Makes the tween now and holds it, so that the first play, later, makes nothing: for a tween
    /// first played in the middle of play, called as its scene loads. It plays then as a tween made
    /// at that moment would, start value and delay included. Nothing if a tween is alive.
    /// </summary>
    public void Prepare()
    {
        if (tween is not null) return;
        Create();
        _tween!.Pause();
        _prepared = true;
    }

    // The first play of a prepared tween: it goes as one made now would, from the next frame.
    private bool PlayPrepared(Tween t)
    {
        if (!_prepared) return false;
        _prepared = false;
        t.Play();
        t.MarkFreshFrame();
        return true;
    }

    /// <summary>Plays (making the tween if there is none alive); resumes a paused one.</summary>
    public void Play()
    {
        if (tween is { } t)
        {
            if (!PlayPrepared(t)) t.Play();
        }
        else Create();
    }

    public void Pause() => tween?.Pause();

    /// <summary>Kills the tween where it stands (fires its completion first with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        tween?.Kill(complete);
        _tween = null;
    }

    /// <summary>Back to the start value and plays from the beginning, delay included.</summary>
    public void Restart()
    {
        if (tween is { } t)
        {
            if (!PlayPrepared(t)) t.Restart();
        }
        else Create();
    }

    /// <summary>Plays towards the end value from where it stands.</summary>
    public void PlayForward()
    {
        if (tween is { } t)
        {
            if (!PlayPrepared(t)) t.PlayForward();
        }
        else Create();
    }

    /// <summary>Plays back towards the start value from where it stands; nothing if it never played.</summary>
    public void PlayBackward()
    {
        if (!_prepared) tween?.PlayBackwards();
    }

    // ---- operations on every scene tween of a host with an id ----

    /// <summary>Plays forward every scene tween of <paramref name="host"/> with this id; returns how many.</summary>
    public static int PlayForwardById(GameHost host, string id) => Each(host, id, Operation.PlayForward);

    /// <summary>Plays backward every scene tween of <paramref name="host"/> with this id; returns how many.</summary>
    public static int PlayBackwardById(GameHost host, string id) => Each(host, id, Operation.PlayBackward);

    /// <summary>Restarts every scene tween of <paramref name="host"/> with this id; returns how many.</summary>
    public static int RestartById(GameHost host, string id) => Each(host, id, Operation.Restart);

    /// <summary>Plays forward every scene tween of this host with the id.</summary>
    public int PlayForwardById(string id) => Each(Host, id, Operation.PlayForward);

    /// <summary>Plays backward every scene tween of this host with the id.</summary>
    public int PlayBackwardById(string id) => Each(Host, id, Operation.PlayBackward);

    /// <summary>Restarts every scene tween of this host with the id.</summary>
    public int RestartById(string id) => Each(Host, id, Operation.Restart);

    private enum Operation
    {
        PlayForward,
        PlayBackward,
        Restart,
    }

    private static int Each(GameHost host, string id, Operation operation)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (string.IsNullOrEmpty(id)) return 0;
        var list = host.FindSystem<TweenSystem>()?.WithId(id);
        if (list is null) return 0;
        var count = list.Count;
        var reached = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var st = list[i];
            if (st.IsDestroyed) continue;
            reached++;
            switch (operation)
            {
                case Operation.PlayForward: st.PlayForward(); break;
                case Operation.PlayBackward: st.PlayBackward(); break;
                default: st.Restart(); break;
            }
        }
        return reached;
    }

    private void Create()
    {
        // A scene tween keeps its tween for good: it must not take one of the idle tweens that
        // recyclable tweens come back to, or prewarmed pools drain into scene objects.
        var system = TweenSystem.Of(Host);
        system.FreshTweens = true;
        Tween t;
        try
        {
            t = Build();
        }
        finally
        {
            system.FreshTweens = false;
        }
        t.SetEase(ease)
            .SetLoops(loops, loopType)
            .SetDelay(delay)
            .SetRelative(relative)
            .SetUpdate(unscaledTime)
            .SetAutoKill(autoKill)
            .SetId(id)
            .OnStart(onStart.Invoke)
            .OnComplete(onComplete.Invoke);
        t.TargetObject = gameObject;
        _tween = t;
        // A tween made now plays as it is; one still marked held was killed from outside.
        _prepared = false;
    }

    private Tween Build() => property switch
    {
        SceneTweenProperty.Move => transform.DOMove(endValue, duration),
        SceneTweenProperty.LocalRotate => transform.DOLocalRotate(endValue, duration, rotateMode),
        SceneTweenProperty.Rotate => transform.DORotate(endValue, duration, rotateMode),
        SceneTweenProperty.Scale => transform.DOScale(endValue, duration),
        SceneTweenProperty.Fade => Require<IFadable>().DOFade(endFloat, duration),
        SceneTweenProperty.Fill => Require<IFillable>().DOFillAmount(endFloat, duration),
        SceneTweenProperty.AnchoredPosition => Require<IAnchored>().DOAnchorPos(new Vector2(endValue.X, endValue.Y), duration),
        _ => transform.DOLocalMove(endValue, duration),
    };

    private T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException(
            $"SceneTween on '{gameObject.name}' drives {property} but the object has no {typeof(T).Name}.");
}
