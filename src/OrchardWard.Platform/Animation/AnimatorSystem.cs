namespace OrchardWard.Platform.Animation;

/// <summary>
/// Steps the host's enabled animators once per frame in the tween phase: after Update (so this
/// frame's parameter changes are seen) and before LateUpdate and the cameras (so a state's motion
/// has moved its object by then). Made on first use by the first animator switched on:
/// <c>host.GetSystem&lt;AnimatorSystem&gt;()</c>.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    // Switched-off animators leave a hole, closed after the pass: events and motions run game
    // code that may switch animators on or off in the middle of it.
    private readonly List<Animator?> _animators = new();
    private bool _hasHoles;

    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>Animators being stepped (enabled and active).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _animators.Count; i++)
                if (_animators[i] is not null) n++;
            return n;
        }
    }

    public void Step(GameHost host)
    {
        var scaled = host.Time.deltaTime;
        var unscaled = host.Time.unscaledDeltaTime;
        // Animators switched on during the pass start next frame.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            animator.Advance(animator.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
        }
        if (_hasHoles) Compact();
    }

    internal void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot < 0 || slot >= _animators.Count || !ReferenceEquals(_animators[slot], animator)) return;
        _animators[slot] = null;
        animator.SystemSlot = -1;
        _hasHoles = true;
    }

    private void Compact()
    {
        var to = 0;
        for (var from = 0; from < _animators.Count; from++)
        {
            if (_animators[from] is not { } a) continue;
            a.SystemSlot = to;
            _animators[to++] = a;
        }
        _animators.RemoveRange(to, _animators.Count - to);
        _hasHoles = false;
    }
}
