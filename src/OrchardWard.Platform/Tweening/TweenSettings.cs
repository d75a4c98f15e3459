namespace OrchardWard.Platform.Tweening;

/// <summary>
/// Fluent settings of a tween or sequence; each returns the tween itself, so they chain:
/// <c>transform.DOMove(p, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)</c>.
/// Set them before the tween starts (the frame after it was made); ease and callbacks may change any time.
/// </summary>
public static class TweenSettings
{
    /// <summary>The ease of the tween's progress (default <see cref="Tween.DefaultEase"/>, OutQuad).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return tween;
    }

    /// <summary>
    /// Number of cycles to play (−1 or any negative: for ever; 0 counts as 1) and what each new cycle
    /// does. Three yoyo cycles go there, back and there again.
    /// </summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, advances on unscaled time and runs while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>The end value becomes an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Off: a finished tween stays (paused at its end) so it can be played back or restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>A caller's tag for the tween.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>
    /// What <see cref="TweenSystem.Kill"/> matches this tween by. A component or game object also
    /// becomes the object whose destruction kills the tween.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        var obj = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            Transform t => t.gameObject,
            _ => null,
        };
        if (obj is not null) tween.TargetObject = obj;
        return tween;
    }

    /// <summary>Runs at the first update after the delay, when the start value has been read (again after a restart).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        tween.StartCallbackOfTween = null;
        return tween;
    }

    /// <summary>Runs after every step that wrote a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the last cycle ends (or on <see cref="Tween.Complete"/>); never on a plain kill.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        tween.CompleteCallbackOfTween = null;
        return tween;
    }

    /// <summary>
    /// As <see cref="OnStart{T}(T, Action?)"/>, handed the tween: one cached callback can serve many
    /// tweens, reading <see cref="Tween.Target"/> and <see cref="Tween.UserData"/>. Replaces a plain start callback.
    /// </summary>
    public static T OnStart<T>(this T tween, Action<Tween>? callback) where T : Tween
    {
        tween.StartCallbackOfTween = callback;
        tween.StartCallback = null;
        return tween;
    }

    /// <summary>
    /// As <see cref="OnComplete{T}(T, Action?)"/>, handed the tween (see the start form). Replaces a
    /// plain complete callback.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action<Tween>? callback) where T : Tween
    {
        tween.CompleteCallbackOfTween = callback;
        tween.CompleteCallback = null;
        return tween;
    }

    /// <summary>Anything the tween's callbacks should find on it; see <see cref="Tween.UserData"/>.</summary>
    public static T SetUserData<T>(this T tween, object? data) where T : Tween
    {
        tween.UserData = data;
        return tween;
    }

    /// <summary>
    /// Hands the tween back to its host's pool once it ended (after its OnComplete, or when killed),
    /// so the next shortcut of its kind (transform moves, jumps, scales and rotations; fades, fills and
    /// anchored moves) reuses it instead of allocating. After that the caller must not touch it: the
    /// same object may already be another tween. Kinds without a pool (getter and setter tweens,
    /// sequences) are simply dropped. A tween put into a sequence is no longer recycled, and one with
    /// auto-kill off ends only when killed.
    /// </summary>
    public static T SetRecyclable<T>(this T tween) where T : Tween
    {
        if (tween.Parent is null) tween.IsRecyclable = true;
        return tween;
    }
}
