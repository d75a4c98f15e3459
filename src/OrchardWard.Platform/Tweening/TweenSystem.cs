using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Platform.Tweening;

/// <summary>
/// Runs the tweens of one host: once per frame, after Update and before timed sequences resume, it
/// advances every playing tween by the frame's scaled delta (unscaled for tweens set so), in the order
/// they were made. So a tween's callbacks run before a sequence waiting on their effect resumes in the
/// same frame. Tweens whose target object was destroyed are killed first. Made per host on first use:
/// <c>TweenSystem.Of(host)</c> or <c>host.GetSystem&lt;TweenSystem&gt;()</c>. It also keeps the registry of
/// the host's <see cref="SceneTween"/> ids.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new();
    // Ended recyclable tweens, per kind, handed out again by the transform shortcuts.
    private readonly Stack<JumpTween> _jumpPool = new();
    private readonly Stack<TransformTween> _transformPool = new();
    private readonly Stack<RotateTween> _rotatePool = new();
    private readonly Stack<InterfaceTween> _interfacePool = new();
    private readonly Dictionary<string, List<SceneTween>> _sceneTweens = new(StringComparer.Ordinal);
    private bool _needsCompaction;

    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>The host this system belongs to (known once it was fetched through <see cref="Of"/> or stepped).</summary>
    public GameHost? Host { get; private set; }

    /// <summary>Tweens and sequences alive (playing or paused), not counting those inside sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive() && _tweens[i].Parent is null) n++;
            return n;
        }
    }

    /// <summary>The tween system of <paramref name="host"/>, made and registered on first use.</summary>
    public static TweenSystem Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<TweenSystem>();
        system.Host ??= host;
        return system;
    }

    public void Step(GameHost host)
    {
        Host ??= host;
        var time = host.Time;
        var scaled = time.deltaTime;
        var unscaled = time.unscaledDeltaTime;
        var frame = time.frameCount;
        // Tweens made during this pass land beyond count and start next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive() || tween.Parent is not null) continue;
            if (tween.IsTargetGone())
            {
                tween.Kill();
                continue;
            }
            if (tween.SkipFrame == frame || !tween.IsPlaying()) continue;
            try
            {
                tween.Advance(tween.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                // A getter or setter that throws would throw every frame: the tween ends here.
                tween.Kill();
                host.ReportComponentError(tween.Target as Component, "tween", e);
            }
        }
        if (_needsCompaction) Compact();
    }

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> (the transform or interface it
    /// drives, or the object that carries it); with <paramref name="complete"/> they jump to their end
    /// and fire OnComplete first. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive() || t.Parent is not null) continue;
            if (!ReferenceEquals(t.Target, target) && !ReferenceEquals(t.TargetObject, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween of this host.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive() || t.Parent is not null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while a tween with this target (see <see cref="Kill"/>) is alive.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive() && t.Parent is null && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.TargetObject, target))) return true;
        }
        return false;
    }

    // ---- making tweens ----

    /// <summary>A float from its current value (read when it starts) to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        AddValue(new FloatTween(getter, setter, end, duration), setter);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        AddValue(new Vector2Tween(getter, setter, end, duration), setter);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        AddValue(new Vector3Tween(getter, setter, end, duration), setter);

    /// <summary>Four channels at once, such as a colour as (r, g, b, a).</summary>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        AddValue(new Vector4Tween(getter, setter, end, duration), setter);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return AddValue(new Vector4Tween(() => getter().ToVector4(), v => setter(Color.FromVector4(v)), end.ToVector4(), duration), setter);
    }

    // A setter that is a component's own method (a lambda that uses only its fields is one) ends
    // with that component, so a tween never writes into a destroyed one.
    private Tween AddValue(Tween tween, Delegate setter)
    {
        tween.SetterOwner = setter.Target as Component;
        return Add(tween);
    }

    /// <summary>Ended recyclable tweens waiting to be handed out again.</summary>
    public int PooledCount => _jumpPool.Count + _transformPool.Count + _rotatePool.Count + _interfacePool.Count;

    // What each live owner asked to have ready; the pools are filled to the sum of them.
    private readonly Dictionary<Component, (int Jumps, int Moves)> _reserved = new();

    /// <summary>
    /// Has <paramref name="jumps"/> recyclable jumps and <paramref name="moves"/> moves (scales too)
    /// ready for <paramref name="owner"/>, beside what every other live owner asked for, with room in
    /// the running list for them, so a scene that warms at load makes no tween objects while it plays.
    /// An owner that is gone no longer counts, so loading the same scene again does not grow the pools.
    /// </summary>
    public void Prewarm(Component owner, int jumps, int moves)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _reserved[owner] = (Math.Max(0, jumps), Math.Max(0, moves));
        int wantJumps = 0, wantMoves = 0;
        foreach (var gone in _reserved.Keys.Where(c => c.IsDestroyed).ToList()) _reserved.Remove(gone);
        foreach (var (j, m) in _reserved.Values)
        {
            wantJumps += j;
            wantMoves += m;
        }
        var parking = owner.transform;
        for (var i = _jumpPool.Count; i < wantJumps; i++)
        {
            var jump = new JumpTween(parking, local: false, default, 0f, 1, 0f);
            jump.ClearForPool();
            _jumpPool.Push(jump);
        }
        for (var i = _transformPool.Count; i < wantMoves; i++)
        {
            var move = new TransformTween(parking, TransformChannel.LocalScale, default, 0f);
            move.ClearForPool();
            _transformPool.Push(move);
        }
        // Room for every scene tween the scene holds, live at once, beside the pooled ones: the list
        // would otherwise grow at the first new peak, well into play.
        var sceneTweens = owner.Host.FindObjectsOfType<SceneTween>(includeInactive: true).Length;
        _tweens.EnsureCapacity(2 * (sceneTweens + wantJumps + wantMoves));
    }

    /// <summary>While set, shortcuts make new tweens instead of taking idle pooled ones (for owners that keep theirs).</summary>
    internal bool FreshTweens { get; set; }

    internal JumpTween Jump(Transform transform, bool local, Vector3 end, float power, int hops, float duration) =>
        Add(!FreshTweens && _jumpPool.TryPop(out var t)
            ? t.Reuse(transform, local, end, power, hops, duration)
            : new JumpTween(transform, local, end, power, hops, duration));

    internal TransformTween Move(Transform transform, TransformChannel channel, Vector3 end, float duration, int axes) =>
        Add(!FreshTweens && _transformPool.TryPop(out var t)
            ? t.Reuse(transform, channel, end, duration, axes)
            : new TransformTween(transform, channel, end, duration, axes));

    internal RotateTween Rotate(Transform transform, bool local, Vector3 euler, float duration, RotateMode mode) =>
        Add(!FreshTweens && _rotatePool.TryPop(out var t)
            ? t.Reuse(transform, local, euler, duration, mode)
            : new RotateTween(transform, local, euler, duration, mode));

    internal InterfaceTween Interface(object target, InterfaceTween.Channel channel, Vector2 end, float duration) =>
        Add(!FreshTweens && _interfacePool.TryPop(out var t)
            ? t.Reuse(target, channel, end, duration)
            : new InterfaceTween(target, channel, end, duration));

    /// <summary>A new empty <see cref="TweenSequence"/>.</summary>
    public TweenSequence CreateSequence() => Add(new TweenSequence());

    internal T Add<T>(T tween) where T : Tween
    {
        tween.System = this;
        tween.MarkFreshFrame();
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>A tween died or moved into a sequence: the list sheds it after this frame's pass.</summary>
    internal void NoteRemoved() => _needsCompaction = true;

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive() && t.Parent is null) _tweens[write++] = t;
            else if (t.IsRecyclable && !t.IsActive()) Recycle(t);
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
        _needsCompaction = false;
    }

    // Only now, after the frame's pass, is the tween out of the list: handing it out earlier (from
    // its own OnComplete, say) would leave it in the list twice.
    private void Recycle(Tween tween)
    {
        switch (tween)
        {
            case JumpTween j:
                j.ClearForPool();
                _jumpPool.Push(j);
                break;
            case TransformTween m:
                m.ClearForPool();
                _transformPool.Push(m);
                break;
            case RotateTween r:
                r.ClearForPool();
                _rotatePool.Push(r);
                break;
            case InterfaceTween u:
                u.ClearForPool();
                _interfacePool.Push(u);
                break;
        }
    }

    // ---- scene tween registry ----

    internal void Register(SceneTween sceneTween, string id)
    {
        if (!_sceneTweens.TryGetValue(id, out var list)) _sceneTweens[id] = list = new List<SceneTween>();
        if (!list.Contains(sceneTween)) list.Add(sceneTween);
    }

    internal void Unregister(SceneTween sceneTween, string id)
    {
        if (_sceneTweens.TryGetValue(id, out var list)) list.Remove(sceneTween);
    }

    /// <summary>The scene tweens carrying <paramref name="id"/>, in the order they were created.</summary>
    internal List<SceneTween>? WithId(string id) => _sceneTweens.TryGetValue(id, out var list) ? list : null;
}
